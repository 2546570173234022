using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store;
using Microsoft.AspNetCore.Http;

namespace Lobby.Sandbox.Api;

/// <summary>
/// The user record's answer written straight into the response: the envelope and record a client polls
/// after every spin and screen change, without building the record objects or the serializer's async
/// machinery. The bytes are those the serializer writes for an <c>ApiEnvelope&lt;UserData&gt;</c> with the
/// same encoder; a test holds the two together.
/// </summary>
internal sealed class UserRecordAnswer(JavaScriptEncoder? encoder)
{
    private const string ContentType = "application/json; charset=utf-8";

    [ThreadStatic] private static ArrayBufferWriter<byte>? buffer;
    [ThreadStatic] private static Utf8JsonWriter? json;
    [ThreadStatic] private static JavaScriptEncoder? jsonEncoder;

    /// <summary>Writes the success envelope of <paramref name="profile"/> with a length, in one piece.</summary>
    public Task WriteAsync(HttpContext context, PlayerProfile profile)
    {
        var body = Render(profile);
        var response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = ContentType;
        response.ContentLength = body.Length;
        var pipe = response.BodyWriter;
        body.Span.CopyTo(pipe.GetSpan(body.Length));
        pipe.Advance(body.Length);
        return pipe.FlushAsync(context.RequestAborted).AsTask();
    }

    /// <summary>The answer's bytes, valid until this thread renders the next one.</summary>
    internal ReadOnlyMemory<byte> Render(PlayerProfile profile)
    {
        var writer = Writer();
        writer.WriteStartObject();
        Span<byte> stamp = stackalloc byte[32];
        DateTimeOffset.UtcNow.UtcDateTime.TryFormat(stamp, out var stampLength, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        writer.WriteString("timestamp"u8, stamp[..stampLength]);
        writer.WriteString("errorCode"u8, ApiResults.SuccessCode);
        writer.WriteStartObject("data"u8);
        writer.WriteString("id"u8, Accounts.PlayerId.Format(profile.Id));
        writer.WriteString("fullName"u8, profile.FullName);
        writer.WriteString("username"u8, profile.UserName ?? "");
        writer.WriteString("status"u8, profile.Status);
        writer.WriteString("role"u8, profile.Role);
        writer.WriteNumber("amount"u8, (double)Money.FromMinor(profile.Balances.Main));
        writer.WriteNumber("bank"u8, (double)Money.FromMinor(profile.Balances.Bank));
        writer.WriteNumber("gold"u8, (double)Money.FromMinor(profile.Balances.Gold));
        writer.WriteNumber("bankGold"u8, (double)Money.FromMinor(profile.Balances.GoldBank));
        writer.WriteNumber("totalBetAmount"u8, (double)Money.FromMinor(profile.TotalBet));
        writer.WriteNumber("totalPrizeAmount"u8, (double)Money.FromMinor(profile.TotalPrize));
        writer.WriteNumber("totalClaimedBonus"u8, (double)Money.FromMinor(profile.TotalClaimedBonus));
        writer.WriteNull("longLiveToken"u8);
        writer.WriteString("agentId"u8, profile.AgentCode);
        writer.WriteNumber("selectedProfile"u8, profile.SelectedProfile);
        writer.WriteEndObject();
        writer.WriteString("message"u8, "Success"u8);
        writer.WriteEndObject();
        writer.Flush();
        return buffer!.WrittenMemory;
    }

    // One buffer and writer per thread, reset for each answer: nothing of them outlives the synchronous render.
    private Utf8JsonWriter Writer()
    {
        buffer ??= new ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        if (json is null || !ReferenceEquals(jsonEncoder, encoder))
        {
            json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = encoder, SkipValidation = true });
            jsonEncoder = encoder;
        }
        else
        {
            json.Reset(buffer);
        }
        return json;
    }
}
