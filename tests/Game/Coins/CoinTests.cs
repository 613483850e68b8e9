using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Vimbly;
using Vimbly.Content;

namespace Tests.Game;

public class CoinTests : GameTest
{
    // The game's own coin and figure.
    static Coin MakeCoin(Vector3 at) => Place(Props.Coin(), at).GetComponent<Coin>()!;

    /// <summary>The sources the coin chime plays on, named after its clip.</summary>
    static List<GameObject> Chimes() => Named(SoundLibrary.Get(ContentNames.Sounds.Coin)!.Name + "_source");

    static PlayerControls StillPlayer() => SpawnFigure(still: true);

    /// <summary>
    /// Speed is zero from 7.5 units outwards and 6.5 at half that distance, along Z and Y alike;
    /// one step must move the coin by speed times the frame time.
    /// </summary>
    [Theory]
    // offset from the pivot → speed in units per second
    [InlineData(0f, 0f, -7.5f, 0f)]
    [InlineData(0f, 0f, -9f, 0f)]
    [InlineData(0f, 0f, -3.75f, 6.5f)]
    [InlineData(0f, 3.75f, 0f, 6.5f)]
    public void Coins_near_the_pivot_drift_faster_the_closer_they_are(float x, float y, float z, float speed)
    {
        StillPlayer();
        var start = PlayerControls.Pivot + new Vector3(x, y, z);
        var coin = MakeCoin(start);
        Driver.Step();
        Assert.Equal(speed * Driver.FrameTime, Vector3.Distance(start, coin.Transform.Position), 4);
    }

    [Fact]
    public void Drift_keeps_to_the_play_plane()
    {
        StillPlayer();
        var start = PlayerControls.Pivot + new Vector3(3f, 1f, -1f);
        var coin = MakeCoin(start);
        Driver.Run(5);
        Assert.Equal(3f, coin.Transform.Position.X - PlayerControls.Pivot.X);
        Assert.True(coin.Transform.Position.Z > start.Z);
    }

    [Fact]
    public void Without_a_player_coins_stand_still()
    {
        var coin = MakeCoin(new Vector3(0, 1, 0));
        Driver.Run(5);
        Assert.Equal(new Vector3(0, 1, 0), coin.Transform.Position);
    }

    [Fact]
    public void Coins_are_collected_only_during_play_and_once_for_two_touching_parts()
    {
        StillPlayer();
        // Just above the chest, where it overlaps the chest, the head and both upper arms in the same step.
        var coin = MakeCoin(PlayerControls.Pivot + new Vector3(0, 0.4f, 0));
        Driver.Run(5);
        Assert.True(coin);
        Assert.Equal(0, GameController.Coins);

        GameController.StartGame();
        coin.Transform.Position = PlayerControls.Pivot + new Vector3(0, 0.4f, 0);
        // A trigger only reports entering: take the coin out of reach and back in.
        coin.GameObject.SetActive(false);
        Driver.Step();
        coin.GameObject.SetActive(true);
        Driver.Run(3);
        Assert.False(coin);
        Assert.Equal(1, GameController.Coins);
        Assert.Single(Chimes());
    }

    [Fact]
    public void Pitch_climbs_with_each_coin_up_to_its_top_and_falls_back_when_coins_start()
    {
        StillPlayer();
        GameController.StartGame();
        var seen = new HashSet<GameObject>();
        var pitches = new List<float>();
        // The level's coins all start together, far away; then the player meets them one by one.
        var coins = Enumerable.Range(0, 12).Select(i => MakeCoin(new Vector3(0, -50, i))).ToArray();
        Driver.Step();
        foreach (var coin in coins)
        {
            coin.Transform.Position = PlayerControls.Pivot;
            Driver.Run(3);
            foreach (var s in Chimes())
                if (seen.Add(s)) pitches.Add(s.GetComponent<AudioSource>()!.Pitch);
        }
        Assert.Equal(12, GameController.Coins);
        float[] expected = [0.85f, 0.9f, 0.95f, 1f, 1.05f, 1.1f, 1.15f, 1.2f, 1.25f, 1.3f, 1.35f, 1.35f];
        Assert.Equal(expected.Length, pitches.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], pitches[i], 4);

        // The pitch goes back to the bottom as soon as new coins start, whether or not any is collected.
        MakeCoin(new Vector3(0, -50, 0));
        Driver.Step();
        MakeCoin(PlayerControls.Pivot);
        Driver.Run(3);
        var last = Chimes().Single(s => !seen.Contains(s));
        Assert.Equal(0.85f, last.GetComponent<AudioSource>()!.Pitch, 4);
    }

    [Theory]
    [InlineData("ShinL")]
    [InlineData("ForearmR")]
    [InlineData("Head")]
    public void A_coin_touched_by_any_part_of_the_figure_is_collected_at_once(string part)
    {
        var p = StillPlayer();
        GameController.StartGame();
        var limb = p.Transform.Root.GetComponentsInChildren<Transform>().Single(t => t.GameObject.Name == part);
        // Beside the part, out along the play plane, away from every other part; drifting would take it to the chest in about ten frames.
        var side = Vector3.Normalize(limb.Position - PlayerControls.Pivot);
        var coin = MakeCoin(limb.Position + new Vector3(0, side.Y, side.Z) * 0.5f);
        Driver.Run(2);
        Assert.False(coin, $"a coin at the {part} was not collected");
        Assert.Equal(1, GameController.Coins);
    }
}
