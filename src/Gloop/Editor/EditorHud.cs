using System.Text;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;
using Gloop.Level.Building;
using Gloop.UI;
using Gloop.Content;

namespace Gloop.Editor;

/// <summary>
/// The editor's words and buttons: the status line (the level, unsaved changes, the tool, the first
/// broken rule or that the rules pass, verified or not, the last command's outcome), the chosen tool's
/// button lit, and Play, Save and Menu.
/// </summary>
public sealed class EditorHud : Component
{
    /// <summary>Real seconds a command's outcome stays in the status line.</summary>
    public const float FlashSeconds = 4f;

    public Text Status { get; set; } = null!;
    public EditorPanel Panel { get; set; } = null!;
    public List<(string Tool, Button Button)> ToolButtons { get; set; } = new();
    public Button? GridButton { get; set; }
    public EditorView? View { get; set; }
    public Camera? Camera { get; set; }
    private string _look = "";

    private readonly StringBuilder _sb = new();
    private string _flash = "";
    private double _flashUntil;
    private string _shown = "";

    private static string T(string key) => LanguageTable.Current.Get(key, LocalizedText.CurrentLanguage);

    // "(and N more ...)", made again only when N or the language changes: the status line is rebuilt every frame.
    private string _more = "";
    private int _moreCount = -1;
    private string _moreFormat = "";

    private string More(int count)
    {
        string format = T("editor.broken-more");
        if (count != _moreCount || !ReferenceEquals(format, _moreFormat))
        {
            _moreCount = count;
            _moreFormat = format;
            _more = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, count);
        }
        return _more;
    }

    public void Play()
    {
        if (EditorTestPlay.Start(Engine) is { } why) Flash(T("editor.cannot-play") + " " + why);
    }

    public void SaveLevel()
    {
        if (EditorSession.Current is not { } s) return;
        var why = EditorCommands.Save(Engine, s.Name);
        Flash(why ?? T(s.Errors.Count > 0 ? "editor.saved-draft" : s.Verified ? "editor.saved-verified" : "editor.saved"));
    }

    private double _leaveArmedUntil = -1;

    /// <summary>Back to the menu; with unsaved changes only when asked twice within <see cref="FlashSeconds"/>.</summary>
    public void Leave()
    {
        if (EditorSession.Current is { Dirty: true } && Engine.Time.UnscaledTime > _leaveArmedUntil)
        {
            _leaveArmedUntil = Engine.Time.UnscaledTime + FlashSeconds;
            Flash(T("editor.leave-unsaved"));
            return;
        }
        Engine.Scenes.Load(LevelScene.HomeScene(Engine));
    }

    public void Flash(string text)
    {
        _flash = text;
        _flashUntil = Engine.Time.UnscaledTime + FlashSeconds;
    }

    protected override void Update()
    {
        if (EditorSession.Current is not { } s) return;
        Panel.Refresh();
        // The level's world may change under the editor: its colours follow.
        string look = s.Map.MapPropertyText("world") is { Length: > 0 } own ? own : Content.GameContent.LookOfLevel(s.Map.LevelIndex);
        if (look != _look && View != null)
        {
            _look = look;
            View.World = Art.Palette.World(look);
            if (Camera != null) Camera.BackgroundColor = View.World.SkyTop;
        }
        _sb.Clear();
        _sb.Append(s.Name);
        if (s.Dirty) _sb.Append(" *");
        _sb.Append("  ·  ").Append(T("editor.kind." + s.Tool));
        if (s.Grid) _sb.Append("  ·  ").Append(T("editor.grid-on"));
        _sb.Append('\n');
        if (s.Errors.Count > 0)
        {
            _sb.Append(T("editor.broken")).Append(' ').Append(s.Errors[0].Rule);
            if (s.Errors.Count > 1) _sb.Append(' ').Append(More(s.Errors.Count - 1));
        }
        else _sb.Append(T("editor.rules-pass")).Append("  ·  ").Append(T(s.Verified ? "editor.verified" : "editor.not-verified"));
        if (Engine.Time.UnscaledTime < _flashUntil) _sb.Append('\n').Append(_flash);
        if (!_sb.Equals(_shown))
        {
            _shown = _sb.ToString();
            Status.Content = _shown;
        }
        foreach (var (tool, button) in ToolButtons)
            if (button.GetComponent<Image>() is { } img) img.Color = tool == s.Tool ? new Color(1f, 0.85f, 0.35f) : Color.White;
        if (GridButton?.GetComponent<Image>() is { } grid) grid.Color = s.Grid ? new Color(1f, 0.85f, 0.35f) : Color.White;
    }
}
