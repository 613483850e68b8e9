/*
 * Checks the marks that show the player what the rope can reach, in the real game scene. The test
 * waits for play, compares the ring with the player's reach point as seen from the camera, then
 * removes the surfaces to bring up the sign, and finally loses the level to see both marks go.
 * Frames must run after each change, because the marks follow the player's state as the game
 * updates.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Tests.Kit;
using Vimbly;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Content;

/// <summary>The shipped player's reach marks, played headless in the game scene.</summary>
public class ReachMarkerTests : KitTest
{
    static ReachMarker Marker(PlayerControls p) => p.GetComponentInChildren<ReachMarker>()!;

    static Vector3 Centre(LineRenderer ring)
    {
        var sum = Vector3.Zero;
        int n = ring.PositionCount - 2; // the loop runs two points past its start
        // Leaves out the repeated points, which would pull the average towards the start of the
        // loop.
        for (int i = 0; i < n; i++) sum += ring.GetPosition(i);
        return sum / n;
    }

    [Fact]
    public void The_ring_sits_on_the_reach_point_as_seen_from_the_camera_and_the_sign_shows_when_nothing_is_in_reach()
    {
        Runtime.Boot(GameBoot.Assemblies, Scenes.Game);
        Assert.True(Driver.RunUntil(() => GameController.GameState == GameStates.Game, 30));
        Driver.Run(3);
        var player = PlayerControls.Instance!;
        var m = Marker(player);
        var reach = player.ReachPoint;
        Assert.NotNull(reach);
        Assert.True(m.ring.Enabled);
        Assert.False(m.none.Enabled);
        // The ring comes towards the camera along the reach point's view ray: on screen it covers the point.
        var cam = Vimbly.Camera.Instance!.Transform.Position;
        var toRing = Vector3.Normalize(Centre(m.ring) - cam);
        var toReach = Vector3.Normalize(reach!.Value - cam);
        // A dot of 0.99999 allows about 0.26° between the two view rays. Min keeps rounding above
        // 1 from turning the angle in the message into NaN.
        Assert.True(Vector3.Dot(toRing, toReach) > 0.99999f, $"ring off the view ray by {MathF.Acos(Math.Min(1f, Vector3.Dot(toRing, toReach))) * 180 / MathF.PI}°");
        Assert.True(Vector3.Distance(Centre(m.ring), cam) < Vector3.Distance(reach.Value, cam));

        // The rope rays see the default layer, so removing its boxes leaves nothing to reach.
        // ToList fixes the selection before destruction changes the object list.
        foreach (var c in Runtime.Objects.Where(o => !o.IsDestroyed && o.Layer == GameLayers.Default && o.GetComponent<BoxCollider>() is not null).ToList())
            EngineObject.DestroyImmediate(c);
        Driver.Run(2);
        Assert.Null(player.ReachPoint);
        Assert.False(m.ring.Enabled);
        Assert.True(m.none.Enabled);
        Assert.True(m.noneSlash.Enabled);

        player.Contact(player.GameObject);
        Driver.Step();
        Assert.False(m.ring.Enabled);
        Assert.False(m.none.Enabled);
        Assert.Equal(0, Runtime.ExceptionCount);
    }
}
