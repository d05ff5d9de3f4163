using System.Numerics;
using Gloop.Engine.Scenes;
using Gloop.Level.Building;
using Gloop.Level.Props;
using Gloop.Player;

namespace Gloop.Tests.Player;

/// <summary>
/// The ring of points rolls like a wheel; on the ground its roll is slowed, so a landing stays on its
/// ledge while a slope still rolls the blob down and a trampoline throws it as high as ever.
/// </summary>
public class BlobRestTests
{
    private static void Throw(PlayerRig rig, Vector2 v)
    {
        rig.Parts.Body.Velocity = v;
        rig.Parts.SoftBody.SetVelocity(v);
    }

    private static float X(PlayerRig rig) => rig.Parts.Body.Position.X;

    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(4f, 1.0f)]
    public void A_landing_on_flat_ground_comes_to_rest_within_a_short_roll(float speed, float metres)
    {
        // Dropped from just above the floor while moving sideways: it lands at that speed.
        var rig = new PlayerRig(start: new Vector2(0, 1.6f));
        Throw(rig, new Vector2(speed, 0));
        rig.Land();
        float landedAt = X(rig);

        rig.Seconds(5f);

        float rolled = X(rig) - landedAt;
        Assert.True(rolled <= metres, $"landing at {speed} m/s rolled {rolled:F2} m (at most {metres} m)");
        Assert.True(MathF.Abs(rig.Parts.Body.Velocity.X) < 0.05f, $"still moving at {rig.Parts.Body.Velocity.X:F2} m/s");
        Assert.True(rig.Player.IsPlayerNotMoving);
    }

    [Fact]
    public void On_a_20_degree_slope_the_blob_still_rolls_down()
    {
        var rig = new PlayerRig(floor: false, start: new Vector2(0, 1.2f));
        float tan = MathF.Tan(20f * MathF.PI / 180f);
        var parent = new SceneObject(rig.Scene, "Level").Transform;
        // Its top falls to +x through (0, 0).
        LevelKit.PolygonSolid("Slope", parent, [new(-20, 20 * tan), new(-20, -30), new(40, -30), new(40, -40 * tan)], EntityEnum.Floor, default, 0, 1, null);
        rig.Land();
        float landedAt = X(rig);

        rig.Seconds(3f);

        Assert.True(X(rig) - landedAt > 1f, $"rolled {X(rig) - landedAt:F2} m down the slope in 3 s");
        Assert.True(rig.Parts.Body.Velocity.X > 0.3f, $"rolls at {rig.Parts.Body.Velocity.X:F2} m/s after 3 s");
    }

    [Fact]
    public void A_trampoline_throws_the_blob_as_high_as_without_the_roll_resistance()
    {
        float Peak(bool resisted)
        {
            var rig = new PlayerRig(floor: false, start: new Vector2(0, 3f));
            if (!resisted) rig.Parts.Player.GetComponent<RollingResistance>()!.Rate = 0;
            LevelKit.Trampoline(rig.Scene, "T", new Vector2(0, 0), 2.4f, 0f, 800f, TrampolineModeEnum.StopForce);
            // A sideways landing, so the ring rolls on the trampoline's pad.
            Throw(rig, new Vector2(1.5f, 0));
            rig.Land();
            float peak = float.MinValue;
            for (int i = 0; i < 100; i++)
            {
                rig.Frames(1);
                peak = MathF.Max(peak, rig.Parts.Body.Position.Y);
            }
            return peak;
        }

        float free = Peak(resisted: false);
        Assert.True(free > 4f, $"the trampoline threw the blob to {free:F2} m only");
        Assert.Equal(free, Peak(resisted: true), 0.1f);
    }
}
