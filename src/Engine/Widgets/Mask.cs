namespace Lobby.Engine;

/// <summary>Clips what is below it to its rectangle; its own image draws only when <see cref="showMaskGraphic"/>.</summary>
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic = true;

    protected internal override void OnEnable() => World.Current?.MarkDrawOrderDirty();
    protected internal override void OnDisable() => World.Current?.MarkDrawOrderDirty();
}
