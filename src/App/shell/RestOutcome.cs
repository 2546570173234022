namespace Lobby.App.Shell;

/// <summary>How a REST call ended.</summary>
public enum RestOutcome
{
    /// <summary>Not sent yet, or still out.</summary>
    Pending,
    /// <summary>Nothing was sent: no network was reachable.</summary>
    NoNetwork,
    /// <summary>The transfer succeeded and the body was read into the response record.</summary>
    Succeeded,
    /// <summary>The body was an HTML page (a proxy's or server's error page), whatever the status.</summary>
    HtmlPage,
    /// <summary>The transfer succeeded but the body did not fit the response record.</summary>
    ParseFailed,
    /// <summary>No answer, or an answer with status 400 or above.</summary>
    Failed,
}
