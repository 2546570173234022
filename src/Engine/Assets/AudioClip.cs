namespace Lobby.Engine;

/// <summary>A sound: its name, its WAV bytes and its length in seconds.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, byte[] wav, float length)
    {
        this.name = name;
        Wav = wav;
        this.length = length;
    }

    public string name { get; }
    public byte[] Wav { get; }
    public float length { get; }

    /// <summary>Reads the length from a PCM WAV header; 0 when the bytes are not one.</summary>
    public static AudioClip FromWav(string name, byte[] wav) => new(name, wav, WavLength(wav));

    public static float WavLength(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || wav[..4].SequenceEqual("RIFF"u8) == false || wav[8..12].SequenceEqual("WAVE"u8) == false) return 0;
        int pos = 12, byteRate = 0;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            var size = BitConverter.ToInt32(wav.Slice(pos + 4, 4));
            if (size < 0) return 0;
            if (id.SequenceEqual("fmt "u8) && pos + 16 <= wav.Length) byteRate = BitConverter.ToInt32(wav.Slice(pos + 16, 4));
            if (id.SequenceEqual("data"u8))
            {
                var dataBytes = Math.Min(size, wav.Length - pos - 8);
                return byteRate > 0 ? (float)dataBytes / byteRate : 0;
            }
            pos += 8 + size + (size & 1);
        }
        return 0;
    }
}
