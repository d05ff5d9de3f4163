using System.Numerics;
using Gloop.Engine;
using Gloop.Level.Maps;
using Gloop.Replay;

namespace Gloop.Editor;

/// <summary>
/// Everything the editor holds of the level being made: the map, its undo history, the selection and
/// tool, the view, the broken rules and whether the level is verified. It lives outside the editor's
/// scene, so a test-play can replace the scene and Esc brings the editor back exactly as it was.
/// </summary>
public sealed class EditorSession
{
    private string _json;
    private string _savedJson;

    private EditorSession(string name, EditorMap map, bool verified, string savedJson)
    {
        Name = name;
        Map = map;
        _json = map.ToJson();
        _savedJson = savedJson;
        Verified = verified;
        Check();
    }

    /// <summary>The session of the editor of the engine running on the calling thread (null until the editor first opens).</summary>
    public static EditorSession? Current
    {
        get => GameEngine.RunningOrNull?.Services.Find<EditorSession>();
        set => GameEngine.Running.Services.Set(value);
    }


    /// <summary>The level's name: its file in the data folder's levels/ without ".tmj".</summary>
    public string Name { get; private set; }

    public EditorMap Map { get; private set; }

    public EditorHistory History { get; } = new();

    /// <summary>The selected object's id, or null.</summary>
    public int? Selected { get; set; }

    /// <summary>"Select", "Polygon" or the name of a palette item being placed.</summary>
    public string Tool { get; set; } = "Select";

    /// <summary>The panel shows the level's own properties while nothing is selected.</summary>
    public bool ShowLevel { get; set; }

    /// <summary>Placing and dragging keep to a grid of <see cref="GridStep"/> metres while on.</summary>
    public bool Grid { get; set; } = true;

    public const float GridStep = 0.5f;

    /// <summary>The view's centre in metres and its zoom (1: the level's width fills the screen).</summary>
    public Vector2 ViewCenter { get; set; }

    public float Zoom { get; set; } = 1f;

    /// <summary>The class the polygon tool draws: the last area kind chosen (Ground at first).</summary>
    public string PolygonKind { get; set; } = "Ground";

    /// <summary>Points of the polygon being drawn, metres.</summary>
    public List<Vector2> PolygonPoints { get; } = new();

    /// <summary>The rules the map breaks as it stands, in the reader's order: the first is the one the game's reader names.</summary>
    public IReadOnlyList<EditorError> Errors { get; private set; } = [];

    /// <summary>The checked map, when it passes the rules.</summary>
    public LevelMap? Checked { get; private set; }

    /// <summary>True while the level as it stands has been won in test-play (or was saved verified and not changed since).</summary>
    public bool Verified { get; private set; }

    /// <summary>The winning test-play run not yet written beside the map.</summary>
    public RunRecording? WinningRun { get; private set; }

    /// <summary>Seconds from the winning run's first frame to its win.</summary>
    public float? DesignerTime { get; private set; }

    /// <summary>The map differs from what was last loaded or saved.</summary>
    public bool Dirty => _json != _savedJson;

    /// <summary>The map's JSON as it stands.</summary>
    public string Json => _json;

    public static EditorSession ForNew(string name, int levelIndex)
    {
        var map = EditorMap.CreateNew(name + ".tmj", levelIndex);
        var s = new EditorSession(name, map, false, "");
        s.ViewCenter = map.Size * new Vector2(0.5f, 0) + new Vector2(0, 8);
        return s;
    }

    /// <summary>A session on a map's text; <paramref name="verified"/> when it was saved won and unchanged since.</summary>
    public static EditorSession ForText(string name, string json, bool verified, float? designerTime = null)
    {
        var map = EditorMap.Parse(json, name + ".tmj");
        var s = new EditorSession(name, map, verified, json) { DesignerTime = verified ? designerTime : null };
        s.ViewCenter = new Vector2(map.Size.X * 0.5f, MathF.Min(map.Size.Y, 16) * 0.5f);
        return s;
    }

    /// <summary>Runs one edit: the map before it goes to the history, the rules run again, the level is no longer verified.</summary>
    public void Edit(Action<EditorMap> edit)
    {
        string before = _json;
        edit(Map);
        string after = Map.ToJson();
        if (after == before) return;
        History.Record(before);
        _json = after;
        Unverify();
        Check();
    }

    public bool Undo() => Restore(History.Undo(_json));

    public bool Redo() => Restore(History.Redo(_json));

    private bool Restore(string? json)
    {
        if (json == null) return false;
        Map = EditorMap.Parse(json, Map.FileName);
        _json = json;
        if (Selected is { } id && Map.Find(id) == null) Selected = null;
        Unverify();
        Check();
        return true;
    }

    private void Unverify()
    {
        Verified = false;
        WinningRun = null;
        DesignerTime = null;
    }

    /// <summary>Runs the map rules over the map as it stands, collecting every broken rule the editor can show.</summary>
    public void Check() => (Checked, Errors) = EditorRules.Check(_json, Map.FileName);

    /// <summary>
    /// The test-play was won: its run becomes the level's route and replay, its time the designer's
    /// time. The route is written into the map without an undo step, since it is no edit of the level.
    /// </summary>
    public void Won(RunRecording run, string route, float seconds)
    {
        Map.Route = route;
        _json = Map.ToJson();
        Check();
        Verified = Errors.Count == 0;
        WinningRun = Verified ? run : null;
        DesignerTime = Verified ? seconds : null;
    }

    /// <summary>The map was written as <paramref name="name"/>: what is saved is no longer dirty.</summary>
    internal void Saved(string name, string json)
    {
        Name = name;
        _savedJson = json;
        _json = json;
        WinningRun = null;
    }
}
