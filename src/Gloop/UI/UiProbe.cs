using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.UI;

/// <summary>
/// Reads the UI for automation: the active buttons of every canvas in drawing order (the topmost last)
/// and the texts shown, in pixels of the 540×960 script window (origin top left, y down). A button's
/// press is tested as the event system tests it: the topmost raycast target at its centre must be the
/// button or inside it.
/// </summary>
public static class UiProbe
{
    /// <summary>The size of the window that automation coordinates refer to.</summary>
    public const float WindowWidth = 540, WindowHeight = 960;

    /// <summary>Every active button, in drawing order: the last one is on top.</summary>
    public static List<ProbedButton> Buttons(GameEngine engine)
    {
        var list = new List<ProbedButton>();
        foreach (var canvas in CanvasesInOrder(engine))
            Walk(canvas.Transform, true, obj =>
            {
                foreach (var c in obj.Components)
                    if (c is Button b && b.IsActiveAndEnabled)
                        list.Add(Probe(engine, b, obj));
            });
        return list;
    }

    /// <summary>
    /// The topmost active button whose object's name is <paramref name="name"/> or whose path ends with
    /// "/" + <paramref name="name"/>; null when there is none.
    /// </summary>
    public static ProbedButton? Find(GameEngine engine, string name)
    {
        var all = Buttons(engine);
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var b = all[i];
            if (b.Button.SceneObject.Name == name || b.Path == name || b.Path.EndsWith("/" + name, StringComparison.Ordinal)) return b;
        }
        return null;
    }

    /// <summary>The non-empty texts drawn now (active, visible), top to bottom, then left to right.</summary>
    public static List<string> Texts(GameEngine engine)
    {
        var found = new List<(float Y, float X, string Text)>();
        foreach (var canvas in CanvasesInOrder(engine))
            Walk(canvas.Transform, true, obj =>
            {
                if (Alpha(obj) <= 0.001f) return;
                foreach (var c in obj.Components)
                    if (c is Text t && t.IsActiveAndEnabled && t.Content.Length > 0 && t.Color.A > 0)
                    {
                        var r = ToWindow(engine, t.RectTransform);
                        found.Add((r.Y + r.Height / 2, r.X + r.Width / 2, t.Content));
                    }
            });
        return found.OrderBy(f => MathF.Round(f.Y)).ThenBy(f => f.X).Select(f => f.Text).ToList();
    }

    /// <summary>The first non-empty text at or below an object (a button's caption).</summary>
    public static string LabelOf(SceneObject obj)
    {
        var t = obj.GetComponent<Text>();
        if (t != null && t.Content.Length > 0) return t.Content;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            string s = LabelOf(obj.Transform.GetChild(i).SceneObject);
            if (s.Length > 0) return s;
        }
        return "";
    }

    /// <summary>A rectangle's screen bounds in window pixels (x, y of the top-left corner, width, height).</summary>
    public static Rect ToWindow(GameEngine engine, RectTransform? rt)
    {
        if (rt == null || engine.Screen.Width <= 0 || engine.Screen.Height <= 0) return default;
        var r = rt.WorldRect;
        float sx = WindowWidth / engine.Screen.Width, sy = WindowHeight / engine.Screen.Height;
        return new Rect(r.X * sx, (engine.Screen.Height - r.YMax) * sy, r.Width * sx, r.Height * sy);
    }

    private static ProbedButton Probe(GameEngine engine, Button b, SceneObject obj)
    {
        var rt = b.Transform as RectTransform;
        bool onScreen = false, takesPress = false;
        string? coveredBy = null;
        if (rt != null)
        {
            var centre = rt.WorldRect.Center;
            onScreen = centre.X >= 0 && centre.Y >= 0 && centre.X <= engine.Screen.Width && centre.Y <= engine.Screen.Height;
            var hit = engine.EventSystem.Raycast(centre);
            takesPress = hit != null && IsWithin(hit.Transform, b.Transform);
            if (hit != null && !takesPress) coveredBy = hit.Path;
        }
        return new ProbedButton(b, obj.Path, LabelOf(obj), ToWindow(engine, rt), b.IsInteractable(), onScreen, CentreUnmasked(rt), takesPress, coveredBy);
    }

    private static bool IsWithin(Transform? t, Transform ancestor)
    {
        for (; t != null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    // False when a mask above the button hides its centre (a list item scrolled out of view).
    private static bool CentreUnmasked(RectTransform? rt)
    {
        if (rt == null) return false;
        var r = rt.WorldRect;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        for (var t = rt.Parent; t != null; t = t.Parent)
            if (t is RectTransform m && t.SceneObject.GetComponent<RectMask2D>() is { Enabled: true } && !m.ContainsScreenPoint(centre)) return false;
        return true;
    }

    private static IEnumerable<Canvas> CanvasesInOrder(GameEngine engine)
    {
        // The event system tests hits from its last canvas; a raycast sorts them first.
        engine.EventSystem.RaycastGraphic(new Vector2(-1, -1));
        return engine.EventSystem.Canvases.Where(c => c.IsActiveAndEnabled).ToList();
    }

    private static void Walk(Transform t, bool isRoot, Action<SceneObject> visit)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        if (!isRoot && obj.GetComponent<Canvas>() != null) return;
        visit(obj);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), false, visit);
    }

    private static float Alpha(SceneObject obj)
    {
        float a = 1f;
        for (var t = obj.Transform; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is CanvasGroup g && g.Enabled)
                {
                    a *= g.Alpha;
                    if (g.IgnoreParentGroups) return a;
                }
        return a;
    }
}
