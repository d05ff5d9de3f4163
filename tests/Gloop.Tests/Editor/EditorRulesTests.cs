using System.Numerics;
using Gloop.Editor;
using Gloop.Level.Maps;

namespace Gloop.Tests.Editor;

/// <summary>Every broken rule the editor shows, while the game's reader still names only the first.</summary>
public class EditorRulesTests
{
    private static EditorSession Broken(out int crystal, out int ground, out int wobbler)
    {
        var s = EditorSession.ForNew("many", UserLevels.FirstLevelIndex);
        int c = 0, g = 0, w = 0;
        s.Edit(m => g = m.Place("Ground", new Vector2(4, -6), new Vector2(2, 1)).Id);
        s.Edit(m => c = m.Place("Crystal", new Vector2(12, 10)).Id);
        // A wobbler too near the wall to pass but too far for the blob to squeeze by.
        s.Edit(m => w = m.Place("Wobbler", new Vector2(3.5f, 12)).Id);
        crystal = c;
        ground = g;
        wobbler = w;
        return s;
    }

    [Fact]
    public void Every_broken_object_is_named_with_its_rule_and_the_first_is_the_readers_own()
    {
        var s = Broken(out int crystal, out int ground, out int wobbler);
        var readers = Assert.Throws<LevelMapException>(() => LevelMapReader.Parse(s.Json, s.Map.FileName));

        Assert.Equal(3, s.Errors.Count);
        Assert.Equal(readers.Message, s.Errors[0].Message);
        Assert.Equal(readers.ObjectId, s.Errors[0].ObjectId);
        Assert.Equal(new[] { crystal, ground, wobbler }.Order(), s.Errors.Select(e => e.ObjectId!.Value).Order());
        Assert.Contains("let it touch the", s.Errors.Single(e => e.ObjectId == wobbler).Rule);
        Assert.Contains("lies outside the level", s.Errors.Single(e => e.ObjectId == crystal).Rule);
        Assert.Contains("lies outside the level", s.Errors.Single(e => e.ObjectId == ground).Rule);
        foreach (var e in s.Errors) Assert.Contains(e.Rule, e.Message);
        Assert.Null(s.Checked);

        // The same map gives the same list in the same order, however often it is checked.
        var again = EditorRules.Check(s.Json, s.Map.FileName).Errors;
        Assert.Equal(s.Errors, again);

        // Mending one takes it off the list and leaves the others.
        s.Edit(m => m.Delete(crystal));
        Assert.Equal(2, s.Errors.Count);
        Assert.DoesNotContain(s.Errors, e => e.ObjectId == crystal);
    }

    [Fact]
    public void Two_crystals_outside_the_level_are_both_shown()
    {
        var s = EditorSession.ForNew("crystals", UserLevels.FirstLevelIndex);
        int a = 0, b = 0;
        s.Edit(m => a = m.Place("Crystal", new Vector2(12, 10)).Id);
        s.Edit(m => b = m.Place("Crystal", new Vector2(15, 10)).Id);
        Assert.Equal([a, b], s.Errors.Select(e => e.ObjectId!.Value).Order());
    }

    [Fact]
    public void The_status_line_names_the_first_broken_rule_and_counts_the_others()
    {
        var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 1 });
        var s = EditorSession.Current = EditorSession.ForNew("status", UserLevels.FirstLevelIndex);
        engine.Scenes.LoadImmediate(EditorScene.Name);
        s.Edit(m => m.Place("Crystal", new Vector2(12, 10)));
        s.Edit(m => m.Place("Crystal", new Vector2(15, 10)));
        s.Edit(m => m.Place("Crystal", new Vector2(18, 10)));
        engine.Tick(1 / 30f);
        string status = engine.FindFirstActive<EditorHud>()!.Status.Content;
        Assert.Contains(s.Errors[0].Rule, status);
        Assert.Contains("(and 2 more, outlined in red)", status);
    }

    [Theory]
    [InlineData("Marker")]
    [InlineData("PlayerStart")]
    [InlineData("Floor")]
    public void What_only_follows_from_a_broken_object_is_not_shown_as_a_rule_of_its_own(string which)
    {
        // A destination outside the level leaves its portal pointing nowhere in the scratch copy, a start
        // outside leaves no start, the only floor gone leaves no ground; none of these is a second fault.
        var s = EditorSession.ForNew("echo", UserLevels.FirstLevelIndex);
        var target = s.Map.Objects.First(o => o.Kind == which || o.Name == which);
        if (which == "Floor")
        {
            foreach (var wall in s.Map.Objects.Where(o => o.Kind == "Wall").Select(o => o.Id).ToList()) s.Edit(m => m.Delete(wall));
            s.Edit(m => m.Move(target.Id, new Vector2(0, -20)));
        }
        else s.Edit(m => m.Move(target.Id, new Vector2(30, 0)));

        var error = Assert.Single(s.Errors);
        Assert.Equal(target.Id, error.ObjectId);
        Assert.Equal(Assert.Throws<LevelMapException>(() => LevelMapReader.Parse(s.Json, s.Map.FileName)).Message, error.Message);
    }

    [Fact]
    public void A_rule_of_the_whole_map_stops_the_list_where_the_reader_stops()
    {
        var s = EditorSession.ForNew("nofinish", UserLevels.FirstLevelIndex);
        s.Edit(m => m.Delete(m.Objects.First(o => o.Kind == "Portal").Id));
        s.Edit(m => m.Place("Crystal", new Vector2(12, 10)));
        var readers = Assert.Throws<LevelMapException>(() => LevelMapReader.Parse(s.Json, s.Map.FileName));
        Assert.Equal(readers.Message, s.Errors[0].Message);
        Assert.All(s.Errors.Skip(1), e => Assert.NotNull(e.ObjectId));
    }
}
