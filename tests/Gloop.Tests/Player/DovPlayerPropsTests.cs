/*
 * Covers the player's reactions that lie outside launching: drag taken from zones, grounding by
 * tag, blinking eyes, dust at the landing point and the tilt of the afterimages. Some tests let
 * the blob fall through real physics, while others call the trigger callbacks directly on
 * colliders placed far away, which gives exact control over their order. The blink tests sample
 * the eye sprite frame by frame and reason from the times at which it changed.
 */
using Gloop.Level.Building;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;
using Gloop.Player;
using Gloop.Scenes;
using Gloop.Tests.Support;

namespace Gloop.Tests.Player;

/// <summary>Drag zones, blinking, the dust placement and the afterimage tilt.</summary>
public class DovPlayerPropsTests
{
    /// <summary>
    /// Body and ring points each hold their own pair of drags, so a zone must write to all of them
    /// and an exit must restore all of them.
    /// </summary>
    private static void AssertDrags(PlayerRig rig, float linear, float angular)
    {
        Assert.Equal(linear, rig.Parts.Body.Drag, 5);
        Assert.Equal(angular, rig.Parts.Body.AngularDrag, 5);
        foreach (var p in rig.Parts.SoftBody.Points)
        {
            Assert.Equal(linear, p.Drag, 5);
            Assert.Equal(angular, p.AngularDrag, 5);
        }
    }

    [Fact]
    public void Falling_through_a_drag_zone_takes_its_drags_inside_and_the_start_drags_after()
    {
        var rig = new PlayerRig(start: new Vector2(0, 9));
        LevelKit.DragZone(rig.Scene, "Zone", new Vector2(0, 5), new Vector2(6, 2.5f), 0.65f, 0.1f);
        // Read before the fall begins, because these are the values the player has to put back
        // after the zone.
        float startLinear = rig.Parts.SoftBody.Drag, startAngular = rig.Parts.SoftBody.AngularDrag;

        // Exact float equality works here because the zone's value is assigned to the body as it
        // is, not blended in.
        rig.Until(() => rig.Parts.Body.Drag == 0.65f, 5f, "entering the zone");
        AssertDrags(rig, 0.65f, 0.1f);

        rig.Land();
        AssertDrags(rig, startLinear, startAngular);
    }

    [Fact]
    public void Leaving_one_of_two_overlapping_zones_restores_the_start_drags_until_the_other_applies_again()
    {
        var rig = new PlayerRig(floor: false, gravity: false);
        // Both zones sit 30 m to the side, so the physics raises no callbacks for them and the
        // calls below are the only ones.
        var a = LevelKit.DragZone(rig.Scene, "A", new Vector2(-30, 0), Vector2.One, 0.65f, 0.1f).GetComponent<Collider2D>()!;
        var b = LevelKit.DragZone(rig.Scene, "B", new Vector2(-30, 5), Vector2.One, 2f, 0.5f).GetComponent<Collider2D>()!;

        rig.Player.TriggerStay2DCallback(a);
        rig.Player.TriggerStay2DCallback(b);
        AssertDrags(rig, 2f, 0.5f);
        // An exit restores the start drags (0 and 0.05) without asking whether another zone still
        // holds the blob. Zone B takes effect again with its next stay callback.
        rig.Player.TriggerExit2DCallback(a);
        AssertDrags(rig, 0f, 0.05f);
        rig.Player.TriggerStay2DCallback(b);
        AssertDrags(rig, 2f, 0.5f);
    }

    [Fact]
    public void A_drag_tag_without_values_changes_nothing_on_entry_but_restores_on_exit_and_untagged_objects_are_ignored()
    {
        var rig = new PlayerRig(floor: false, gravity: false);
        var bare = new SceneObject("Bare");
        bare.AddComponent(new EntityEnumFlag { _entityEnum = EntityEnum.CustomDrag });
        var bareCollider = bare.AddComponent(new BoxCollider2D { IsTrigger = true });
        var untagged = new SceneObject("Untagged").AddComponent(new BoxCollider2D { IsTrigger = true });
        // A marker that differs from the start drag of 0, so both an unwanted write and an
        // unwanted restore would show.
        rig.Parts.Body.Drag = 3f;

        rig.Player.TriggerStay2DCallback(bareCollider);
        Assert.Equal(3f, rig.Parts.Body.Drag);
        rig.Player.TriggerStay2DCallback(untagged);
        rig.Player.TriggerExit2DCallback(untagged);
        Assert.Equal(3f, rig.Parts.Body.Drag);
        Assert.Equal(PlayerSpaceStateEnum.Airborne, rig.Player.PlayerSpaceStateEnum);

        // The tag alone triggers the restore: the marker 3 gives way to the start drags although
        // the entry never changed anything.
        rig.Player.TriggerExit2DCallback(bareCollider);
        AssertDrags(rig, 0f, 0.05f);
    }

    [Fact]
    public void A_trampoline_tag_grounds_like_a_floor()
    {
        var rig = new PlayerRig(floor: false, gravity: false);
        // Placed away from the blob, so the direct callback is what grounds it, not a contact.
        var t = LevelKit.Trampoline(rig.Scene, "T", new Vector2(-30, 0), 2f, 0f, 800f).GetComponent<Collider2D>()!;
        rig.Player.TriggerStay2DCallback(t);
        Assert.Equal(PlayerSpaceStateEnum.Grounded, rig.Player.PlayerSpaceStateEnum);
    }

    [Fact]
    public void Blinking_shows_open_half_closed_half_open_fifty_milliseconds_apart_then_waits_three_to_five_seconds()
    {
        // The rig ran one frame: the first blink started there, showing the first sprite.
        var rig = new PlayerRig(floor: false, gravity: false);
        var f = rig.Player._eyesArray;
        var eyes = rig.Parts.Eyes;
        // Holds each sprite with the time it first appeared. Starting with the current one makes
        // index n the sprite shown after n waits.
        var seen = new List<(float T, Engine.Rendering.Sprite? S)> { (0f, eyes.Sprite) };
        // Thirty frames of 0.01 s cover the blink's four waits of 0.05 s and leave 0.1 s in which
        // no further change may come.
        for (int i = 1; i <= 30; i++)
        {
            rig.Frames(1, 0.01f);
            if (eyes.Sprite != seen[^1].S) seen.Add((i * 0.01f, eyes.Sprite));
        }
        Assert.Equal([f[0], f[1], f[2], f[3], f[4]], seen.Select(x => x.S));
        Assert.Equal(f[0], f[4]);
        Assert.InRange(seen[2].T, 0.09f, 0.12f);   // closed after two waits of 0.05 s

        int changesBefore3s = 0, changesBy5s = 0;
        var last = eyes.Sprite;
        // The blink ended at about 0.2 s, so the next one is due between roughly 3.2 and 5.2 s.
        // Hence no change may come before 3 s, and one must have come by 5.3 s.
        for (float t = 0.3f; t < 5.3f; t += 0.02f)
        {
            rig.Frames(1);
            if (eyes.Sprite != last)
            {
                if (t < 3.0f) changesBefore3s++;
                changesBy5s++;
            }
            last = eyes.Sprite;
        }
        Assert.Equal(0, changesBefore3s);
        Assert.True(changesBy5s > 0);
    }

    [Fact]
    public void Slow_motion_slows_the_blink_timer()
    {
        // Blinking is off while the rig runs its first frame, so the first blink starts later,
        // when slow motion is already on. At normal speed the 0.2 s below would run through the
        // whole blink.
        var rig = new PlayerRig(floor: false, gravity: false, configure: p => p._canBlink = false);
        rig.Player._canBlink = true;
        var eyes = rig.Parts.Eyes;
        rig.Engine.Time.TimeScale = 0.2f;
        rig.Frames(1);
        var before = eyes.Sprite;
        rig.Seconds(0.2f);   // 0.04 s of scaled time: still the first frame of the blink
        Assert.Equal(before, eyes.Sprite);
    }

    [Fact]
    public void Dust_moves_to_the_first_contact_point_pointing_up_at_the_blob()
    {
        var rig = new PlayerRig(start: new Vector2(1, 4));
        var dust = rig.Parts.Dust.Transform;
        Collision2D? seen = null;
        Vector2 point = default;
        rig.Player.GetComponent<Gloop.Level.Relays.CollisionEnter2DRelay>()!.onContact!.AddListener(c =>
        {
            seen ??= c;
            if (c.ContactCount > 0 && point == default) point = c.GetContact(0).Point;
        });
        rig.Land();
        Assert.NotNull(seen);

        var d = dust.Position;
        Assert.True(MathF.Abs(d.Y) < 0.15f, $"dust at {d}");
        Assert.Equal(0f, d.Z);
        // Turning the unit Y vector by the dust's rotation gives its up direction. A Y above 0.8
        // allows a tilt of up to about 37 degrees, as the first contact need not lie exactly below
        // the blob.
        var up = Vector3.Transform(Vector3.UnitY, dust.Rotation);
        Assert.True(up.Y > 0.8f, $"dust up {up}");
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 1f)]
    [InlineData(0f, -1f)]     // opposite to up: half a turn
    [InlineData(0.3f, -2f)]
    public void FromToRotation_turns_up_onto_the_direction(float x, float y)
    {
        // For the exactly opposite direction the cross product of the two vectors is zero and
        // gives no axis, so that row checks a case of its own.
        var q = DovPlayer.FromToRotation(Vector3.UnitY, new Vector3(x, y, 0));
        Approx.Equal(Vector3.Normalize(new Vector3(x, y, 0)), Vector3.Transform(Vector3.UnitY, q), 1e-4f);
    }

    [Fact]
    public void Afterimages_take_the_objects_tilt_only_while_playing()
    {
        var rig = new PlayerRig(floor: false, gravity: false);
        var trail = rig.Parts.Trail;
        trail.Play();
        rig.Player.Transform.Rotation = Mathf.RotationZ(30f);
        rig.Frames(1);
        Assert.Equal(30f, trail.StartRotation.Min, 1);

        // With the trail stopped, the new tilt of 80 degrees must not be copied; the last value of
        // 30 stays.
        trail.Stop();
        rig.Player.Transform.Rotation = Mathf.RotationZ(80f);
        rig.Frames(1);
        Assert.Equal(30f, trail.StartRotation.Min, 1);
    }
}
