/*
 * Switches high contrast on in running levels and in the menu, and looks at the ContrastOutline
 * and ContrastBackdrop components found there. The first test gathers the hazards from the level's
 * info and from the scene, then compares their outlines with those of the finish and the blob. The
 * second follows a moving platform to see that its drawn line stays on its edge. The last goes
 * through the backdrops of a level and then of the menu. The setting is changed through
 * AssistManager, and a tick lets the components answer it.
 */
using System.Numerics;
using Gloop.Assist;
using Gloop.Preferences;
using Gloop.Engine.Scenes;
using Gloop.Level.Props;
using Gloop.Level.Run;
using Gloop.Tests.Level.Run;

namespace Gloop.Tests.Assist;

/// <summary>High contrast in a real level: what harms wears stripes, the blob and the finish a solid line, every panel's backdrop darkens.</summary>
public class HighContrastTests
{
    private static List<ContrastOutline> Outlines(LevelRunRig rig)
    {
        var all = new List<ContrastOutline>();
        rig.Engine.FindAll(all, includeInactive: true);
        return all;
    }

    /// <summary>
    /// Null when the object has no outline of its own, which the pattern checks below count as a
    /// failure.
    /// </summary>
    private static ContrastOutline? OutlineOn(SceneObject obj) => obj.GetComponent<ContrastOutline>();

    [Theory]
    [InlineData("meadow-06")]
    [InlineData("frost-08")]
    [InlineData("foundry-07")]
    public void With_high_contrast_every_hazard_is_striped_and_the_blob_and_the_finish_are_outlined(string level)
    {
        using var rig = new LevelRunRig(level);
        rig.Tick(2);
        Assert.All(Outlines(rig), o => Assert.False(o.IsShown));

        AssistManager.Instance.Change(s => s.HighContrast = true);
        rig.Tick(2);
        var hazards = new List<SceneObject>();
        // The outline is looked for on the object that really moves: the body of a falling
        // platform, the moved transform of a mover.
        foreach (var f in rig.Info.FallingPlatforms) hazards.Add(f._rb2D!.SceneObject);
        foreach (var m in rig.Info.Movers) hazards.Add(m._moverTransform!.SceneObject);
        var spinners = new List<Speen>();
        rig.Engine.FindAll(spinners);
        // A spinner counts as a hazard if it has a Body2D on the same object; those without one
        // are not expected to wear stripes.
        hazards.AddRange(spinners.Where(s => s.GetComponent<Gloop.Engine.Physics.Body2D>() != null).Select(s => s.SceneObject));
        var portals = new List<PortalTrigger>();
        rig.Engine.FindAll(portals);
        hazards.AddRange(portals.Where(p => p.PortalType == PortalType.Trap).Select(p => p.SceneObject));
        // Without this, a level where nothing was found would pass the loop unchecked.
        Assert.NotEmpty(hazards);
        foreach (var h in hazards)
        {
            var outline = OutlineOn(h);
            Assert.True(outline is { IsShown: true, Striped: true }, $"{h.Path} wears no stripes");
            Assert.NotNull(outline!.Line!.Texture);
        }
        var finish = portals.Single(p => p.PortalType == PortalType.Finish);
        Assert.True(OutlineOn(finish.SceneObject) is { IsShown: true, Striped: false, HaloWidth: > 0 });
        // The blob's outline is the one with a Soft shape to follow, and its line has one point
        // for each of the shape's points.
        var blob = Outlines(rig).Single(o => o.Soft != null);
        Assert.True(blob.IsShown);
        Assert.Equal(blob.Soft!.Points.Count, blob.Line!.PositionCount);

        AssistManager.Instance.Change(s => s.HighContrast = false);
        rig.Tick();
        // Switched off, a line is emptied of its points after one tick.
        Assert.All(Outlines(rig), o => Assert.Equal(0, o.Line!.PositionCount));
    }

    [Fact]
    public void A_moving_platform_s_stripes_run_along_its_edge_wherever_it_goes()
    {
        using var rig = new LevelRunRig("meadow-06");
        AssistManager.Instance.Change(s => s.HighContrast = true);
        var platform = rig.Info.Movers[0]._moverTransform!;
        var outline = OutlineOn(platform.SceneObject)!;
        var start = platform.Position;
        rig.TickSeconds(3);
        // The platform must have moved, or a line left behind at the start would pass as well.
        Assert.NotEqual(start, platform.Position);
        var line = outline.Line!;
        var corners = ContrastOutline.OutlineOf(platform.SceneObject)!;
        for (int i = 0; i < line.PositionCount; i++)
        {
            // The line's points and the platform's corners are each local to their own transform,
            // so both are taken to world space and compared in the same order, to within a
            // thousandth of a unit.
            var drawn = Vector3.Transform(line.GetPosition(i), line.Transform.LocalToWorldMatrix);
            var corner = Vector3.Transform(new Vector3(corners[i], 0), platform.LocalToWorldMatrix);
            Assert.True(Vector3.Distance(drawn, corner) < 1e-3f, $"point {i}: drawn {drawn}, corner {corner}");
        }
    }

    private static void AssertEveryBackdropDarkens(Gloop.Engine.GameEngine engine)
    {
        var images = new List<Gloop.Engine.UI.Image>();
        engine.FindAll(images, includeInactive: true);
        // The name alone does not decide: the red channel must match the palette's backdrop too,
        // which leaves out images of another colour.
        var backdrops = images.Where(i => i.SceneObject.Name == "Backdrop" && i.Color.R == Gloop.Art.UiArt.Palette.Backdrop.R).ToList();
        Assert.NotEmpty(backdrops);
        foreach (var b in backdrops)
        {
            Assert.True(b.GetComponent<ContrastBackdrop>() != null, $"{b.SceneObject.Path} does not darken");
            // A hidden backdrop must have the component, but its alpha is checked just when it is
            // active and enabled.
            if (b.IsActiveAndEnabled) Assert.Equal(ContrastBackdrop.HighContrastAlpha, b.Color.A, 3);
        }
    }

    [Fact]
    public void Every_panel_backdrop_of_a_level_and_of_the_menu_darkens_with_high_contrast()
    {
        // The level's rig is disposed at the end of this block, before the menu's starts, and the
        // setting is made again there.
        using (var rig = new LevelRunRig("meadow-01"))
        {
            AssistManager.Instance.Change(s => s.HighContrast = true);
            rig.Tick();
            AssertEveryBackdropDarkens(rig.Engine);
        }
        using var menu = new Gloop.Tests.Menus.MenuRig();
        AssistManager.Instance.Change(s => s.HighContrast = true);
        menu.Tick();
        AssertEveryBackdropDarkens(menu.Engine);
    }
}
