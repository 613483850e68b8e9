using System.Runtime.CompilerServices;
using static Vimbly.Content.Synth;

namespace Vimbly.Content;

/// <summary>Voices for the music loops. Each makes one note at full gain (frequency, held seconds), ending on silence.</summary>
internal static class Instruments
{
    // Each runs once per distinct note; optimising at once keeps the first build fast.
    const MethodImplOptions Hot = MethodImplOptions.AggressiveOptimization;

    /// <summary>Chiptune lead: soft square, a touch of delayed vibrato.</summary>
    [MethodImpl(Hot)]
    internal static float[] Lead(float freq, float hold)
    {
        const float release = 0.07f;
        // The buffer and the envelope must use the same release, or the fade would be cut off; a
        // hold of 0.5 s gives 0.57 s of samples.
        int n = Len(hold + release), vibStart = Len(0.15f);
        var o = new float[n];
        var env = new AdsrEnv(hold, 0.006f, 0.15f, 0.55f, release);
        float phase = 0f, step = TwoPi * freq / Rate, vibStep = TwoPi * 5.5f / Rate;
        for (int i = 0; i < n; i++)
        {
            // Vibrato stays off for 0.15 s, then deepens linearly to full over a quarter second,
            // since 4 / Rate per sample reaches 1 after Rate / 4 samples.
            float depth = i < vibStart ? 0f : MathF.Min(1f, (i - vibStart) * (4f / Rate));
            // The wobble scales the increment, at most 0.4% either way, and the phase is summed.
            // Scaling step * i instead would swing the pitch more the longer the note lasts.
            phase += step * (1f + 0.004f * depth * FastSin(vibStep * i));
            o[i] = env.Next() * SoftSquare(phase) * 0.6f;
        }
        return o;
    }

    /// <summary>Breathy sine lead for the slow loop.</summary>
    [MethodImpl(Hot)]
    internal static float[] Flute(float freq, float hold)
    {
        const float release = 0.2f;
        int n = Len(hold + release);
        var o = new float[n];
        var env = new AdsrEnv(hold, 0.04f, 0.3f, 0.7f, release);
        float phase = 0f, step = TwoPi * freq / Rate, vibStep = TwoPi * 4.5f / Rate;
        for (int i = 0; i < n; i++)
        {
            phase += step * (1f + 0.005f * FastSin(vibStep * i));
            float x = FastSin(phase);
            float v = x + 0.15f * FastSin(2f * phase);
            o[i] = env.Next() * v;
        }
        return o;
    }

    /// <summary>Short plucked triangle, for broken chords.</summary>
    [MethodImpl(Hot)]
    internal static float[] Pluck(float freq, float hold)
    {
        // The length is fixed and hold is not read, so short and long notes ring alike.
        int n = Len(0.35f);
        var o = new float[n];
        var env = new PercEnv(0.002f, 0.05f);
        float step = TwoPi * freq / Rate;
        for (int i = 0; i < n; i++)
        {
            float ph = step * i;
            o[i] = env.Next() * (Triangle(ph) * 0.7f + SoftSquare(ph) * 0.2f);
        }
        return o;
    }

    /// <summary>Round bass: triangle over a sine an octave down.</summary>
    [MethodImpl(Hot)]
    internal static float[] Bass(float freq, float hold)
    {
        const float release = 0.04f;
        int n = Len(hold + release);
        var o = new float[n];
        var env = new AdsrEnv(hold, 0.004f, 0.2f, 0.7f, release);
        float step = TwoPi * freq / Rate;
        for (int i = 0; i < n; i++)
        {
            float ph = step * i;
            // Half the phase sounds an octave lower. This relies on ph growing unwrapped: wrapping
            // it at TwoPi would make the halved phase jump half a cycle.
            o[i] = env.Next() * (Triangle(ph) * 0.7f + FastSin(ph * 0.5f) * 0.5f);
        }
        return o;
    }

    /// <summary>Electric-piano-like keys: a few sine partials, slow decay, gentle tremolo.</summary>
    [MethodImpl(Hot)]
    internal static float[] Keys(float freq, float hold)
    {
        const float release = 0.25f;
        int n = Len(hold + release);
        var o = new float[n];
        var env = new AdsrEnv(hold, 0.008f, 0.9f, 0.35f, release);
        float step = TwoPi * freq / Rate, tremStep = TwoPi * 4f / Rate, trem = 1f;
        // The second and third partials have their own decays, the third the faster, so a note
        // starts bright and mellows towards a plain sine.
        float d2 = 1f, k2 = DecayFactor(0.3f), d3 = 1f, k3 = DecayFactor(0.15f);
        for (int i = 0; i < n; i++)
        {
            float ph = step * i;
            // Cosine is sine a quarter turn ahead, which saves separate sine calls for the upper
            // partials. As x * c is half of sin 2x, the 0.6 starts the second partial at 0.3 of
            // the fundamental.
            float x = FastSin(ph), c = FastSin(ph + MathF.PI / 2f), x2 = x * x;
            // sin 2x = 2 sin x cos x, sin 3x = sin x (3 − 4 sin² x)
            float v = x + 0.6f * d2 * x * c + 0.08f * d3 * x * (3f - 4f * x2);
            d2 *= k2; d3 *= k3;
            // The tremolo is slow, 4 Hz, so it is refreshed every 64 samples and held in between.
            if ((i & 63) == 0) trem = 1f + 0.08f * FastSin(tremStep * i);
            o[i] = env.Next() * trem * v;
        }
        return o;
    }

    /// <summary>Soft pad: two detuned triangles with a slow swell.</summary>
    [MethodImpl(Hot)]
    internal static float[] Pad(float freq, float hold)
    {
        const float release = 0.35f;
        int n = Len(hold + release);
        var o = new float[n];
        var env = new AdsrEnv(hold, 0.12f, 1f, 0.8f, release);
        // The two pitches lie 0.6% apart and beat slowly against each other: at 440 Hz, about 2.6
        // times a second.
        float a = TwoPi * freq * 0.997f / Rate, b = TwoPi * freq * 1.003f / Rate;
        for (int i = 0; i < n; i++)
            o[i] = env.Next() * (Triangle(a * i) + Triangle(b * i)) * 0.5f;
        return o;
    }
}
