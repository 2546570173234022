namespace Lobby.Engine.Platform;

/// <summary>A sound loaded into an audio device. A device that holds native resources keeps them in a subclass.</summary>
public class AudioClipHandle
{
    public AudioClipHandle(string name, WavFormat format)
    {
        Name = name;
        Format = format;
    }

    public string Name { get; }
    public WavFormat Format { get; }
    public double LengthSeconds => Format.LengthSeconds;
}
