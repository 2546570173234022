/*
 * Fixes the wire format of STOMP frames in both directions. The table feeds StompFrameReader piece
 * by piece and compares its events, turned into short text by Describe, with the expected list;
 * the writer's test checks exact text and then reads it back. The last test hands over to
 * StompFuzz for random streams. Most broken rows end with a good frame, which shows that the
 * reader finds its place again after an error.
 */
using System.Text;
using Lobby.App.Messaging.Stomp;

namespace Lobby.App.Tests.Messaging;

public sealed class StompFramingTests
{
    /// <summary>
    /// Small enough for short rows to pass it: the uncounted row has a head of 21 bytes and 60 of
    /// body in its first piece, 81 in all.
    /// </summary>
    private const int Limit = 64;

    /// <summary>
    /// In the escapes row the wire holds two backslashes and an n, which must become one backslash
    /// and an n; decoding twice would make a line feed. The CONNECTED row holds a backslash and a
    /// b, an undefined escape elsewhere, so reading it as a frame proves that nothing is decoded
    /// there. The counted row over the limit has a body of 100 NULs, so a reader that skipped to
    /// the first NUL would lose its place.
    /// </summary>
    public static TheoryData<string, string[], string[]> Streams => new()
    {
        // name, the stream's pieces (\0 is NUL; each piece one WebSocket message), what the reader yields
        { "two frames in one message", ["MESSAGE\ndestination:/a\n\none\0MESSAGE\ndestination:/b\n\ntwo\0"], ["MESSAGE /a one", "MESSAGE /b two"] },
        { "one frame over three messages", ["MESS", "AGE\ndestination:/a\n", "\nhello\0"], ["MESSAGE /a hello"] },
        { "heart-beats between frames", ["\n", "\r\n", "MESSAGE\ndestination:/a\n\nx\0\n\nMESSAGE\ndestination:/b\n\ny\0"], ["beat", "beat", "MESSAGE /a x", "beat", "beat", "MESSAGE /b y"] },
        { "CR LF line ends", ["MESSAGE\r\ndestination:/a\r\n\r\nbody\0"], ["MESSAGE /a body"] },
        { "NUL inside a counted body", ["MESSAGE\ndestination:/a\ncontent-length:3\n\na\0b\0"], ["MESSAGE /a a\0b"] },
        { "counted body split at the NUL", ["MESSAGE\ndestination:/a\ncontent-length:2\n\n\0", "\0", "\0"], ["MESSAGE /a \0\0"] },
        { "multi-byte UTF-8 counted in bytes", ["MESSAGE\ndestination:/a\ncontent-length:9\n\nမင်\0"], ["MESSAGE /a မင်"] },
        { "UTF-8 letter split across messages", ["MESSAGE\ndestination:/\xE1", "\x80\x80\n\nz\0"], ["MESSAGE /က z"] },
        { "escapes decoded in one pass", ["MESSAGE\ndestination:a\\\\nb\\c\\n\n\n\0"], ["MESSAGE a\\nb:\n "] },
        { "CONNECTED keeps backslashes", ["CONNECTED\nversion:1.2\nserver:a\\b\n\n\0"], ["CONNECTED - "] },
        { "first of repeated headers wins", ["MESSAGE\ndestination:/first\ndestination:/second\n\n\0"], ["MESSAGE /first "] },
        { "frame ended by NUL before its blank line", ["RECEIPT\nreceipt-id:7\0MESSAGE\ndestination:/a\n\nq\0"], ["RECEIPT - ", "MESSAGE /a q"] },
        { "undefined escape", ["MESSAGE\ndestination:\\t\n\nx\0MESSAGE\ndestination:/ok\n\ny\0"], ["malformed", "MESSAGE /ok y"] },
        { "header without colon", ["SEND\nnocolon\n\nx\0SEND\ndestination:/ok\n\n\0"], ["malformed", "SEND /ok "] },
        { "content-length not a number", ["SEND\ncontent-length:-1\n\nx\0SEND\ndestination:/ok\n\n\0"], ["malformed", "SEND /ok "] },
        { "body longer than its content-length", ["SEND\ncontent-length:1\n\nxy\0SEND\ndestination:/ok\n\n\0"], ["malformed", "SEND /ok "] },
        { "uncounted frame over the limit", ["SEND\ndestination:/a\n\n" + new string('x', 60), new string('y', 30) + "\0SEND\ndestination:/ok\n\n\0"], ["too large", "SEND /ok "] },
        { "counted frame over the limit skips exactly its body", ["SEND\ncontent-length:100\n\n" + new string('\0', 50), new string('\0', 50) + "\0SEND\ndestination:/ok\n\n\0"], ["too large", "SEND /ok "] },
        { "head over the limit", ["SEND\n" + new string('h', 100) + "\0SEND\ndestination:/ok\n\n\0"], ["too large", "SEND /ok "] },
    };

    [Theory]
    [MemberData(nameof(Streams))]
    public void Streams_read_as_frames(string name, string[] pieces, string[] expected)
    {
        // One reader takes the pieces in turn, since what it remembers between calls to Feed is
        // what the split rows test.
        var reader = new StompFrameReader(Limit);
        var events = new List<StompReadEvent>();
        foreach (var piece in pieces) reader.Feed(Bytes(piece), events);
        Assert.True(expected.SequenceEqual(events.Select(Describe)), name + ": " + string.Join(" | ", events.Select(Describe)));
        // Equal events are not enough: a reader still waiting for bytes or still skipping would
        // swallow the start of the next frame.
        Assert.True(reader.IsBetweenFrames, name);
    }

    [Fact]
    public void A_sent_frame_counts_its_body_in_bytes_and_escapes_its_headers_unless_it_is_a_connect()
    {
        var json = Encoding.UTF8.GetBytes("{\"message\":\"ကံကောင်းပါစေ\"}");
        var send = StompFrameWriter.Encode("SEND", [StompFrameWriter.H("destination", "/app/chat"), StompFrameWriter.ContentLength(json)], json);
        var text = Encoding.UTF8.GetString(send);
        Assert.Equal($"SEND\ndestination:/app/chat\ncontent-length:{json.Length}\n\n{Encoding.UTF8.GetString(json)}\0", text);
        // Guards the sample itself: with plain ASCII text the byte and character counts would
        // agree and the content-length check above would prove nothing.
        Assert.NotEqual(Encoding.UTF8.GetString(json).Length, json.Length);

        // Colon, backslash, line feed and carriage return each become a two-character escape.
        // CONNECT is exempt, so its host value a:b goes out as it stands.
        var escaped = Encoding.UTF8.GetString(StompFrameWriter.Encode("MESSAGE", StompFrameWriter.H("a:b", "x\\y\nz\r")));
        Assert.Equal("MESSAGE\na\\cb:x\\\\y\\nz\\r\n\n\0", escaped);
        var connect = Encoding.UTF8.GetString(StompFrameWriter.Encode("CONNECT", StompFrameWriter.H("host", "a:b")));
        Assert.Equal("CONNECT\nhost:a:b\n\n\0", connect);

        // Both frames go through one reader, so the second also shows that the counted body of the
        // first ended exactly at its NUL.
        var reader = new StompFrameReader(1024);
        var events = new List<StompReadEvent>();
        reader.Feed(send, events);
        reader.Feed(Encoding.UTF8.GetBytes(escaped), events);
        Assert.Equal(json, events[0].Frame!.Body);
        Assert.Equal(new KeyValuePair<string, string>("a:b", "x\\y\nz\r"), events[1].Frame!.Headers[0]);
    }

    [Fact]
    public void Fuzzed_streams_never_throw_and_valid_ones_read_back_exactly()
    {
        // The bench script runs a million inputs; the suite a short run with the same generator.
        var inputs = int.TryParse(Environment.GetEnvironmentVariable("STOMP_FUZZ_INPUTS"), out var n) ? n : 20_000;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("STOMP_FUZZ_SEED"), out var s) ? s : 20261225;
        var report = StompFuzz.Run(seed, inputs);
        Assert.True(report.Failures.Count == 0, string.Join("\n", report.Failures.Take(5)));
        Assert.Equal(inputs, report.Inputs);
    }

    /// <summary>
    /// A piece counts as raw when it has a character from 80 to FF and none above, so E1 alone
    /// becomes that single byte and a Burmese letter can be cut in the middle. A Latin letter such
    /// as é would also be sent as one raw byte.
    /// </summary>
    private static byte[] Bytes(string piece)
    {
        // Pieces written with \xNN stand for raw bytes; the rest is UTF-8.
        if (piece.Any(c => c is >= '\x80' and <= '\xFF') && !piece.Any(c => c > '\xFF'))
            return piece.Select(c => (byte)c).ToArray();
        return Encoding.UTF8.GetBytes(piece);
    }

    /// <summary>
    /// A missing destination shows as a dash and an empty body leaves a trailing space, which is
    /// why expected texts such as "RECEIPT - " end in one.
    /// </summary>
    private static string Describe(StompReadEvent e) => e.Kind switch
    {
        StompReadKind.HeartBeat => "beat",
        StompReadKind.TooLarge => "too large",
        StompReadKind.Malformed => "malformed",
        _ => $"{e.Frame!.Command} {e.Frame.Header("destination") ?? "-"} {e.Frame.BodyText}",
    };
}
