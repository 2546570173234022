namespace Lobby.Sandbox.Providers;

/// <summary>How a provider's demo game looks and where its way out is, so the client meets each kind of page.</summary>
public enum DemoStyle
{
    /// <summary>Reels on a canvas, an "EXIT" button.</summary>
    Reels,
    /// <summary>Reels, a "Quit Game" link.</summary>
    ReelsWithLink,
    /// <summary>Reels, an input button "Quit".</summary>
    ReelsWithInput,
    /// <summary>Reels, an icon button labelled "Exit Game" only by its aria-label: the launch starts from an HTML document.</summary>
    ReelsFromDocument,
    /// <summary>The whole game, its "Exit" button too, inside an iframe of the page.</summary>
    ReelsInFrame,
    /// <summary>Fish to tap on a canvas, a "Close Game" button.</summary>
    Fishing,
}

/// <summary>One game a launch can open.</summary>
public sealed record DemoGame(string GameCode, string Title, string Provider, int ProductCode, DemoStyle Style);
