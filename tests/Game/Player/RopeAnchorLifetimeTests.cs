using Engine;
using Quillor.Tavrik;
using Vimbly;
using Vimbly.Harness;

namespace Tests.Game;

/// <summary>What a rope leaves when its attempt ends: nothing that lasts into the next one.</summary>
public sealed class RopeAnchorLifetimeTests
{
    // The player template's rope anchor, a scene object of its own (trail ropes hold hinges too).
    static int Anchors() => Runtime.Objects.Count(o => !o.IsDestroyed && o.Name == "Anchor" && o.Transform.Parent is null);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_started_anew_leaves_no_rope_anchor_of_the_old_attempt_in_the_world(bool parkedFirst)
    {
        using var game = new HeadlessGame(new GameStart { Level = "Level2" });
        game.Run(30);
        // Hanging on the start-up rope, or with that rope let go (its anchor parked for the next press).
        Assert.True(game.Attached);
        if (parkedFirst)
        {
            game.Tap();
            game.Run(3);
        }
        Assert.Equal(1, Anchors());
        // A restart from a pause menu comes while the figure may hang on a rope; the anchors go with it, at once.
        game.Retry();
        Assert.Equal(0, Anchors());
        game.Run(2);
        Assert.Equal(1, Anchors());
        Assert.Equal(0, Runtime.ExceptionCount);
    }
}
