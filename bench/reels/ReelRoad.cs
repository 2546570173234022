using System.Collections;
using Lobby.App.ReelGame;
using Lobby.App.ReelGame.Rooms;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.Bench.Reels;

/// <summary>
/// The player's road inside the window, as a task kept across scene loads: the content downloaded, the game screen
/// opened by its address and connected, then spins tapped on the spin button through the engine's hit-testing.
/// </summary>
internal sealed class ReelRoad : Behaviour
{
    public string address = ReelScenes.Varnak;
    public string? failure;

    /// <summary>When the opened screen counts as ready; the normal edition's controller by default.</summary>
    public Func<bool>? ready;

    public VarnakEverything? Game => VarnakEverything.Instance;

    /// <summary>Downloads every bundle, loads the game screen and waits until it is connected with its pictures in.</summary>
    public IEnumerator Open()
    {
        var catalog = World.Require().Services.Get<IAssetCatalog>();
        var init = catalog.Initialize();
        yield return init;
        if (!Check(init)) yield break;
        var check = catalog.CheckForCatalogUpdates();
        yield return check;
        if (!Check(check)) yield break;
        if (check.Result is { Count: > 0 } changed)
        {
            var update = catalog.UpdateCatalogs(changed);
            yield return update;
            if (!Check(update)) yield break;
        }
        var download = catalog.DownloadDependencies(catalog.ResourceLocators.SelectMany(l => l.Keys).ToList());
        yield return download;
        if (!Check(download)) yield break;
        var load = catalog.LoadSceneAsync(address);
        yield return load;
        if (load.Error is { } error)
        {
            failure = "the game screen did not load: " + error;
            yield break;
        }
        var deadline = Time.realtimeSinceStartup + 60;
        yield return Wait.Until(() => Ready || Time.realtimeSinceStartup > deadline);
        if (!Ready) failure = "the game screen did not connect with its pictures within a minute";
    }

    private bool Ready => ready?.Invoke() ?? Game is { IsConnected: true } game && game.loadingScreen is { activeSelf: false }
                          && game.iconSprites.All(s => s != null) && game.WinMusic != null;

    private bool Check(CatalogOp op)
    {
        if (op.Succeeded) return true;
        failure = $"{op.Name} failed: {op.Error}";
        return false;
    }

    /// <summary>Presses the spin button and holds it for <paramref name="seconds"/> before letting go.</summary>
    public IEnumerator HoldSpin(float seconds)
    {
        var button = GameObject.Find("Canvas/GameScreen/BottomBar/SpinButton") ?? throw new InvalidOperationException("no spin button");
        var world = World.Require();
        var at = world.Screen.CanvasToWindow(button.transform.WorldRect().center);
        world.Events.Enqueue(new InputEvent(InputEventKind.PointerMove, at));
        world.Events.Enqueue(new InputEvent(InputEventKind.PointerDown, at));
        yield return Wait.Seconds(seconds);
        world.Events.Enqueue(new InputEvent(InputEventKind.PointerUp, at));
        yield return null;
    }

    /// <summary>Taps the spin button as a player does: down, then up a frame later, on its centre.</summary>
    public IEnumerator TapSpin()
    {
        var button = GameObject.Find("Canvas/GameScreen/BottomBar/SpinButton") ?? throw new InvalidOperationException("no spin button");
        var world = World.Require();
        var at = world.Screen.CanvasToWindow(button.transform.WorldRect().center);
        world.Events.Enqueue(new InputEvent(InputEventKind.PointerMove, at));
        world.Events.Enqueue(new InputEvent(InputEventKind.PointerDown, at));
        yield return null;
        world.Events.Enqueue(new InputEvent(InputEventKind.PointerUp, at));
        yield return null;
    }
}
