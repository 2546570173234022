/*
 * Plays clips as numbered voices on the sound card, or hands out a silent device when none can be
 * opened. LoadClip turns WAV bytes into a clip; Play makes an alias of it and files it under a new
 * id, which the other voice calls look up, doing nothing for an id that has gone. Update has to be
 * called each frame: it starts looping voices again and ends finished ones, so Stop is needed only
 * to cut a sound short or end a loop.
 */
using Lobby.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Lobby.Engine.Raylib;

/// <summary>
/// Sound through raylib's audio device. Each voice is an alias of its clip's sound, so one clip
/// can play over itself (button clicks); looping voices are restarted by <see cref="Update"/>.
/// Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> ended = [];
    private int nextId;

    private RaylibAudioDevice() { }

    /// <summary>
    /// The sound card when one opens, else a silent device on <paramref name="realtimeSeconds"/>
    /// (under Xvfb in CI, or on a machine without audio).
    /// </summary>
    public static IAudioDevice Open(Func<double> realtimeSeconds)
    {
        if (!AnyOutputLikely())
        {
            Log.Info("[Audio] no sound card or sound server here: sounds keep time but are not heard");
            return new SilentAudioDevice(realtimeSeconds);
        }
        RL.InitAudioDevice();
        // InitAudioDevice returns nothing, so success is asked for afterwards.
        if (RL.IsAudioDeviceReady())
        {
            Log.Info("[Audio] sound device opened");
            return new RaylibAudioDevice();
        }
        Log.Warning("[Audio] no sound device: sounds keep time but are not heard");
        return new SilentAudioDevice(realtimeSeconds);
    }

    public bool IsAudible => true;

    /// <summary>
    /// Whether opening a device is worth trying: a sound card, or a PulseAudio/PipeWire socket.
    /// Without either (containers, Xvfb in CI) the attempt only fills the log with ALSA errors.
    /// </summary>
    private static bool AnyOutputLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        // The folder alone is not enough; it must hold a pcm device.
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public AudioClipHandle? LoadClip(string name, byte[] wavBytes)
    {
        if (!WavFormat.TryParse(wavBytes, out var format, out var error))
        {
            Log.Warning($"[Audio] Cannot load {name}: {error}");
            return null;
        }
        var wave = RL.LoadWaveFromMemory(".wav", wavBytes);
        if (wave.SampleCount == 0 || wave.Data == null)
        {
            RL.UnloadWave(wave);
            Log.Warning($"[Audio] Cannot load {name}: the samples could not be decoded");
            return null;
        }
        var sound = RL.LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples, so the wave can go.
        RL.UnloadWave(wave);
        return new RaylibClip(name, format, sound);
    }

    public void UnloadClip(AudioClipHandle clip)
    {
        if (clip is not RaylibClip rc || rc.Unloaded) return;
        // Aliases play from the clip's samples, so its voices end before those are freed; the copy
        // is needed because End removes from the dictionary.
        foreach (var (id, v) in voices.ToArray())
            if (v.Clip == rc) End(id, v);
        RL.UnloadSound(rc.Sound);
        rc.Unloaded = true;
    }

    public AudioVoice Play(AudioClipHandle clip, float volume = 1f, bool loop = false)
    {
        if (clip is not RaylibClip rc || rc.Unloaded) return AudioVoice.None;
        var alias = RL.LoadSoundAlias(rc.Sound);
        var voice = new Voice(rc, alias) { Loop = loop, Volume = volume };
        // The voice keeps the volume as given, and it is clamped only for raylib: 1.5 plays as 1.
        RL.SetSoundVolume(alias, Math.Clamp(volume, 0, 1));
        RL.PlaySound(alias);
        voices[++nextId] = voice;
        return new AudioVoice(nextId);
    }

    public void Stop(AudioVoice voice)
    {
        if (voices.TryGetValue(voice.Id, out var v)) End(voice.Id, v);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (!voices.TryGetValue(voice.Id, out var v)) return;
        // Kept even while muted, so that unmuting brings it back: set to 0.4 under mute, the voice
        // stays at 0 and then plays at 0.4.
        v.Volume = volume;
        Apply(v);
    }

    public void SetLoop(AudioVoice voice, bool loop)
    {
        // A loop switched off plays its current pass to the end; Update then ends the voice.
        if (voices.TryGetValue(voice.Id, out var v)) v.Loop = loop;
    }

    public void SetMuted(AudioVoice voice, bool muted)
    {
        if (!voices.TryGetValue(voice.Id, out var v)) return;
        v.Muted = muted;
        Apply(v);
    }

    /// <summary>
    /// A looping voice counts as playing even in the gap between its end and the restart in Update.
    /// </summary>
    public bool IsPlaying(AudioVoice voice) => voices.TryGetValue(voice.Id, out var v) && (v.Loop || RL.IsSoundPlaying(v.Alias));

    public void Update()
    {
        ended.Clear();
        foreach (var (id, v) in voices)
        {
            if (RL.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) RL.PlaySound(v.Alias);
            else ended.Add(id);
        }
        // Ended after the walk, so the dictionary is not changed while it is being read.
        foreach (var id in ended) End(id, voices[id]);
    }

    private static void Apply(Voice v) => RL.SetSoundVolume(v.Alias, v.Muted ? 0 : Math.Clamp(v.Volume, 0, 1));

    private void End(int id, Voice v)
    {
        RL.StopSound(v.Alias);
        // Frees the alias only; the samples stay with the clip for its other voices.
        RL.UnloadSoundAlias(v.Alias);
        voices.Remove(id);
    }

    public void Dispose()
    {
        // Voices go first, while the device they play on is still open.
        foreach (var (id, v) in voices.ToArray()) End(id, v);
        if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
    }

    private sealed class Voice(RaylibClip clip, Raylib_cs.Sound alias)
    {
        public RaylibClip Clip { get; } = clip;
        public Raylib_cs.Sound Alias { get; } = alias;
        public bool Loop, Muted;
        public float Volume = 1;
    }
}
