using System.Numerics;
using Gloop.Engine.UI;
using Gloop.Tests.Level.Run;

namespace Gloop.Tests.Level.Hud;

/// <summary>A map rule the maps alone cannot tell: where the blob starts, no HUD button covers it.</summary>
public class HudClearanceTests
{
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
            var cam = Gloop.Engine.Rendering.Camera.Main!;
            var centre = cam.WorldToScreenPoint(rig.Player.Transform.Position);
            var edge = cam.WorldToScreenPoint(rig.Player.Transform.Position + new Vector3(0.92f, 0, 0));
            float radius = MathF.Abs(edge.X - centre.X);
            var buttons = new List<Button>();
            rig.Hud.SceneObject.GetComponentsInChildren(buttons);
            // The buttons and the flag's count on its badge.
            var covers = buttons.Select(b => b.Transform).Append(rig.Hud._flagCheckPoint!.Transform.Find("Badge")!);
            foreach (var cover in covers)
            {
                if (!cover.SceneObject.ActiveInHierarchy || cover is not RectTransform rt) continue;
                var r = rt.WorldRect;
                float dx = MathF.Max(MathF.Max(r.X - centre.X, 0), centre.X - (r.X + r.Width));
                float dy = MathF.Max(MathF.Max(r.Y - centre.Y, 0), centre.Y - (r.Y + r.Height));
                // A little room (4 pixels of the 540-wide view) between the jelly and the button.
                float room = radius + 4f;
                Assert.True(dx * dx + dy * dy > room * room,
                    $"{level} ({mode}): {cover.SceneObject.Name} covers the blob at its start ({centre.X:0}, {centre.Y:0} px, radius {radius:0})");
            }
        }
    }
}
