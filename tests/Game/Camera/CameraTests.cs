/*
 * Covers how the camera picks its position and which game events move it. Follow is checked from a
 * table, then a live camera is taken through start, loss, restart and next level. A restart resets
 * its position but not its rotation, and a disabled camera must not react.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Vimbly;

namespace Tests.Game;

public class CameraTests : GameTest
{
    /// <summary>
    /// The result is player plus offset, with Y raised to at least 8.4: -20 + 2 = -18 becomes 8.4,
    /// while 100 + 2 stays 102.
    /// </summary>
    [Theory]
    // player position, offset → camera position
    [InlineData(0f, 15f, 0f, 5f, 2f, -10f, 5f, 17f, -10f)]
    [InlineData(1f, -20f, 40f, 0f, 2f, -10f, 1f, 8.4f, 30f)]
    [InlineData(0f, 6.4f, 3f, 0f, 2f, 0f, 0f, 8.4f, 3f)]
    [InlineData(0f, 100f, 3f, 0f, 2f, 0f, 0f, 102f, 3f)]
    public void Follows_at_the_offset_and_never_below_the_floor(float px, float py, float pz, float ox, float oy, float oz, float cx, float cy, float cz) =>
        Assert.Equal(new Vector3(cx, cy, cz), Vimbly.Camera.Follow(new Vector3(px, py, pz), new Vector3(ox, oy, oz)));

    [Fact]
    public void Returns_to_its_start_on_pre_and_never_turns()
    {
        var cam = MakeCamera(new Vector3(5, 2, -10));
        var turn = MathUtil.FromEuler(20, 10, 0);
        cam.Transform.Rotation = turn;
        cam.Transform.Position = new Vector3(3, 30, 300);
        Driver.Step(); // no player: stays
        Assert.Equal(new Vector3(3, 30, 300), cam.Transform.Position);
        GameController.StartGame();
        GameController.GameOver(false);
        Assert.Equal(new Vector3(3, 30, 300), cam.Transform.Position);
        // No frame is stepped after the restart, so the move happens inside this call; the offset
        // (5, 2, -10) has its Y lifted to 8.4.
        GameController.RestartGame();
        Assert.Equal(new Vector3(5, 8.4f, -10), cam.Transform.Position);
        Assert.Equal(turn, cam.Transform.Rotation);
        Assert.Same(cam, Vimbly.Camera.Instance);
        cam.Enabled = false;
        Assert.Null(Vimbly.Camera.Instance);
        cam.Transform.Position = Vector3.One;
        GameController.StartGame();
        GameController.GameOver(true);
        GameController.Next();
        Assert.Equal(Vector3.One, cam.Transform.Position);
    }
}
