using Lobby.Engine.Platform;

namespace Lobby.Engine.Raylib;

/// <summary>A clip decoded into a raylib sound; voices play aliases of it so they can overlap.</summary>
internal sealed class RaylibClip(string name, WavFormat format, Raylib_cs.Sound sound) : AudioClipHandle(name, format)
{
    public Raylib_cs.Sound Sound { get; } = sound;
    public bool Unloaded;
}
