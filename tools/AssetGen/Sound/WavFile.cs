/*
 * Encode turns float samples into a complete WAV image in memory, a 44-byte header and then two
 * bytes per sample, and Seconds relies on that exact layout to recover the playing time.
 */
using System.Buffers.Binary;

namespace Lobby.AssetGen.Sound;

/// <summary>RIFF/WAVE, PCM 16-bit, 44.1 kHz, mono: what every audio back end plays without a decoder.</summary>
internal static class WavFile
{
    public const int SampleRate = 44100;

    public static byte[] Encode(float[] samples)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the 8 bytes of the tag and the size field itself, hence 36
        // rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps the cast within short: 1.5 becomes 32767 and -1 becomes -32767.
            var v = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], v);
        }
        return bytes;
    }

    /// <summary>
    /// Valid only for a header of 44 bytes: 88244 bytes give 1 second.
    /// </summary>
    public static double Seconds(byte[] wav) => (wav.Length - 44) / 2.0 / SampleRate;
}
