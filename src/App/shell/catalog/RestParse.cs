using System.Text.Json;
using Lobby.Engine.Platform;

namespace Lobby.App.Shell.Catalog;

/// <summary>The reason a body did not fit its record, for screens that show it.</summary>
internal static class RestParse
{
    public static string FailureMessage<T>(string body)
    {
        try
        {
            JsonRecords.FromJson<T>(body);
            return "the answer has no data";
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }
}
