using Lobby.AssetGen.Art;

namespace Lobby.AssetGen.Sound;

/// <summary>A tiny additive synthesiser: notes are mixed into a float buffer at a time and length in seconds.</summary>
internal sealed class Synth
{
    public const int Rate = WavFile.SampleRate;
    public readonly float[] Buffer;
    private readonly Seeded noise;

    public Synth(double seconds, string seed)
    {
        Buffer = new float[(int)Math.Round(seconds * Rate)];
        noise = new Seeded(seed);
    }

    public static double Note(int semitonesFromA4) => 440.0 * Math.Pow(2, semitonesFromA4 / 12.0);

    /// <summary>A struck bell or glockenspiel: inharmonic partials with exponential decay.</summary>
    public void Bell(double at, double freq, double length, float amp)
    {
        (double Ratio, float Gain, double Decay)[] partials = [(1, 1f, 1), (2.0, 0.5f, 1.6), (2.76, 0.35f, 2.2), (5.4, 0.18f, 3.5)];
        foreach (var (ratio, gain, decay) in partials)
            Add(at, length, t => (float)(Math.Sin(2 * Math.PI * freq * ratio * t) * Math.Exp(-t * 4 * decay / length) * gain * amp * Attack(t, 0.002)));
    }

    /// <summary>A brassy lead: a few harmonics with a soft attack and release.</summary>
    public void Lead(double at, double freq, double length, float amp, double vibrato = 0)
    {
        Add(at, length, t =>
        {
            var f = freq * (1 + vibrato * Math.Sin(2 * Math.PI * 5.5 * t));
            var phase = 2 * Math.PI * f * t;
            var v = Math.Sin(phase) + 0.5 * Math.Sin(2 * phase) + 0.3 * Math.Sin(3 * phase) + 0.15 * Math.Sin(4 * phase);
            return (float)(v / 1.95 * amp * Attack(t, 0.015) * Release(t, length, 0.06));
        });
    }

    /// <summary>A plucked bass: sine plus a touch of second harmonic, decaying.</summary>
    public void Bass(double at, double freq, double length, float amp) =>
        Add(at, length, t => (float)((Math.Sin(2 * Math.PI * freq * t) + 0.3 * Math.Sin(4 * Math.PI * freq * t)) * Math.Exp(-t * 3) * amp * Attack(t, 0.004) * Release(t, length, 0.03)));

    /// <summary>A pitch sweep from one frequency to another, for swooshes and rises.</summary>
    public void Sweep(double at, double from, double to, double length, float amp)
    {
        var phase = 0.0;
        var start = (int)(at * Rate);
        var count = (int)(length * Rate);
        for (var i = 0; i < count && start + i < Buffer.Length; i++)
        {
            var t = i / (double)Rate;
            var f = from * Math.Pow(to / from, t / length);
            phase += 2 * Math.PI * f / Rate;
            Buffer[start + i] += (float)((Math.Sin(phase) + 0.25 * Math.Sin(3 * phase)) * amp * Attack(t, 0.01) * Release(t, length, 0.08));
        }
    }

    /// <summary>Filtered noise burst: clicks, ticks, shakers, thumps' attack.</summary>
    public void Noise(double at, double length, float amp, double brightness, double decayPerSecond)
    {
        var start = (int)(at * Rate);
        var count = (int)(length * Rate);
        var low = 0.0;
        for (var i = 0; i < count && start + i < Buffer.Length; i++)
        {
            var t = i / (double)Rate;
            var white = noise.Float() * 2 - 1;
            low += (white - low) * brightness;
            Buffer[start + i] += (float)(low * amp * Math.Exp(-t * decayPerSecond));
        }
    }

    /// <summary>A drum hit: a falling sine under a noise crack.</summary>
    public void Drum(double at, double from, double to, double length, float amp)
    {
        var phase = 0.0;
        var start = (int)(at * Rate);
        var count = (int)(length * Rate);
        for (var i = 0; i < count && start + i < Buffer.Length; i++)
        {
            var t = i / (double)Rate;
            var f = to + (from - to) * Math.Exp(-t * 30);
            phase += 2 * Math.PI * f / Rate;
            Buffer[start + i] += (float)(Math.Sin(phase) * amp * Math.Exp(-t * 5 / length));
        }
        Noise(at, Math.Min(length, 0.05), amp * 0.5f, 0.5, 60);
    }

    public void Add(double at, double length, Func<double, float> wave)
    {
        var start = (int)(at * Rate);
        var count = (int)(length * Rate);
        for (var i = 0; i < count; i++)
        {
            var index = (start + i) % Buffer.Length;
            if (start + i >= Buffer.Length && !Wrap)
                break;
            Buffer[index] += wave(i / (double)Rate);
        }
    }

    /// <summary>Notes running past the end continue from the start: what a seamless loop needs.</summary>
    public bool Wrap { get; init; }

    /// <summary>Scales to a peak just under full scale and fades the edges of one-shots against clicks.</summary>
    public float[] Finish(float peak = 0.89f, bool fadeEdges = true)
    {
        var max = Buffer.Max(Math.Abs);
        if (max > 0)
            for (var i = 0; i < Buffer.Length; i++)
                Buffer[i] *= peak / max;
        if (fadeEdges)
        {
            var fade = Math.Min(Buffer.Length / 4, Rate / 200);
            for (var i = 0; i < fade; i++)
                Buffer[Buffer.Length - 1 - i] *= i / (float)fade;
            var rise = Math.Min(Buffer.Length / 8, Rate / 1000);
            for (var i = 0; i < rise; i++)
                Buffer[i] *= i / (float)rise;
        }
        return Buffer;
    }

    private static double Attack(double t, double length) => t < length ? t / length : 1;

    private static double Release(double t, double total, double length) => t > total - length ? Math.Max(0, (total - t) / length) : 1;
}
