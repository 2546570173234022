using System.Security.Cryptography;

namespace Lobby.Sandbox.Game.Rules;

/// <summary>
/// The random source of real play: the operating system's cryptographic generator, read in blocks
/// per thread (one system call per 1024 words instead of one per word). Outcomes cannot be
/// predicted from earlier ones, and no seed exists to leak. Safe to share between threads.
/// </summary>
public sealed class CryptoSpinRandom : SpinRandom
{
    private const int BufferBytes = 4096;

    [ThreadStatic] private static byte[]? buffer;
    [ThreadStatic] private static int position;

    public static CryptoSpinRandom Shared { get; } = new();

    protected override uint NextUInt32()
    {
        var bytes = buffer;
        if (bytes is null || position > BufferBytes - sizeof(uint))
        {
            bytes ??= buffer = new byte[BufferBytes];
            RandomNumberGenerator.Fill(bytes);
            position = 0;
        }
        var word = BitConverter.ToUInt32(bytes, position);
        position += sizeof(uint);
        return word;
    }
}
