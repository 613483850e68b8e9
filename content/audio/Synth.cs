using System.Runtime.CompilerServices;

namespace Vimbly.Content;

/// <summary>Small building blocks for the generated sounds: seeded noise, oscillators, envelopes, filters, level.</summary>
internal static class Synth
{
    // Small helpers inline into the optimised loops; left as calls they would run unoptimised during the one-off build.
    const MethodImplOptions Inline = MethodImplOptions.AggressiveInlining;

    internal const int Rate = 44100;
    internal const float TwoPi = MathF.PI * 2f;

    /// <summary>Samples for <paramref name="seconds"/>.</summary>
    internal static int Len(float seconds) => (int)MathF.Round(seconds * Rate);

    internal static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Deterministic white noise (xorshift32).</summary>
    internal struct Noise(uint seed)
    {
        uint state = seed == 0 ? 0x9E3779B9u : seed;

        /// <summary>A value in −1…1.</summary>
        [MethodImpl(Inline)]
        internal float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / 16777216f) - 1f;
        }
    }

    /// <summary>One-pole low-pass; <see cref="Process"/> with the cutoff in Hz.</summary>
    internal struct LowPass
    {
        float y;
        internal float Process(float x, float cutoff) => Step(x, Coef(cutoff));

        /// <summary>With a coefficient from <see cref="Coef"/>, for a fixed cutoff.</summary>
        [MethodImpl(Inline)]
        internal float Step(float x, float coef)
        {
            y += coef * (x - y);
            return y;
        }

        [MethodImpl(Inline)]
        internal static float Coef(float cutoff) => 1f - MathF.Exp(-TwoPi * Math.Clamp(cutoff, 1f, Rate * 0.45f) / Rate);
    }

    /// <summary>State-variable filter (Chamberlin), for band-pass and resonant low-pass. Stable only well below a sixth of the rate, hence the cap.</summary>
    internal struct Svf
    {
        float low, band;
        internal float Band, Low, High;

        internal void Process(float x, float cutoff, float q) => Step(x, Coef(cutoff), 1f / Math.Max(0.5f, q));

        [MethodImpl(Inline)]
        internal static float Coef(float cutoff) => 2f * FastSin(MathF.PI * Math.Clamp(cutoff, 10f, Rate / 8f) / Rate);

        /// <summary>With a coefficient from <see cref="Coef"/> and damping 1/q.</summary>
        [MethodImpl(Inline)]
        internal void Step(float x, float f, float damp)
        {
            low += f * band;
            float high = x - low - damp * band;
            band += f * high;
            Band = band; Low = low; High = high;
        }
    }

    /// <summary>sin(x) within 4e-6, several times cheaper than MathF.Sin: the synthesis runs it millions of times.</summary>
    [MethodImpl(Inline)]
    internal static float FastSin(float x)
    {
        float u = x * (1f / TwoPi);
        u -= MathF.Round(u);
        if (u > 0.25f) u = 0.5f - u;
        else if (u < -0.25f) u = -0.5f - u;
        float z = u * TwoPi, z2 = z * z;
        return z * (1f + z2 * (-1f / 6f + z2 * (1f / 120f + z2 * (-1f / 5040f + z2 * (1f / 362880f)))));
    }

    /// <summary>Per-sample factor of an exponential decay with time constant <paramref name="seconds"/>.</summary>
    internal static float DecayFactor(float seconds) => MathF.Exp(-1f / (seconds * Rate));

    /// <summary>Attack then exponential decay, stepped one sample at a time.</summary>
    internal struct PercEnv(float attack, float decay)
    {
        readonly int a = Math.Max(1, Len(attack));
        readonly float k = DecayFactor(decay);
        float e = 1f;
        int i;

        [MethodImpl(Inline)]
        internal float Next()
        {
            if (i < a) return (float)i++ / a;
            float v = e;
            e *= k;
            return v;
        }
    }

    /// <summary>Attack, decay to sustain while held, then a linear release; stepped one sample at a time.</summary>
    internal struct AdsrEnv(float hold, float attack, float decay, float sustain, float release)
    {
        readonly int a = Math.Max(1, Len(attack)), h = Len(hold), r = Math.Max(1, Len(release));
        readonly float s = sustain, k = DecayFactor(decay);
        float e = 1f, atRelease;
        int i;

        [MethodImpl(Inline)]
        internal float Next()
        {
            float v;
            if (i < a) v = (float)i / a;
            else { v = s + (1f - s) * e; e *= k; }
            if (i == h) atRelease = v;
            if (i >= h) v = atRelease * MathF.Max(0f, 1f - (float)(i - h) / r);
            i++;
            return v;
        }
    }

    /// <summary>Attack then exponential decay; 0 before 0.</summary>
    internal static float Perc(float t, float attack, float decay) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Attack, decay to sustain while held for <paramref name="hold"/> s, then release.</summary>
    internal static float Adsr(float t, float hold, float a, float d, float s, float r)
    {
        if (t < 0f) return 0f;
        float held = t < a ? t / a : s + (1f - s) * MathF.Exp(-(t - a) / d);
        if (t <= hold) return held;
        float atRelease = hold < a ? hold / a : s + (1f - s) * MathF.Exp(-(hold - a) / d);
        return atRelease * MathF.Max(0f, 1f - (t - hold) / r);
    }

    /// <summary>A band-limited square-ish tone from its first odd harmonics: bright but never fizzy.</summary>
    [MethodImpl(Inline)]
    internal static float SoftSquare(float phase)
    {
        // sin 3x, 5x, 7x as polynomials of sin x.
        float x = FastSin(phase), x2 = x * x;
        float s3 = x * (3f - 4f * x2);
        float s5 = x * (5f + x2 * (-20f + 16f * x2));
        float s7 = x * (7f + x2 * (-56f + x2 * (112f - 64f * x2)));
        return x + s3 * 0.30f + s5 * 0.14f + s7 * 0.06f;
    }

    [MethodImpl(Inline)]
    internal static float Triangle(float phase)
    {
        float p = phase * (1f / TwoPi);
        p -= MathF.Floor(p);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    /// <summary>Short fades at both ends so a sound starts and ends on silence.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void FadeEdges(float[] x, float inSeconds = 0.002f, float outSeconds = 0.008f)
    {
        int a = Math.Min(x.Length, Len(inSeconds)), b = Math.Min(x.Length, Len(outSeconds));
        for (int i = 0; i < a; i++) x[i] *= (float)i / a;
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= (float)i / b;
    }

    /// <summary>Scales to the given peak.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Normalize(float[] x, float peak)
    {
        float m = 0f;
        foreach (var v in x) m = MathF.Max(m, MathF.Abs(v));
        if (m <= 0f) return;
        float k = peak / m;
        for (int i = 0; i < x.Length; i++) x[i] *= k;
    }

    /// <summary>One-pole low-pass run around a loop, warmed on its own tail so the seam stays continuous.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void LowPassLoop(float[] x, float cutoff)
    {
        var lp = new LowPass();
        float c = LowPass.Coef(cutoff);
        int warm = Math.Min(x.Length, Rate / 2);
        for (int i = x.Length - warm; i < x.Length; i++) lp.Step(x[i], c);
        for (int i = 0; i < x.Length; i++) x[i] = lp.Step(x[i], c);
    }
}
