namespace Lobby.Engine.Platform;

/// <summary>
/// The audio device when no sound card opens, and in headless tests: nothing is heard, but clips have their
/// real lengths and a voice plays for exactly its clip's length on the engine's real-time clock, so code that
/// waits for a sound to finish behaves as it would with sound.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Func<double> realtimeSeconds;
    private readonly Dictionary<int, Voice> voices = [];
    private int nextId;

    /// <param name="realtimeSeconds">The engine's real-time clock (unscaled), so a manual clock drives it in tests.</param>
    public SilentAudioDevice(Func<double> realtimeSeconds)
    {
        this.realtimeSeconds = realtimeSeconds;
    }

    public bool IsAudible => false;

    public AudioClipHandle? LoadClip(string name, byte[] wavBytes)
    {
        if (WavFormat.TryParse(wavBytes, out var format, out var error)) return new AudioClipHandle(name, format);
        Log.Warning($"[Audio] Cannot load {name}: {error}");
        return null;
    }

    public void UnloadClip(AudioClipHandle clip)
    {
        foreach (var id in voices.Where(v => v.Value.Clip == clip).Select(v => v.Key).ToArray()) voices.Remove(id);
    }

    public AudioVoice Play(AudioClipHandle clip, float volume = 1f, bool loop = false)
    {
        var id = ++nextId;
        voices[id] = new Voice(clip, realtimeSeconds(), loop, volume, false);
        return new AudioVoice(id);
    }

    public void Stop(AudioVoice voice) => voices.Remove(voice.Id);

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (voices.TryGetValue(voice.Id, out var v)) voices[voice.Id] = v with { Volume = volume };
    }

    public void SetMuted(AudioVoice voice, bool muted)
    {
        if (voices.TryGetValue(voice.Id, out var v)) voices[voice.Id] = v with { Muted = muted };
    }

    public void SetLoop(AudioVoice voice, bool loop)
    {
        if (!voices.TryGetValue(voice.Id, out var v) || v.Loop == loop) return;
        var started = v.StartedAt;
        var length = v.Clip.LengthSeconds;
        if (!loop && length > 0)
        {
            // The pass under way finishes: move the start to the beginning of that pass.
            var passes = Math.Floor((realtimeSeconds() - started) / length);
            started += passes * length;
        }
        else if (loop && !Playing(v, realtimeSeconds()))
        {
            return;
        }
        voices[voice.Id] = v with { Loop = loop, StartedAt = started };
    }

    public bool IsPlaying(AudioVoice voice) => voices.TryGetValue(voice.Id, out var v) && Playing(v, realtimeSeconds());

    /// <summary>The volume a voice was given (muted or not), for tests and meters; 0 for no voice.</summary>
    public float VolumeOf(AudioVoice voice) => voices.TryGetValue(voice.Id, out var v) ? v.Volume : 0f;

    public bool IsMuted(AudioVoice voice) => voices.TryGetValue(voice.Id, out var v) && v.Muted;

    public void Update()
    {
        var now = realtimeSeconds();
        foreach (var id in voices.Where(v => !Playing(v.Value, now)).Select(v => v.Key).ToArray()) voices.Remove(id);
    }

    private static bool Playing(Voice v, double now) =>
        v.Clip.LengthSeconds > 0 && (v.Loop || now - v.StartedAt < v.Clip.LengthSeconds);

    private sealed record Voice(AudioClipHandle Clip, double StartedAt, bool Loop, float Volume, bool Muted);
}
