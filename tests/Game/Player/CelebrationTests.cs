/*
 * Boots the shipped game scene and plays one win and one loss on the real player. Play brings the
 * game to a running state with the figure on its start-up rope, and each test then ends the level
 * through Finish or Contact. The tests note the player's position beforehand and judge the pose,
 * the confetti and the camera against it. The engine runtime, the player and the camera are
 * reached through statics, so nothing may be read before Boot.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Tests.Kit;
using Vimbly;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Content;

/// <summary>The shipped game's win and loss, side by side: only the win catches the figure, bursts and moves the camera in.</summary>
public class CelebrationTests : KitTest
{
    static int Live(string name) => Runtime.Objects.Count(o => !o.IsDestroyed && o.Name == name);

    PlayerControls Play()
    {
        Runtime.Boot(GameBoot.Assemblies, Scenes.Game);
        Assert.True(Driver.RunUntil(() => GameController.GameState == GameStates.Game, 30));
        Driver.Run(40); // swinging on the start-up rope
        return PlayerControls.Instance!;
    }

    [Fact]
    public void A_win_catches_the_figure_in_its_pose_with_confetti_and_the_camera_moves_in()
    {
        var player = Play();
        var cam = Vimbly.Camera.Instance!;
        float before = Vector3.Distance(cam.Transform.Position, player.Transform.Position);
        var at = player.Transform.Position;
        player.Finish();
        Driver.Step();
        // Read after a step, so the frame that follows Finish has already run.
        var c = player.GetComponent<Celebration>()!;
        Assert.True(c.Celebrating);
        Assert.Equal(1, Live(ContentNames.Effects.Win));
        Assert.All(c.bodies, b => Assert.True(b.IsKinematic));

        Driver.RunSeconds(Celebration.PoseTime + 0.1f);
        Assert.Equal(2, Live(ContentNames.Effects.Win));
        // Lifted and upright, every part where the pose puts it.
        Assert.Equal(at.Y + c.lift.Y, player.Transform.Position.Y, 0.25f);
        // The pose positions are offsets from the player's present position, which has risen since
        // the win, so the sum uses that and not the position noted earlier.
        for (int i = 1; i < c.bodies.Length; i++)
            Assert.True(Vector3.Distance(player.Transform.Position + c.posePositions[i], c.bodies[i].Position) < 0.05f, c.bodies[i].GameObject.Name);

        Driver.RunSeconds(2f);
        Assert.True(player.Transform.Position.Y > at.Y + 0.8f, "the figure floats, it does not fall");
        float after = Vector3.Distance(cam.Transform.Position, player.Transform.Position);
        // The camera should end at winZoom times its starting distance; the tolerance is 5% of
        // that start.
        Assert.Equal(before * cam.winZoom, after, before * 0.05f);
        Assert.Equal(0, Runtime.ExceptionCount);
    }

    [Fact]
    public void A_loss_lets_the_figure_fall_without_confetti_and_the_camera_keeps_its_distance()
    {
        var player = Play();
        var cam = Vimbly.Camera.Instance!;
        var at = player.Transform.Position;
        player.Contact(player.GameObject);
        Driver.RunSeconds(0.6f);
        Assert.False(player.GetComponent<Celebration>()!.Celebrating);
        Assert.Equal(0, Live(ContentNames.Effects.Win));
        Assert.True(player.Transform.Position.Y < at.Y - 0.5f);
        Assert.Equal(cam.offset.Length(), Vector3.Distance(cam.Transform.Position, player.Transform.Position), 0.5f);
    }
}
