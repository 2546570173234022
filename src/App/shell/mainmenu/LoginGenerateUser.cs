using System.Collections;
using Lobby.Engine;

namespace Lobby.App.Shell.MainMenu;

/// <summary>The main-menu controller; this part opens an account on the server for a player who has none yet.</summary>
public partial class Login : Behaviour
{
    public const string GenerateUserPath = "api/v1/user/auth/register";

    /// <summary>
    /// Has the server generate an account for the stored invite code (or none). On success the account's token is
    /// in stored settings and in <see cref="APIManager.Token"/>; on failure nothing changes and the caller sees the
    /// token still empty. No prompt is shown here.
    /// </summary>
    public IEnumerator GenerateUser()
    {
        var settings = AppServices.Settings;
        var invite = settings.GetString(StoredKeys.AgentInviteCode, "");
        Log.Info("Agent invite code for account generation: " + invite);

        var call = RestCall<GeneratedUserRes>.Post(GenerateUserPath, new GeneratedUserRequest { marketingAgentCode = invite })
            .WithoutToken()
            .WithoutRawResponseLog()
            .FailureLine("Account generation failed: ");
        yield return call.Send();

        if (call.Outcome != RestOutcome.Succeeded) yield break;
        var token = call.Response!.data?.token;
        if (string.IsNullOrEmpty(token))
        {
            Log.Info("Failed to parse response: the answer holds no token.");
            yield break;
        }
        settings.SetString(StoredKeys.LongLiveTokens, token);
        settings.Save();
        APIManager.Token = token;
        Log.Info("Token saved successfully.");
    }
}
