/*
 * Shows the selected object's or the level's values in sixteen rows that are made once and reused.
 * Refresh compares the session's selection and JSON with what is bound; on a difference it has
 * Bind or BindLevel give the rows new caption and step delegates. A press on − or + runs the row's
 * step delegate, which goes through EditorCommands instead of writing to the map here. The label
 * is not touched by the press: a later Refresh sees the changed map and evaluates the captions
 * again.
 */
using System.Globalization;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Level.Maps;
using Gloop.UI;

namespace Gloop.Editor;

/// <summary>
/// The property panel of the selected object: its class and id, its place, size and turn, and every
/// property its class takes (what docs/levels.md lists for it), each with − and + to step it (numbers
/// by a step that suits them, names through their list, references through the level's objects).
/// Rotate, Duplicate and Delete act on the selection.
/// </summary>
public sealed class EditorPanel : Component
{
    public const int Rows = 16;

    /// <summary>
    /// An empty own value is looked up by the shown form of the property's default, not as the
    /// empty first entry.
    /// </summary>
    private static readonly string[] FlagChoices = ["", "Floor", "Wall", "Obstacle", "Floor,Obstacle", "Floor,CustomDrag", "CustomDrag", "Trampoline"];
    private static readonly string[] Looks = ["", "sky", "clouds", "stars", "hills", "towers", "foliage", "pipes"];

    private readonly Text[] _labels = new Text[Rows];
    private readonly SceneObject[] _rows = new SceneObject[Rows];
    private readonly SceneObject[] _steppers = new SceneObject[Rows];
    /// <summary>
    /// Runs parallel to the label and row arrays by row index. A null step means the row is
    /// read-only and its − and + are hidden.
    /// </summary>
    private readonly Action<int>?[] _steps = new Action<int>?[Rows];
    /// <summary>
    /// A null caption marks a row not in use, which Refresh skips.
    /// </summary>
    private readonly Func<string>?[] _captions = new Func<string>?[Rows];
    private SceneObject _box = null!;
    private Text _title = null!;
    private string _boundJson = "";
    /// <summary>
    /// Null while nothing is bound, 0 while the level's own properties are bound, otherwise the
    /// bound object's id.
    /// </summary>
    private int? _boundId;
    private EditorMap? _shownMap;
    /// <summary>
    /// Read together with _shownMap, because undo and redo put a new EditorMap in the session and a
    /// version number alone would not tell two maps apart.
    /// </summary>
    private int _shownVersion = -1;

    public static EditorPanel Build(Transform parent)
    {
        var box = UiBuild.Rect("PropertyPanel", parent, new Vector2(300, 30), new Vector2(480, 1240));
        UiBuild.Fill(box, new Color(0.08f, 0.1f, 0.16f, 0.72f), raycast: true);
        var panel = box.SceneObject.AddComponent<EditorPanel>();
        panel._box = box.SceneObject;
        panel._title = UiBuild.Label("PanelTitle", box, "", 34, Color.White, new Vector2(0, 580), new Vector2(500, 60));
        for (int i = 0; i < Rows; i++)
        {
            var row = UiBuild.Rect("Row" + i, box, new Vector2(0, 510 - i * 62), new Vector2(460, 58));
            panel._rows[i] = row.SceneObject;
            var label = UiBuild.Label("Label", row, "", 26, Color.White, new Vector2(-70, 0), new Vector2(300, 56));
            label.Bold = false;
            label.Alignment = TextAnchor.MiddleLeft;
            label.MinFontSize = 16;
            panel._labels[i] = label;
            var steppers = UiBuild.Rect("Steppers", row, new Vector2(145, 0), new Vector2(170, 58));
            panel._steppers[i] = steppers.SceneObject;
            // The click handlers need a copy per row: they would otherwise share the loop
            // variable, which has reached Rows by the time a button is pressed, past the end of
            // _steps.
            int index = i;
            var minus = UiBuild.PillButton("Minus" + i, steppers, UiSprites.Tone.Blue, "editor.minus", new Vector2(-42, 0), new Vector2(80, 54), fontSize: 34);
            minus.onClick.AddListener(() => panel.Step(index, -1));
            var plus = UiBuild.PillButton("Plus" + i, steppers, UiSprites.Tone.Blue, "editor.plus", new Vector2(42, 0), new Vector2(80, 54), fontSize: 34);
            plus.onClick.AddListener(() => panel.Step(index, 1));
        }
        var rotate = UiBuild.PillButton("EditorRotateButton", box, UiSprites.Tone.Gold, "editor.rotate", new Vector2(-155, -560), new Vector2(145, 80), fontSize: 28);
        rotate.onClick.AddListener(() => EditorCommands.Rotate(EditorCommands.RotateStep));
        var duplicate = UiBuild.PillButton("EditorDuplicateButton", box, UiSprites.Tone.Gold, "editor.duplicate", new Vector2(0, -560), new Vector2(145, 80), fontSize: 28);
        duplicate.onClick.AddListener(() => EditorCommands.Duplicate());
        var delete = UiBuild.PillButton("EditorDeleteButton", box, UiSprites.Tone.Red, "editor.delete", new Vector2(155, -560), new Vector2(145, 80), fontSize: 28);
        delete.onClick.AddListener(() => EditorCommands.Delete());
        // Starts hidden; the first Refresh that finds a selection or ShowLevel turns it on.
        box.SceneObject.SetActive(false);
        return panel;
    }

    private void Step(int row, int direction) => _steps[row]?.Invoke(direction);

    // Ticks on the selection's hub even while the panel is hidden.
    internal void Refresh()
    {
        var s = EditorSession.Current;
        // A selected id the map no longer holds gives null here, so it counts as no selection.
        var o = s?.Selected is { } id ? s.Map.Find(id) : null;
        if (s == null || (o == null && !s.ShowLevel))
        {
            if (_box.ActiveSelf) _box.SetActive(false);
            // Forgetting the binding forces a new one when the panel is shown again, even for the
            // same object.
            _boundId = null;
            return;
        }
        if (!_box.ActiveSelf) _box.SetActive(true);
        int bindId = o?.Id ?? 0;
        // Comparing references is enough and avoids comparing the whole text: the session keeps
        // its string when an edit changes nothing and stores another one after a recorded edit, an
        // undo or a redo.
        if (_boundId != bindId || !ReferenceEquals(_boundJson, s.Json))
        {
            // Selecting another object changes neither the map nor its version, so without this
            // reset the early return below would leave the previous object's captions in place.
            _shownVersion = -1;
            if (o != null) Bind(s, o);
            else BindLevel(s);
        }
        // The captions are made again only when the map changed (an edit, or a drag's step).
        if (ReferenceEquals(_shownMap, s.Map) && _shownVersion == s.Map.Version) return;
        _shownMap = s.Map;
        _shownVersion = s.Map.Version;
        for (int i = 0; i < Rows; i++)
            if (_captions[i] is { } caption)
            {
                string text = caption();
                if (_labels[i].Content != text) _labels[i].Content = text;
            }
    }

    private void Bind(EditorSession s, EditorObject o)
    {
        _boundId = o.Id;
        _boundJson = s.Json;
        _title.Content = $"{o.Kind} #{o.Id}";
        var inv = CultureInfo.InvariantCulture;
        int n = 0;
        void Add(Func<string> caption, Action<int>? step)
        {
            // Properties past the last row get no row. Position, size and rotation take five,
            // leaving eleven for the class; a point takes two, leaving fourteen.
            if (n >= Rows) return;
            _captions[n] = caption;
            _steps[n] = step;
            _rows[n].SetActive(true);
            _steppers[n].SetActive(step != null);
            n++;
        }
        int id = o.Id;
        // Looks the object up by id at each call, since undo replaces the map and its objects. The
        // object given at binding serves only when the id is gone.
        EditorObject Current() => s.Map.Find(id) ?? o;
        float g = EditorSession.GridStep;
        Add(() => "x  " + Current().Center.X.ToString("0.##", inv), d => EditorCommands.Move(new Vector2(d * g, 0)));
        Add(() => "y  " + Current().Center.Y.ToString("0.##", inv), d => EditorCommands.Move(new Vector2(0, d * g)));
        if (o.Shape != EditorShape.Point)
        {
            Add(() => "w  " + Current().Size.X.ToString("0.##", inv), d => EditorCommands.Resize(new Vector2(d * g, 0)));
            Add(() => "h  " + Current().Size.Y.ToString("0.##", inv), d => EditorCommands.Resize(new Vector2(0, d * g)));
            Add(() => "rotation  " + Current().Rotation.ToString("0.#", inv), d => EditorCommands.Rotate(d * EditorCommands.RotateStep));
        }
        if (MapSchema.FindClass(o.Kind) is { } cls)
            foreach (var p in cls.Props)
            {
                var def = p;
                Add(() => def.Name + "  " + Shown(s, id, def), StepperFor(s, id, def));
            }
        // Clears what a longer earlier binding left behind, so its delegates are neither evaluated
        // nor reachable.
        for (int i = n; i < Rows; i++)
        {
            _captions[i] = null;
            _steps[i] = null;
            _rows[i].SetActive(false);
        }
    }

    // The level's own properties: its number, the camera's size, its world (looks and music), its route.
    private void BindLevel(EditorSession s)
    {
        _boundId = 0;
        _boundJson = s.Json;
        _title.Content = s.Name;
        var inv = CultureInfo.InvariantCulture;
        string[] names = ["levelIndex", "cameraSize", "world", "route"];
        int n = 0;
        foreach (var name in names)
        {
            var def = MapSchema.Map.Find(name)!;
            _captions[n] = () => def.Name + "  " + (s.Map.MapPropertyText(def.Name) is { Length: > 0 } v ? v : "(" + MapSchema.Show(def.Default) + ")");
            // The route falls to the null case and is shown without buttons. The level index never
            // steps below 1.
            _steps[n] = name switch
            {
                // A copy of one of the game's levels steps up straight to the players' indices.
                "levelIndex" => d => EditorCommands.SetLevelProperty(name,
                    (d > 0 && s.Map.LevelIndex < UserLevels.FirstLevelIndex ? UserLevels.FirstLevelIndex : Math.Max(1, s.Map.LevelIndex + d)).ToString(inv)),
                "cameraSize" => d =>
                {
                    // A missing or unreadable size counts as 8, so the first + gives 8.5.
                    double now = double.TryParse(s.Map.MapPropertyText(name), NumberStyles.Float, inv, out var x) ? x : 8;
                    EditorCommands.SetLevelProperty(name, Math.Clamp(now + d * 0.5, 1, 20).ToString("R", inv));
                }
                ,
                "world" => d =>
                {
                    string[] worlds = ["", .. MapSchema.Worlds];
                    int i = Array.IndexOf(worlds, s.Map.MapPropertyText(name));
                    // The remainder of a negative number is negative in C#, hence the added
                    // length: with 5 entries, − from index 0 gives -1, then 4, the last entry.
                    EditorCommands.SetLevelProperty(name, worlds[((i < 0 ? 0 : i + d) % worlds.Length + worlds.Length) % worlds.Length]);
                }
                ,
                _ => null,
            };
            _rows[n].SetActive(true);
            _steppers[n].SetActive(_steps[n] != null);
            n++;
        }
        for (int i = n; i < Rows; i++)
        {
            _captions[i] = null;
            _steps[i] = null;
            _rows[i].SetActive(false);
        }
    }

    private static string Shown(EditorSession s, int id, PropertyDef def)
    {
        string own = s.Map.Find(id) != null ? s.Map.PropertyText(id, def.Name) : "";
        // Parentheses tell an inherited default from a value the object holds itself.
        return own.Length > 0 ? own : "(" + MapSchema.Show(def.Default) + ")";
    }

    private static Action<int>? StepperFor(EditorSession s, int id, PropertyDef def)
    {
        var inv = CultureInfo.InvariantCulture;
        string Now() => s.Map.Find(id) != null ? s.Map.PropertyText(id, def.Name) : "";
        // Evaluated again at each press, so the list of referable ids follows objects added or
        // deleted since binding. "0" leads that list; the object itself and notes are left out.
        string[]? Cycle() => def.Kind switch
        {
            PropKind.Enum => def.EnumNames,
            PropKind.Flags => FlagChoices,
            PropKind.Bool => ["true", "false"],
            PropKind.Object => ["0", .. s.Map.Objects.Where(x => x.Id != id && x.Kind != MapSchema.NoteClass).Select(x => x.Id.ToString(inv))],
            PropKind.String when def.Name == "look" => Looks,
            _ => null,
        };
        if (def.Kind is PropKind.Int or PropKind.Float)
        {
            double fallback = def.Default is IConvertible c ? c.ToDouble(inv) : 0;
            // Half the power of ten at or below the default's size, but at least 0.05: a default
            // of 25 steps by 5, 8 by 0.5, and 0 by 0.05.
            double step = def.Kind == PropKind.Int ? 1 : Math.Max(0.05, Math.Pow(10, Math.Floor(Math.Log10(Math.Max(Math.Abs(fallback), 0.1)))) / 2);
            return d =>
            {
                double v = double.TryParse(Now(), NumberStyles.Float, inv, out var x) ? x : fallback;
                // Rounding removes binary residue that the round-trip format would write out, such
                // as 0.15000000000000002 for 0.1 + 0.05.
                v = Math.Round(v + d * step, 4);
                EditorCommands.SetProperty(def.Name, def.Kind == PropKind.Int ? ((int)v).ToString(inv) : v.ToString("R", inv));
            };
        }
        // Whether there is a list depends on the definition alone, so this test at binding still
        // holds when the button is pressed.
        if (Cycle() == null) return null;
        return d =>
        {
            var list = Cycle()!;
            string now = Now();
            // Stepping from an unset property starts at its default, so + gives the entry after
            // the default.
            if (now.Length == 0) now = MapSchema.Show(def.Default);
            int i = Array.IndexOf(list, now);
            // A value not in the list, such as a reference to a deleted object, goes to the first
            // entry in either direction.
            int next = ((i < 0 ? 0 : i + d) % list.Length + list.Length) % list.Length;
            EditorCommands.SetProperty(def.Name, list[next]);
        };
    }
}
