using System.Runtime.CompilerServices;
using static Vimbly.Content.Synth;

namespace Vimbly.Content;

/// <summary>The game's short sounds, made from noise and tones. Mono, 44.1 kHz, peaks below full scale.
/// Each maker runs once, so its loops are compiled optimised from the start rather than tiered up mid-way.</summary>
internal static class SoundEffects
{
    /// <summary>A breathy push: band-passed noise sweeping up and down over a low voiced hum.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float[] Effort()
    {
        const float seconds = 0.24f;
        var x = new float[Len(seconds)];
        var n = new Noise(11);
        var bp = new Svf();
        var air = new LowPass();
        var lp = new LowPass();
        float phase = 0f, c = LowPass.Coef(3500f);
        for (int i = 0; i < x.Length; i++)
        {
            float u = (float)i / x.Length;
            // Quick swell, longer fall.
            float env = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f)), 1.5f);
            bp.Process(n.Next(), 500f + 1300f * MathF.Sin(MathF.PI * u), 1.6f);
            float f0 = 135f - 45f * u;
            phase += TwoPi * f0 / Rate;
            float voice = lp.Process(Triangle(phase) + 0.4f * MathF.Sin(2f * phase), 700f);
            x[i] = env * (air.Step(bp.Band, c) * 1.1f + voice * 0.45f);
        }
        return Finish(x, 0.75f);
    }

    /// <summary>A soft wet pop: a quick downward bloop with a drop of noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float[] Splash()
    {
        var x = new float[Len(0.26f)];
        var n = new Noise(23);
        var bp = new Svf();
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Rate;
            float f = 170f + 650f * MathF.Exp(-t / 0.025f);
            phase += TwoPi * f / Rate;
            float tone = MathF.Sin(phase) * Perc(t, 0.003f, 0.06f);
            bp.Process(n.Next(), 1200f + 1800f * MathF.Exp(-t / 0.05f), 1.2f);
            float wet = bp.Band * Perc(t - 0.012f, 0.004f, 0.045f) * 0.55f;
            x[i] = tone + wet;
        }
        return Finish(x, 0.7f);
    }

    /// <summary>A tiny wooden tick for buttons.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float[] Click()
    {
        var x = new float[Len(0.045f)];
        var n = new Noise(5);
        var bp = new Svf();
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Rate;
            float tone = MathF.Sin(TwoPi * 1650f * t) * Perc(t, 0.0008f, 0.008f);
            bp.Process(n.Next(), 3200f, 2f);
            x[i] = tone + bp.Band * Perc(t, 0.0004f, 0.003f) * 0.6f;
        }
        return Finish(x, 0.6f, 0.0008f, 0.01f);
    }

    /// <summary>A bright rising arpeggio that lands on a chord.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float[] Won()
    {
        var x = new float[Len(1.5f)];
        int[] notes = { 72, 76, 79, 84 }; // C5 E5 G5 C6
        for (int k = 0; k < notes.Length; k++) Bell(x, k * 0.11f, Midi(notes[k]), 0.35f, 0.5f);
        foreach (var m in new[] { 76, 79, 84, 88 }) Bell(x, 0.48f, Midi(m), 0.6f, 0.28f);
        return Finish(x, 0.78f);
    }

    /// <summary>A bright two-bell sting for a star; the tally raises its pitch with each star.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float[] Star()
    {
        var x = new float[Len(0.7f)];
        Bell(x, 0f, Midi(84), 0.3f, 0.6f);
        Bell(x, 0.06f, Midi(91), 0.45f, 0.45f);
        return Finish(x, 0.75f);
    }

    /// <summary>Three soft falling tones with a slow wobble.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float[] Lost()
    {
        var x = new float[Len(1.6f)];
        int[] notes = { 67, 63, 60 }; // G4 Eb4 C4
        for (int k = 0; k < notes.Length; k++)
        {
            float start = k * 0.32f, hold = k == 2 ? 0.55f : 0.26f;
            float f = Midi(notes[k]);
            int s0 = Len(start);
            float phase = 0f;
            for (int i = 0; s0 + i < x.Length; i++)
            {
                float t = (float)i / Rate;
                float env = Adsr(t, hold, 0.02f, 0.25f, 0.55f, 0.35f);
                if (t > hold + 0.35f) break;
                float bend = k == 2 ? 1f - 0.03f * MathF.Min(1f, t / 0.8f) : 1f;
                phase += TwoPi * f * bend * (1f + 0.006f * MathF.Sin(TwoPi * 5f * t)) / Rate;
                x[s0 + i] += env * (MathF.Sin(phase) + 0.25f * Triangle(phase * 2f)) * 0.5f;
            }
        }
        return Finish(x, 0.7f);
    }

    /// <summary>A short bell ping (E6); the game raises its pitch with each coin.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float[] Coin()
    {
        var x = new float[Len(0.42f)];
        Bell(x, 0f, Midi(88), 0.16f, 1f);
        return Finish(x, 0.7f);
    }

    /// <summary>A wooden crack: a knock and a few splintering bursts.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float[] Break()
    {
        var x = new float[Len(0.4f)];
        var n = new Noise(77);
        var bp = new Svf();
        var knock = new Svf();
        var soft = new LowPass();
        float c = LowPass.Coef(7000f);
        float[] bursts = { 0f, 0.018f, 0.041f, 0.07f, 0.11f };
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Rate;
            float crackle = 0f;
            for (int b = 0; b < bursts.Length; b++)
                crackle += Perc(t - bursts[b], 0.0008f, 0.012f + b * 0.004f) * (1f - b * 0.15f);
            float w = n.Next();
            bp.Process(w, 1500f - 500f * MathF.Min(1f, t / 0.2f), 1.4f);
            knock.Process(w * Perc(t, 0.0005f, 0.004f), 260f, 9f);
            x[i] = soft.Step(bp.Band * crackle * 0.9f, c) + knock.Band * 2.5f * Perc(t, 0.001f, 0.09f)
                 + bp.Low * 0.25f * Perc(t, 0.002f, 0.12f);
        }
        return Finish(x, 0.78f);
    }

    /// <summary>A low boom: a falling thump under low-passed noise that closes as it decays.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float[] Explosion()
    {
        var x = new float[Len(1.8f)];
        var n = new Noise(99);
        var lp1 = new LowPass();
        var lp2 = new LowPass();
        float phase = 0f;
        var thumpEnv = new PercEnv(0.004f, 0.22f);
        var bodyEnv = new PercEnv(0.006f, 0.45f);
        float close = 1f, closeK = DecayFactor(0.12f), drop = 1f, dropK = DecayFactor(0.06f), c = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            if ((i & 15) == 0) c = LowPass.Coef(120f + 2400f * close);
            close *= closeK;
            float rumble = lp2.Step(lp1.Step(n.Next(), c), c);
            phase += TwoPi * (38f + 80f * drop) / Rate;
            drop *= dropK;
            float v = FastSin(phase) * thumpEnv.Next() * 0.9f + rumble * 2.2f * bodyEnv.Next();
            x[i] = MathF.Tanh(v * 1.4f);
        }
        return Finish(x, 0.85f, 0.004f, 0.1f);
    }

    /// <summary>
    /// Gusting wind, seamless as a loop: slowly swept band-passed noise whose sweeps repeat a whole number of times
    /// per loop, with the end cross-faded into the beginning.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float[] Wind()
    {
        const float seconds = 6f, fade = 0.5f;
        int len = Len(seconds), f = Len(fade);
        var raw = new float[len + f];
        var n = new Noise(2024);
        var a = new Svf();
        var b = new Svf();
        var soft = new LowPass();
        float gust = 0f, fa = 0f, fb = 0f, c = LowPass.Coef(2500f);
        for (int i = 0; i < raw.Length; i++)
        {
            if ((i & 31) == 0)
            {
                // The sweep moves slowly: refreshing it every 32 samples is inaudible and saves most of the work.
                float u = (float)i / len; // whole cycles per loop
                gust = 0.55f + 0.3f * FastSin(TwoPi * u) + 0.15f * FastSin(TwoPi * 3f * u + 1.3f);
                fa = Svf.Coef(350f + 500f * gust);
                fb = Svf.Coef(1100f + 700f * gust);
            }
            float w = n.Next();
            a.Step(w, fa, 1f / 2.2f);
            b.Step(w, fb, 1f / 3.5f);
            raw[i] = soft.Step(a.Band * 0.8f + b.Band * 0.35f, c) * (0.4f + 0.6f * gust);
        }
        var x = new float[len];
        Array.Copy(raw, x, len);
        // The tail past the loop end blends into the head (equal power), so the wrap lands on what follows it.
        for (int i = 0; i < f; i++)
        {
            float k = (float)i / f;
            x[i] = raw[i] * MathF.Sin(k * MathF.PI / 2f) + raw[len + i] * MathF.Cos(k * MathF.PI / 2f);
        }
        Normalize(x, 0.7f);
        return x;
    }

    /// <summary>A struck bell: a sine with an inharmonic overtone that fades faster.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Bell(float[] x, float start, float freq, float decay, float amp)
    {
        int s0 = Len(start);
        int n = Math.Min(x.Length - s0, Len(decay * 7f));
        var e1 = new PercEnv(0.002f, decay);
        var e2 = new PercEnv(0.001f, decay * 0.5f);
        var e3 = new PercEnv(0.001f, decay * 0.25f);
        float w = TwoPi * freq / Rate;
        for (int i = 0; i < n; i++)
        {
            float ph = w * i;
            float v = FastSin(ph) * e1.Next() + 0.35f * FastSin(ph * 2.01f) * e2.Next() + 0.12f * FastSin(ph * 2.76f) * e3.Next();
            x[s0 + i] += v * amp;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Finish(float[] x, float peak, float fadeIn = 0.002f, float fadeOut = 0.02f)
    {
        FadeEdges(x, fadeIn, fadeOut);
        Normalize(x, peak);
        return x;
    }
}
