/*
 * Plants a level run through LevelRunRig, writes the engine's state as JSON and pins the property
 * names of the run object along with a few of its values. A second write after the pause button
 * shows the panel value following the run, so each state to be checked needs a dump of its own.
 */
namespace Gloop.Tests.Level.Run;

/// <summary>The dump's "run" key, the automation surface of a level run.</summary>
public class RunDumpTests
{
    [Fact]
    public void The_run_key_has_exactly_the_documented_shape()
    {
        using var rig = new LevelRunRig(mode: StageMode.Impossible);
        rig.Hud.ReturnCheckPoint();
        using var doc = System.Text.Json.JsonDocument.Parse(Gloop.Diagnostics.StateDump.Write(rig.Engine));
        var run = doc.RootElement.GetProperty("run");
        // Sequence equality checks order as well as names, so a key that is added, renamed or
        // moved in the writer fails here, not just one that is dropped.
        Assert.Equal(["mode", "levelIndex", "loaded", "started", "timer", "countdown", "crystals", "flags", "checkpoint", "returns", "assisted", "portals", "best", "designerTime", "won", "panel"],
            run.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["total", "collected"], run.GetProperty("crystals").EnumerateObject().Select(p => p.Name));
        Assert.Equal("Impossible", run.GetProperty("mode").GetString());
        Assert.Equal(1, run.GetProperty("levelIndex").GetInt32());
        Assert.Equal(1, run.GetProperty("returns").GetInt32());
        Assert.Equal(2, run.GetProperty("checkpoint").GetArrayLength());
        var portal = Assert.Single(run.GetProperty("portals").EnumerateArray());
        Assert.Equal(["name", "type"], portal.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Finish", portal.GetProperty("type").GetString());
        Assert.Equal("none", run.GetProperty("panel").GetString());

        rig.Pause.Pause_ButtonClick();
        using var paused = System.Text.Json.JsonDocument.Parse(Gloop.Diagnostics.StateDump.Write(rig.Engine));
        Assert.Equal("pause", paused.RootElement.GetProperty("run").GetProperty("panel").GetString());
    }
}
