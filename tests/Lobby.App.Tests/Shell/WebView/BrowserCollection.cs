namespace Lobby.App.Tests.Shell.WebView;

/// <summary>
/// The classes that drive a real browser run on their own, after the others: an animating page and its screencast
/// take whole cores, which would slow the frame-budgeted tests running beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BrowserCollection
{
    public const string Name = "real browser";
}
