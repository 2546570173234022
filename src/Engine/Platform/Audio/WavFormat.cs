using System.Buffers.Binary;

namespace Lobby.Engine.Platform;

/// <summary>What a WAV file's header says about its samples: enough to know a clip's length without decoding it.</summary>
public readonly record struct WavFormat(int Channels, int SampleRate, int BitsPerSample, int BlockAlign, int DataOffset, int DataLength)
{
    public long FrameCount => BlockAlign == 0 ? 0 : DataLength / BlockAlign;

    public double LengthSeconds => SampleRate == 0 ? 0 : (double)FrameCount / SampleRate;

    /// <summary>
    /// Reads the RIFF/WAVE header: the "fmt " chunk and where the "data" chunk lies. A data chunk that claims more
    /// bytes than the file holds (a file cut short, or a streaming writer's placeholder size) is taken as what is there.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> wav, out WavFormat format, out string error)
    {
        format = default;
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return false;
        }
        int channels = 0, rate = 0, bits = 0, align = 0;
        var haveFormat = false;
        var position = 12;
        while (position + 8 <= wav.Length)
        {
            var id = wav.Slice(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(position + 4, 4));
            var body = position + 8;
            var available = (int)Math.Min(size, (uint)(wav.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16)
                {
                    error = "format chunk too short";
                    return false;
                }
                var fmt = wav.Slice(body, 16);
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]), int.MaxValue);
                align = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (tag is not (1 or 3 or 0xFFFE) || channels == 0 || rate == 0 || align == 0 || bits == 0)
                {
                    error = $"unsupported sample format (tag {tag}, {channels} channels, {rate} Hz, {bits} bits)";
                    return false;
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "data chunk before the format chunk";
                    return false;
                }
                format = new WavFormat(channels, rate, bits, align, body, available);
                error = "";
                return true;
            }
            if (size > (uint)(wav.Length - body)) break;
            position = body + (int)size + (int)(size & 1);
        }
        error = haveFormat ? "no data chunk" : "no format chunk";
        return false;
    }
}
