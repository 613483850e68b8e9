using System.Runtime.CompilerServices;

namespace Vimbly.Content;

/// <summary>Samples of one part of a loop, with the notes it has made so far (a part repeats most of its notes).</summary>
internal sealed class LoopBuffer(int length)
{
    internal readonly float[] Data = new float[length];
    readonly Dictionary<(Sequencer.Instrument, int, float), float[]> notes = new();
    readonly Dictionary<(char, uint), float[]> hits = new();

    internal float[] Note(Sequencer.Instrument inst, int midi, float hold)
    {
        if (!notes.TryGetValue((inst, midi, hold), out var n)) notes[(inst, midi, hold)] = n = inst(Synth.Midi(midi), hold);
        return n;
    }

    internal float[] Hit(char kind, uint take, Func<uint, float[]> make)
    {
        if (!hits.TryGetValue((kind, take), out var n)) hits[(kind, take)] = n = make(take);
        return n;
    }

    /// <summary>Adds <paramref name="sound"/> × <paramref name="gain"/> from <paramref name="start"/>, wrapping past the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Mix(int start, float[] sound, float gain)
    {
        var d = Data;
        start %= d.Length;
        int first = Math.Min(sound.Length, d.Length - start);
        for (int i = 0; i < first; i++) d[start + i] += sound[i] * gain;
        int rest = Math.Min(sound.Length - first, d.Length);
        for (int i = 0; i < rest; i++) d[i] += sound[first + i] * gain;
    }
}
