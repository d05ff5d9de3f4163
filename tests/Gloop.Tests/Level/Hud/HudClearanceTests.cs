using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;
using Gloop.Tests.Level.Run;

namespace Gloop.Tests.Level.Hud;

/// <summary>
/// Map rules the maps alone cannot tell: no HUD button covers the blob where it starts, nor, in the
/// level's first view, the finish or a spot the blob is put at (its start, the start checkpoint).
/// </summary>
public class HudClearanceTests
{
    /// <summary>The ring's outer radius, metres.</summary>
    private const float BlobRadius = 0.92f;

    /// <summary>A little room (4 pixels of the 540-wide view) between what is shown and a button.</summary>
    private const float Room = 4f;

    // The buttons on screen and the flag's count on its badge.
    private static IEnumerable<RectTransform> Covers(LevelRunRig rig)
    {
        var buttons = new List<Button>();
        rig.Hud.SceneObject.GetComponentsInChildren(buttons);
        foreach (var cover in buttons.Select(b => b.Transform).Append(rig.Hud._flagCheckPoint!.Transform.Find("Badge")!))
            if (cover.SceneObject.ActiveInHierarchy && cover is RectTransform rt) yield return rt;
    }

    // A circle of world radius on screen: its centre and radius in pixels.
    private static (Vector2 Centre, float Radius) OnScreen(Vector3 world, float radius)
    {
        var cam = Camera.Main!;
        var centre = cam.WorldToScreenPoint(world);
        var edge = cam.WorldToScreenPoint(world + new Vector3(radius, 0, 0));
        return (new Vector2(centre.X, centre.Y), MathF.Abs(edge.X - centre.X));
    }

    private static bool Clear(Rect r, Vector2 centre, float radius)
    {
        float dx = MathF.Max(MathF.Max(r.X - centre.X, 0), centre.X - (r.X + r.Width));
        float dy = MathF.Max(MathF.Max(r.Y - centre.Y, 0), centre.Y - (r.Y + r.Height));
        float room = radius + Room;
        return dx * dx + dy * dy > room * room;
    }

    [Theory]
    [MemberData(nameof(LevelFiles.Names), MemberType = typeof(LevelFiles))]
    public void No_HUD_button_covers_the_blob_where_it_starts(string level)
    {
        foreach (var mode in new[] { StageMode.Normal, StageMode.TimeMode })
        {
            using var rig = new LevelRunRig(level: level, mode: mode);
            // Where the player first meets it: at rest at its start (in TimeMode, once the countdown is over).
            rig.Settle();
            if (mode == StageMode.TimeMode) rig.TickSeconds(3.5f);
            var (centre, radius) = OnScreen(rig.Player.Transform.Position, BlobRadius);
            foreach (var cover in Covers(rig))
                Assert.True(Clear(cover.WorldRect, centre, radius),
                    $"{level} ({mode}): {cover.SceneObject.Name} covers the blob at its start ({centre.X:0}, {centre.Y:0} px, radius {radius:0})");
        }
    }

    [Theory]
    [MemberData(nameof(LevelFiles.Names), MemberType = typeof(LevelFiles))]
    public void No_HUD_button_covers_the_finish_or_a_spawn_point_in_the_first_view(string level)
    {
        foreach (var mode in new[] { StageMode.Normal, StageMode.Impossible, StageMode.TimeMode })
        {
            using var rig = new LevelRunRig(level: level, mode: mode);
            var cam = Camera.Main!;
            var f = rig.Info.FinishArea;
            var a = cam.WorldToScreenPoint(new Vector3(f.X, f.Y, 0));
            var b = cam.WorldToScreenPoint(new Vector3(f.XMax, f.YMax, 0));
            var finish = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            var spots = new[] { ("the start", rig.Info.PlayerStart), ("the start checkpoint", rig.Info.DefaultCheckpoint) };
            foreach (var cover in Covers(rig))
            {
                var r = cover.WorldRect;
                bool apart = r.XMax + Room <= finish.X || finish.XMax + Room <= r.X || r.YMax + Room <= finish.Y || finish.YMax + Room <= r.Y;
                Assert.True(apart, $"{level} ({mode}): {cover.SceneObject.Name} ({r}) covers the finish ({finish}) in the first view");
                foreach (var (what, at) in spots)
                {
                    var (centre, radius) = OnScreen(at, BlobRadius);
                    Assert.True(Clear(r, centre, radius), $"{level} ({mode}): {cover.SceneObject.Name} covers {what} ({centre.X:0}, {centre.Y:0} px) in the first view");
                }
            }
        }
    }
}
