using System.Runtime.CompilerServices;
using static Vimbly.Content.Synth;

namespace Vimbly.Content;

/// <summary>
/// Renders a loop of note and drum patterns at a tempo, on a sixteenth-note grid. Notes that ring past the end
/// wrap around to the start, so the loop repeats without a seam.
/// </summary>
internal sealed class Sequencer
{
    /// <summary>Makes one note at full gain: frequency, held seconds.</summary>
    internal delegate float[] Instrument(float freq, float hold);

    readonly int length;
    readonly float stepSeconds;
    readonly List<Action<LoopBuffer>> parts = new();
    uint seed;

    internal Sequencer(float bpm, int bars, uint seed)
    {
        stepSeconds = 60f / bpm / 4f;
        Steps = bars * 16;
        length = Len(Steps * stepSeconds);
        this.seed = seed;
    }

    internal int Steps { get; }
    /// <summary>Delay of the off-beat eighths, as a fraction of a sixteenth.</summary>
    internal float Swing { get; set; }
    internal int Length => length;

    uint NextSeed() => seed = seed * 1664525u + 1013904223u;

    int StepSample(int step)
    {
        float t = step * stepSeconds;
        if (step % 4 == 2) t += Swing * stepSeconds;
        return Len(t);
    }

    /// <summary>
    /// Plays a note pattern: space-separated tokens of <paramref name="stepsPerToken"/> sixteenths each; a note ("C5",
    /// "F#4", "Eb3"), notes played together ("C4+E4+G4"), "-" rest, "_" hold the previous. "|" is ignored. The pattern repeats
    /// to fill the loop.
    /// </summary>
    internal void Notes(string pattern, int stepsPerToken, Instrument inst, float gain) =>
        parts.Add(b => RenderNotes(b, pattern, stepsPerToken, inst, gain));

    void RenderNotes(LoopBuffer b, string pattern, int stepsPerToken, Instrument inst, float gain)
    {
        var tokens = pattern.Split([' ', '|'], StringSplitOptions.RemoveEmptyEntries);
        int total = Steps / stepsPerToken;
        for (int i = 0; i < total; i++)
        {
            var tok = tokens[i % tokens.Length];
            if (tok is "-" or "_") continue;
            int holdTokens = 1;
            while (i + holdTokens < total && tokens[(i + holdTokens) % tokens.Length] == "_") holdTokens++;
            float hold = holdTokens * stepsPerToken * stepSeconds;
            int start = StepSample(i * stepsPerToken);
            foreach (var name in tok.Split('+')) b.Mix(start, b.Note(inst, NoteNumber(name), hold), gain);
        }
    }

    /// <summary>Plays each bar's chord (one token per bar) as a broken chord in <paramref name="order"/>, one note per sixteenth.
    /// An index past the chord's top note goes up an octave.</summary>
    internal void Arpeggio(string chordsPerBar, int[] order, Instrument inst, float gain) =>
        parts.Add(b => RenderArpeggio(b, chordsPerBar, order, inst, gain));

    void RenderArpeggio(LoopBuffer b, string chordsPerBar, int[] order, Instrument inst, float gain)
    {
        var chords = chordsPerBar.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(c => c.Split('+').Select(NoteNumber).ToArray()).ToArray();
        for (int step = 0; step < Steps; step++)
        {
            var chord = chords[step / 16 % chords.Length];
            int k = order[step % order.Length];
            if (k < 0) continue;
            int note = chord[k % chord.Length] + 12 * (k / chord.Length);
            b.Mix(StepSample(step), b.Note(inst, note, stepSeconds * 0.9f), gain);
        }
    }

    /// <summary>Drums, one character per sixteenth: k kick, s snare, h closed hat, o open hat, r rim, "." rest; spaces and "|" ignored.</summary>
    internal void Drums(string pattern, float gain)
    {
        // Seeds are fixed here, not while rendering, so parts rendered in parallel stay deterministic.
        uint partSeed = NextSeed();
        parts.Add(b => RenderDrums(b, pattern, gain, partSeed));
    }

    void RenderDrums(LoopBuffer b, string pattern, float gain, uint hitSeed)
    {
        var hits = pattern.Where(c => c is not (' ' or '|')).ToArray();
        for (int step = 0; step < Steps; step++)
        {
            int at = StepSample(step);
            hitSeed = hitSeed * 1664525u + 1013904223u;
            // A few takes of each noisy drum, picked by the seed, keep repeats from sounding stamped.
            uint take = hitSeed >> 30;
            switch (hits[step % hits.Length])
            {
                case 'k': b.Mix(at, b.Hit('k', 0, static _ => Kit.Kick()), gain); break;
                case 's': b.Mix(at, b.Hit('s', take, static t => Kit.Snare(t + 1)), gain * 0.6f); break;
                case 'h': b.Mix(at, b.Hit('h', take, static t => Kit.Hat(0.018f, t + 11)), gain * 0.16f); break;
                case 'o': b.Mix(at, b.Hit('o', take, static t => Kit.Hat(0.12f, t + 21)), gain * 0.14f); break;
                case 'r': b.Mix(at, b.Hit('r', 0, static _ => Kit.Rim()), gain * 0.35f); break;
            }
        }
    }

    /// <summary>Renders every part (in parallel, each into its own buffer), mixes them in order, optionally darkens the
    /// mix and brings it to <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal float[] Render(float peak, float lowPass = 0f)
    {
        var buffers = new LoopBuffer[parts.Count];
        Parallel.For(0, parts.Count, i =>
        {
            buffers[i] = new LoopBuffer(length);
            parts[i](buffers[i]);
        });
        var mix = buffers[0].Data;
        for (int p = 1; p < buffers.Length; p++)
        {
            var d = buffers[p].Data;
            for (int i = 0; i < mix.Length; i++) mix[i] += d[i];
        }
        if (lowPass > 0f) LowPassLoop(mix, lowPass);
        Normalize(mix, peak);
        return mix;
    }

    /// <summary>MIDI number of "C4" (60), "F#3", "Bb2".</summary>
    internal static int NoteNumber(string name)
    {
        int semis = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note."),
        };
        int i = 1;
        if (i < name.Length && name[i] == '#') { semis++; i++; }
        else if (i < name.Length && name[i] == 'b') { semis--; i++; }
        return semis + 12 * (int.Parse(name.AsSpan(i)) + 1);
    }
}
