/*
 * Checks how AudioSource keeps time, loops and mixes one-shots, with no sound hardware. Each test
 * puts a source on a GameObject in a HeadlessHost and moves time through host.Run or host.Frame,
 * which is why playback positions can be asserted to two decimals. The steps within a test build
 * on each other: every one starts from the state the last one left, so reordering them changes the
 * expected values.
 */
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.Desktop.Tests;

/// <summary>The audio widget on the silent device, on a manual clock.</summary>
public sealed class AudioSourceTests
{
    private static AudioClip Clip(string name, double seconds) => Lobby.TestSupport.TestClips.Silence(name, seconds);

    [Fact]
    public void A_clip_plays_for_its_length_keeps_time_and_stops_with_its_object()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Speaker");
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = Clip("spin", 1.0);
        Assert.Equal(1.0f, source.clipLength, 3);
        Assert.False(source.isPlaying);

        source.Play();
        host.Run(0.5);
        Assert.True(source.isPlaying);
        Assert.Equal(0.5f, source.time, 2);
        source.Pause();
        // These 0.3 s pass while paused, so the position must still read 0.5 afterwards.
        host.Run(0.3);
        Assert.False(source.isPlaying);
        Assert.Equal(0.5f, source.time, 2);
        source.UnPause();
        Assert.True(source.isPlaying);
        // Half a second of the clip is left, so 1.1 s runs past its end and playback stops by
        // itself.
        host.Run(1.1);
        Assert.False(source.isPlaying);

        source.loop = true;
        source.Play();
        // 2.25 s over a 1 s clip is two full rounds plus 0.25 s.
        host.Run(2.25);
        Assert.True(source.isPlaying);
        Assert.Equal(0.25f, source.time, 2);
        go.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.time);
    }

    [Fact]
    public void One_shots_overlap_take_the_volume_and_mute_and_play_on_awake_starts_the_clip()
    {
        using var host = new HeadlessHost();
        // Clocked by the world's own time, so voices run out as the host runs. It is registered
        // before the source plays, so that the voices queried below are this device's.
        var device = new SilentAudioDevice(() => host.World.TimeState.realtimeSinceStartup);
        host.World.Services.Set<IAudioDevice>(device);
        var go = new GameObject("Music");
        // Inactive while the source is set up: the clip and volume must be in place before
        // activation starts playback.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = Clip("theme", 3);
        source.volume = 0.5f;
        go.SetActive(true);
        Assert.True(source.isPlaying);

        source.Stop();
        var click = Clip("click", 0.2);
        // The shot's scale multiplies the source's volume: 0.5 × 0.5 = 0.25, while the unscaled
        // click keeps 0.5.
        source.PlayOneShot(click, 0.5f);
        source.PlayOneShot(click);
        Assert.True(source.isPlaying);
        // Voices are numbered in order: the theme was 1, the clicks are 2 and 3.
        Assert.Equal(0.25f, device.VolumeOf(new AudioVoice(2)));
        Assert.Equal(0.5f, device.VolumeOf(new AudioVoice(3)));
        source.mute = true;
        host.Frame();
        Assert.True(device.IsMuted(new AudioVoice(2)) && device.IsMuted(new AudioVoice(3)));
        // 0.25 s outlasts the 0.2 s clicks, so nothing is left playing.
        host.Run(0.25);
        Assert.False(source.isPlaying);

        // Three bytes that are no sound file must leave the source silent, without an exception.
        source.PlayOneShot(new AudioClip("not a wav", [1, 2, 3], 0));
        Assert.False(source.isPlaying);
    }
}
