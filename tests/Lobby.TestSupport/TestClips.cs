using Lobby.Engine;

namespace Lobby.TestSupport;

/// <summary>Silent sound clips of a chosen length, for tests of what plays when (the silent device keeps time by clip length).</summary>
public static class TestClips
{
    /// <summary>A mono 16-bit WAV of silence at 8 kHz lasting <paramref name="seconds"/>.</summary>
    public static AudioClip Silence(string name, double seconds)
    {
        const int rate = 8000;
        var frames = (int)(rate * seconds);
        var wav = new byte[44 + frames * 2];
        void Str(int at, string s) { for (var i = 0; i < 4; i++) wav[at + i] = (byte)s[i]; }
        void I32(int at, int v) => BitConverter.GetBytes(v).CopyTo(wav, at);
        void I16(int at, short v) => BitConverter.GetBytes(v).CopyTo(wav, at);
        Str(0, "RIFF"); I32(4, wav.Length - 8); Str(8, "WAVE");
        Str(12, "fmt "); I32(16, 16); I16(20, 1); I16(22, 1); I32(24, rate); I32(28, rate * 2); I16(32, 2); I16(34, 16);
        Str(36, "data"); I32(40, frames * 2);
        return AudioClip.FromWav(name, wav);
    }
}
