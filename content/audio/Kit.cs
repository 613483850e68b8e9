/*
 * Synthesises drum hits as sample arrays, multiplying tones or noise by percussive envelopes one
 * sample at a time. Sequencer.RenderDrums reaches the voices through LoopBuffer.Hit, which caches
 * each array by kind and take, and applies the gain when mixing. Oscillator, filter and envelope
 * state is local to each call, so parts can render in parallel.
 */
using System.Runtime.CompilerServices;
using static Vimbly.Content.Synth;

namespace Vimbly.Content;

/// <summary>Drum voices.</summary>
internal static class Kit
{
    const MethodImplOptions Hot = MethodImplOptions.AggressiveOptimization;

    [MethodImpl(Hot)]
    internal static float[] Kick()
    {
        int n = Len(0.3f);
        var o = new float[n];
        var env = new PercEnv(0.002f, 0.11f);
        float phase = 0f, sweep = 100f, k = DecayFactor(0.03f);
        for (int i = 0; i < n; i++)
        {
            // Phase is summed because the pitch moves every sample: it starts at 148 Hz and falls
            // towards 48 Hz as sweep shrinks.
            phase += TwoPi * (48f + sweep) / Rate;
            sweep *= k;
            o[i] = FastSin(phase) * env.Next();
        }
        return o;
    }

    [MethodImpl(Hot)]
    internal static float[] Snare(uint seed)
    {
        int n = Len(0.22f);
        var o = new float[n];
        var noise = new Noise(seed);
        var bp = new Svf();
        var body = new PercEnv(0.001f, 0.06f);
        var ring = new PercEnv(0.001f, 0.04f);
        var soften = new LowPass();
        float f = Svf.Coef(2000f), c = LowPass.Coef(5000f), step = TwoPi * 185f / Rate;
        for (int i = 0; i < n; i++)
        {
            bp.Step(noise.Next(), f, 1f / 1.2f);
            float snap = soften.Step(bp.Band, c);
            o[i] = snap * body.Next() * 1.4f + FastSin(step * i) * ring.Next() * 0.6f;
        }
        return o;
    }

    [MethodImpl(Hot)]
    internal static float[] Hat(float decay, uint seed)
    {
        // Length follows the decay: the sequencer's closed hat (0.018) lasts about 0.108 s, its
        // open hat (0.12) 0.72 s.
        int n = Len(decay * 6f);
        var o = new float[n];
        var noise = new Noise(seed);
        var lp = new LowPass();
        var soften = new LowPass();
        var env = new PercEnv(0.0005f, decay);
        float c1 = LowPass.Coef(6000f), c2 = LowPass.Coef(12000f);
        for (int i = 0; i < n; i++)
        {
            float w = noise.Next();
            // Noise minus its low-passed copy leaves the highs, which soften then rounds off.
            float high = soften.Step(w - lp.Step(w, c1), c2);
            o[i] = high * env.Next();
        }
        return o;
    }

    [MethodImpl(Hot)]
    internal static float[] Rim()
    {
        int n = Len(0.06f);
        var o = new float[n];
        var env = new PercEnv(0.0005f, 0.012f);
        float a = TwoPi * 820f / Rate, b = TwoPi * 1390f / Rate;
        for (int i = 0; i < n; i++)
            o[i] = (FastSin(a * i) + 0.5f * FastSin(b * i)) * env.Next();
        return o;
    }
}
