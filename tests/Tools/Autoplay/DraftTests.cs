using Vimbly.Autoplay;
using Vimbly.Content;

namespace Tests.Tools.Autoplay;

/// <summary>Drafted levels are level files the game reads, start where the player can hang on, and come out the same from the same seed.</summary>
public sealed class DraftTests
{
    [Theory]
    [InlineData(0f, 140f)]
    [InlineData(0.5f, 190f)]
    [InlineData(1f, 250f)]
    public void A_draft_reads_as_a_level_of_its_length_that_the_player_can_start_on(float hardness, float length)
    {
        var kinds = new HashSet<string>();
        for (int seed = 0; seed < 8; seed++)
        {
            string json = DraftCommand.Draft(new Random(seed), hardness, length, Theme.Night).ToJsonString();
            Assert.Equal(json, DraftCommand.Draft(new Random(seed), hardness, length, Theme.Night).ToJsonString());
            var d = LevelFile.Parse("draft.json", json);
            Assert.Equal(Theme.Night, d.Theme);
            Assert.InRange(d.Finish.Z, length - 10f, length + 40f);
            // The first ceiling covers the spot 45° up and forward of the start, where the player hangs itself.
            Assert.True(d.Anchors[0].Z <= 7f && d.Anchors[0].Z + d.Anchors[0].Length >= 7f);
            if (d.MovingSaws.Any(m => !m.Loop)) kinds.Add("gate");
            if (d.MovingSaws.Any(m => m.Loop)) kinds.Add("circle");
            if (d.Sliders.Length > 0) kinds.Add("slider");
            if (d.Bandits.Length > 0) kinds.Add("ledge");
            // Ceilings never overlap along the level, so each gap is the one the piece meant.
            var spans = d.Anchors.Select(a => (a.Z, End: a.Z + a.Length)).OrderBy(a => a.Z).ToArray();
            for (int i = 1; i < spans.Length; i++) Assert.True(spans[i].Z >= spans[i - 1].End, $"ceilings overlap at z {spans[i].Z}");
        }
        Assert.Equal(["circle", "gate", "ledge", "slider"], kinds.Order());
    }
}
