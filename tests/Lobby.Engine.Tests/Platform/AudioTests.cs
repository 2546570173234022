/*
 * Checks how WAV bytes are parsed into a clip length and how a device without sound keeps track of
 * its voices. The Wav helper builds files in memory, with options for an extra chunk or a false
 * data size. Playback needs no real time: the device reads a clock delegate, and the test moves a
 * local variable to pass the end of a clip.
 */
using System.Text;
using Lobby.Engine.Platform;

namespace Lobby.Engine.Tests.Platform;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. The log is shared by the whole process, so
/// lines from another test could upset the count below.
/// </summary>
[Collection("Log")]
public sealed class AudioTests
{
    /// <summary>A PCM WAV file; an odd-sized chunk before the data checks chunk padding.</summary>
    private static byte[] Wav(int channels, int rate, int bits, int frames, bool extraChunk = false, int? claimedDataSize = null)
    {
        var align = channels * bits / 8;
        var data = new byte[frames * align];
        var body = new MemoryStream();
        var w = new BinaryWriter(body);
        w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * align); w.Write((short)align); w.Write((short)bits);
        // The size says 3 but four bytes follow, as chunks are padded to an even length. A parser
        // that skipped only three would look for the next chunk one byte early.
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); }
        // Only the stated size can be false; the bytes written stay the same.
        w.Write("data"u8); w.Write(claimedDataSize ?? data.Length); w.Write(data);
        var file = new MemoryStream();
        var f = new BinaryWriter(file);
        // The RIFF size covers everything after it, so the body is built first to know its length.
        f.Write("RIFF"u8); f.Write((int)body.Length); f.Write(body.ToArray());
        return file.ToArray();
    }

    [Theory]
    [InlineData(2, 44100, 16, 44100, false, 1.0)]
    [InlineData(1, 22050, 8, 11025, true, 0.5)]
    [InlineData(1, 48000, 32, 12000, false, 0.25)]
    public void A_wav_header_gives_the_clip_length(int channels, int rate, int bits, int frames, bool extra, double seconds)
    {
        Assert.True(WavFormat.TryParse(Wav(channels, rate, bits, frames, extra), out var format, out var error), error);
        Assert.Equal(seconds, format.LengthSeconds, 9);
        Assert.Equal((channels, rate, bits), (format.Channels, format.SampleRate, format.BitsPerSample));
    }

    [Fact]
    public void A_data_chunk_that_claims_too_much_counts_what_is_there()
    {
        // 500 frames of 2 bytes at 2,000 bytes a second give 0.5 s, whatever the header claims.
        Assert.True(WavFormat.TryParse(Wav(1, 1000, 16, 500, claimedDataSize: int.MaxValue), out var format, out _));
        Assert.Equal(0.5, format.LengthSeconds, 9);
    }

    [Fact]
    public void Bytes_that_are_no_wav_file_load_no_clip_and_say_why()
    {
        var good = Wav(1, 8000, 16, 800);
        var noFormat = good.ToArray();
        // Offset 12, after "RIFF", the size and "WAVE", holds the id of the format chunk. The
        // 30-byte cut below ends inside that same chunk.
        Encoding.ASCII.GetBytes("junk").CopyTo(noFormat, 12);

        using var log = new LogCapture();
        var device = new SilentAudioDevice(() => 0);
        Assert.Null(device.LoadClip("html", "<html>404</html>"u8.ToArray()));
        Assert.Null(device.LoadClip("cut", good[..30]));
        Assert.Null(device.LoadClip("noformat", noFormat));
        Assert.Equal(3, log.Sink.Count("[Audio] Cannot load"));
    }

    [Fact]
    public void A_silent_voice_plays_for_its_clip_length_on_the_clock()
    {
        var now = 10.0;
        var device = new SilentAudioDevice(() => now);
        var clip = device.LoadClip("win", Wav(2, 44100, 16, 66150))!;
        Assert.Equal(1.5, clip.LengthSeconds, 9);

        var once = device.Play(clip);
        var looped = device.Play(clip, volume: 0.4f, loop: true);
        var stopped = device.Play(clip);
        device.Stop(stopped);
        device.SetMuted(once, true);

        // Started at 10 with a length of 1.5 s, the voice still plays at 11.49 and is over at
        // exactly 11.5.
        now = 11.49;
        Assert.True(device.IsPlaying(once));
        Assert.True(device.IsMuted(once));
        Assert.False(device.IsPlaying(stopped));
        now = 11.5;
        Assert.False(device.IsPlaying(once));

        now = 14.0;
        Assert.True(device.IsPlaying(looped));
        Assert.Equal(0.4f, device.VolumeOf(looped));
        // Passes of the loop end at 11.5, 13 and 14.5. Turning looping off at 14 lets the current
        // pass finish rather than stopping the voice at once.
        device.SetLoop(looped, false);
        now = 14.49;
        Assert.True(device.IsPlaying(looped));
        now = 14.5;
        device.Update();
        Assert.False(device.IsPlaying(looped));
        Assert.False(device.IsAudible);
        Assert.True(AudioVoice.None.IsNone);
    }
}
