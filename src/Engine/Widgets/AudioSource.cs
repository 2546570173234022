using System.Runtime.CompilerServices;
using Lobby.Engine.Platform;

namespace Lobby.Engine;

/// <summary>
/// Plays a clip on the world's audio device (a silent one that keeps time when the host set none):
/// the clip itself with <see cref="Play"/>, looped or not, and any number of overlapping
/// <see cref="PlayOneShot"/> sounds. Volume, mute and loop changes reach playing voices on the next
/// frame. Sound stops when the object is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // Each clip is decoded once per device, however many sources play it.
    private static readonly ConditionalWeakTable<IAudioDevice, ConditionalWeakTable<AudioClip, ClipEntry>> Loaded = [];

    private readonly List<(AudioVoice Voice, float Scale)> oneShots = [];
    private AudioVoice voice;
    private double startedAt;
    private double? pausedAt;
    private float shownVolume = 1;
    private bool shownMute, shownLoop;

    public AudioClip? clip;
    public bool loop;
    public bool mute;
    public bool playOnAwake = true;
    /// <summary>0 to 1.</summary>
    public float volume = 1f;

    /// <summary>True while the clip or a one-shot sound is playing (not while paused).</summary>
    public bool isPlaying
    {
        get
        {
            if (pausedAt != null) return false;
            var device = Device;
            if (!voice.IsNone && device.IsPlaying(voice)) return true;
            foreach (var (v, _) in oneShots)
                if (device.IsPlaying(v)) return true;
            return false;
        }
    }

    /// <summary>Seconds into the clip: counts while it plays, holds while paused, 0 when stopped.</summary>
    public float time
    {
        get
        {
            if (clip == null || voice.IsNone) return 0;
            var length = clip.length;
            if (length <= 0) return 0;
            var elapsed = (pausedAt ?? Now) - startedAt;
            return loop ? (float)(elapsed % length) : (float)Math.Min(elapsed, length);
        }
    }

    /// <summary>Length of the clip in seconds; 0 without one.</summary>
    public float clipLength => clip?.length ?? 0;

    private static double Now => World.Current?.TimeState.realtimeSinceStartup ?? 0;

    private static IAudioDevice Device
    {
        get
        {
            var world = World.Require();
            var device = world.Services.TryGet<IAudioDevice>();
            if (device != null) return device;
            device = new SilentAudioDevice(() => world.TimeState.realtimeSinceStartup);
            world.Services.Set(device);
            return device;
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    public void Play()
    {
        var device = Device;
        if (!voice.IsNone) device.Stop(voice);
        voice = AudioVoice.None;
        pausedAt = null;
        var handle = clip == null ? null : HandleOf(device, clip);
        if (handle == null) return;
        voice = device.Play(handle, Math.Clamp(volume, 0, 1), loop);
        if (mute) device.SetMuted(voice, true);
        startedAt = Now;
        Shown();
    }

    /// <summary>Plays <paramref name="sound"/> once over whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? sound, float volumeScale = 1f)
    {
        if (sound == null) return;
        var device = Device;
        var handle = HandleOf(device, sound);
        if (handle == null) return;
        oneShots.RemoveAll(s => !device.IsPlaying(s.Voice));
        var v = device.Play(handle, Math.Clamp(volume * volumeScale, 0, 1));
        if (mute) device.SetMuted(v, true);
        oneShots.Add((v, volumeScale));
    }

    /// <summary>Stops the clip and every one-shot sound.</summary>
    public void Stop()
    {
        var device = World.Current?.Services.TryGet<IAudioDevice>();
        if (device != null)
        {
            if (!voice.IsNone) device.Stop(voice);
            foreach (var (v, _) in oneShots) device.Stop(v);
        }
        voice = AudioVoice.None;
        oneShots.Clear();
        pausedAt = null;
    }

    /// <summary>Holds the clip where it is; <see cref="time"/> keeps its value.</summary>
    public void Pause()
    {
        if (voice.IsNone || pausedAt != null) return;
        pausedAt = Now;
        Device.Stop(voice);
    }

    /// <summary>
    /// Goes on after <see cref="Pause"/>. The device cannot seek, so the sound starts again from
    /// the beginning of the clip.
    /// </summary>
    public void UnPause()
    {
        if (pausedAt != null) Play();
    }

    protected internal override void Update()
    {
        if (shownVolume == volume && shownMute == mute && shownLoop == loop) return;
        var device = Device;
        if (!voice.IsNone)
        {
            device.SetVolume(voice, Math.Clamp(volume, 0, 1));
            device.SetMuted(voice, mute);
            device.SetLoop(voice, loop);
        }
        foreach (var (v, scale) in oneShots)
        {
            device.SetVolume(v, Math.Clamp(volume * scale, 0, 1));
            device.SetMuted(v, mute);
        }
        Shown();
    }

    private void Shown()
    {
        shownVolume = volume;
        shownMute = mute;
        shownLoop = loop;
    }

    private static AudioClipHandle? HandleOf(IAudioDevice device, AudioClip clip)
    {
        var clips = Loaded.GetValue(device, _ => []);
        return clips.GetValue(clip, c => new ClipEntry(device.LoadClip(c.name, c.Wav))).Handle;
    }

    private sealed record ClipEntry(AudioClipHandle? Handle);
}
