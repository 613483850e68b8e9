/*
 * Builds three music loops from text patterns. Each method gives a Sequencer its tempo, bar count
 * and seed, then queues parts that stay unrendered until Render runs them, sums them and scales
 * the mix to a peak of 0.7. Part gains therefore set the balance within a track, not its final
 * loudness.
 */
namespace Vimbly.Content;

/// <summary>Three short music loops of different moods.</summary>
internal static class MusicTracks
{
    /// <summary>Sunny chiptune in C major, 120 BPM, 8 bars (16 s).</summary>
    internal static float[] Sunny()
    {
        var s = new Sequencer(120f, 8, 101);
        // At two sixteenths a token, eight bars need 64 tokens. The closing C6 lasts six tokens,
        // 1.5 s, until the first rest.
        s.Notes("E5 _ G5 _ A5 G5 E5 _ | C5 _ E5 _ A5 _ G5 _ | F5 _ A5 _ C6 _ A5 F5 | G5 _ _ _ B4 _ D5 _ |" +
                "E5 _ G5 _ C6 _ D6 _ | E6 _ D6 C6 A5 _ G5 _ | A5 _ C6 _ B5 _ G5 _ | C6 _ _ _ _ _ - -", 2, Instruments.Lead, 0.30f);
        s.Notes("C3 _ C4 - C3 _ G2 - | A2 _ A3 - A2 _ E2 - | F2 _ F3 - F2 _ C3 - | G2 _ G3 - G2 _ D3 - |" +
                "C3 _ C4 - C3 _ G2 - | A2 _ A3 - A2 _ E2 - | F2 _ F3 - G2 _ G3 - | C3 _ C4 - C3 _ _ _", 2, Instruments.Bass, 0.42f);
        s.Notes("C4+E4+G4 A3+C4+E4 F3+A3+C4 G3+B3+D4 C4+E4+G4 A3+C4+E4 F3+A3+C4 C4+E4+G4", 16, Instruments.Pad, 0.06f);
        s.Drums("k.h.s.h.k.h.s.h. | k.h.s.h.k.k.s.ho", 1f);
        return s.Render(0.7f);
    }

    /// <summary>Lazy lo-fi in A minor, 84 BPM with swing, 4 bars (11.4 s), darkened.</summary>
    internal static float[] Chill()
    {
        // Swing delays steps 2, 6, 10 and 14 of each bar by 0.35 × 0.179 s, about 62 ms.
        var s = new Sequencer(84f, 4, 202) { Swing = 0.35f };
        s.Notes("A3+C4+E4+G4 _ _ A3+C4+E4+G4 _ _ _ - | F3+A3+C4+E4 _ _ F3+A3+C4+E4 _ _ _ - |" +
                "F3+G3+B3+D4 _ _ F3+G3+B3+D4 _ _ _ - | E3+G3+B3+C4 _ _ _ _ _ _ -", 2, Instruments.Keys, 0.11f);
        s.Notes("- - E5 _ G5 _ A5 _ | C6 _ A5 _ _ _ G5 F5 | D5 _ _ _ F5 _ E5 D5 | E5 _ _ _ _ _ - -", 2, Instruments.Flute, 0.22f);
        s.Notes("A2 _ _ _ _ _ E2 G2 | D2 _ _ _ _ _ A2 C3 | G2 _ _ _ _ _ B2 D3 | C3 _ _ _ _ _ G2 E2", 2, Instruments.Bass, 0.45f);
        // A pattern holds one hit per step, so hats that coincide with kicks need their own Drums
        // call.
        s.Drums("k...s..k..k.s...", 0.8f);
        s.Drums("h.h.h.h.h.h.h.hh", 0.8f);
        // Filtering comes before peak scaling, so the darkened mix still reaches 0.7.
        return s.Render(0.7f, lowPass: 3800f);
    }

    /// <summary>A driving chase in E minor, 144 BPM, 8 bars (13.3 s).</summary>
    internal static float[] Chase()
    {
        var s = new Sequencer(144f, 8, 303);
        s.Notes("B4 _ E5 _ G5 _ F#5 E5 | G5 _ _ _ E5 _ C5 _ | D5 _ G5 _ B5 _ A5 G5 | F#5 _ _ _ A5 _ F#5 D5 |" +
                "E5 _ G5 _ B5 _ A5 G5 | C6 _ B5 _ G5 _ E5 _ | D5 _ G5 _ B5 _ D6 _ | D#6 _ _ _ B5 _ F#5 _", 2, Instruments.Lead, 0.26f);
        // Indices 3 and 4 run past a three-note chord: on E3+G3+B3 they give E4 and G4.
        s.Arpeggio("E3+G3+B3 C3+E3+G3 G3+B3+D4 D3+F#3+A3 E3+G3+B3 C3+E3+G3 G3+B3+D4 B2+D#3+F#3",
            [0, 1, 2, 3, 2, 1, 0, 1, 2, 3, 4, 3, 2, 1, 2, 1], Instruments.Pluck, 0.12f);
        s.Notes("E2 E3 E2 E3 E2 E3 E2 E3 | C2 C3 C2 C3 C2 C3 C2 C3 | G2 G3 G2 G3 G2 G3 G2 G3 | D2 D3 D2 D3 D2 D3 D2 D3 |" +
                "E2 E3 E2 E3 E2 E3 E2 E3 | C2 C3 C2 C3 C2 C3 C2 C3 | G2 G3 G2 G3 G2 G3 G2 G3 | B1 B2 B1 B2 B1 B2 B1 B2", 2, Instruments.Bass, 0.36f);
        s.Drums("k...s...k.k.s... | k...s...k.k.s.s.", 1f);
        s.Drums("..h...h...h...h. | ..h...h...h...o.", 1f);
        return s.Render(0.7f);
    }
}
