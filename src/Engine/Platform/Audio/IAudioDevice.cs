namespace Lobby.Engine.Platform;

/// <summary>
/// Plays sounds. Clips come from WAV bytes; each <see cref="Play"/> makes a voice that can be stopped,
/// changed and asked whether it still plays. Called from the main thread.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False for a device that only keeps time (no sound card, headless runs).</summary>
    bool IsAudible { get; }

    /// <summary>A clip from WAV bytes, or null (logged) when the bytes are not a readable WAV file.</summary>
    AudioClipHandle? LoadClip(string name, byte[] wavBytes);

    void UnloadClip(AudioClipHandle clip);

    AudioVoice Play(AudioClipHandle clip, float volume = 1f, bool loop = false);

    /// <summary>Stops the voice; stopping one that has ended does nothing.</summary>
    void Stop(AudioVoice voice);

    void SetVolume(AudioVoice voice, float volume);

    /// <summary>Turning looping off lets the current pass finish.</summary>
    void SetLoop(AudioVoice voice, bool loop);

    /// <summary>A muted voice goes on playing (and keeps its place) without being heard.</summary>
    void SetMuted(AudioVoice voice, bool muted);

    bool IsPlaying(AudioVoice voice);

    /// <summary>Once per frame: feeds streams and forgets voices that have ended.</summary>
    void Update();
}
