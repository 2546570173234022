using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Tests.ReelGame;

/// <summary>
/// The game screen's sounds as a listener would hear them: a silent device that writes down every clip started, in
/// order, and clips of a chosen length for the screen's sound fields.
/// </summary>
public sealed class HeardSounds(Func<double> realtimeSeconds) : IAudioDevice
{
    private readonly SilentAudioDevice device = new(realtimeSeconds);

    /// <summary>The names of the clips started, in order.</summary>
    public List<string> Played { get; } = [];

    public int Count(string name) => Played.Count(p => p == name);

    /// <summary>A clip of silence, 16-bit mono at 8 kHz.</summary>
    public static AudioClip Clip(string name, double seconds = 0.5)
    {
        var samples = (int)(seconds * 8000);
        var wav = new byte[44 + samples * 2];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        BitConverter.TryWriteBytes(s[4..], 36 + samples * 2);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BitConverter.TryWriteBytes(s[16..], 16);
        BitConverter.TryWriteBytes(s[20..], (short)1);
        BitConverter.TryWriteBytes(s[22..], (short)1);
        BitConverter.TryWriteBytes(s[24..], 8000);
        BitConverter.TryWriteBytes(s[28..], 16000);
        BitConverter.TryWriteBytes(s[32..], (short)2);
        BitConverter.TryWriteBytes(s[34..], (short)16);
        "data"u8.CopyTo(s[36..]);
        BitConverter.TryWriteBytes(s[40..], samples * 2);
        return AudioClip.FromWav(name, wav);
    }

    public bool IsAudible => false;
    public AudioClipHandle? LoadClip(string name, byte[] wavBytes) => device.LoadClip(name, wavBytes);
    public void UnloadClip(AudioClipHandle clip) => device.UnloadClip(clip);

    public AudioVoice Play(AudioClipHandle clip, float volume = 1f, bool loop = false)
    {
        Played.Add(clip.Name);
        return device.Play(clip, volume, loop);
    }

    public void Stop(AudioVoice voice) => device.Stop(voice);
    public void SetVolume(AudioVoice voice, float volume) => device.SetVolume(voice, volume);
    public void SetLoop(AudioVoice voice, bool loop) => device.SetLoop(voice, loop);
    public void SetMuted(AudioVoice voice, bool muted) => device.SetMuted(voice, muted);
    public bool IsPlaying(AudioVoice voice) => device.IsPlaying(voice);
    public void Update() => device.Update();
}
