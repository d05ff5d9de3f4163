using System.Numerics;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;

namespace Gloop.Engine.UI;

/// <summary>
/// Moves a keyboard and gamepad focus through the UI's controls and presses them, by the actions of
/// <see cref="NavigationActions"/> (so a rebound key walks and the old one no longer does). Tab (Shift+Tab
/// back) walks them in reading order; the arrow keys and the D-pad go to the nearest control in that
/// direction; Enter or the pad's South button presses a focused button, and left/right nudge a focused
/// slider. The first such key only shows the focus (on the top-left control). A pointer press hides it
/// again, so mouse players never see a ring.
/// <para>
/// Only controls that can be clicked count: active, interactable, and the topmost thing under their
/// centre (a panel over a menu hides the menu's buttons from the walk), or, inside a
/// <see cref="ScrollRect"/>'s content, scrolled out of its viewport while the viewport itself can be
/// reached: the focus scrolls such a control into view as it arrives (and before pressing it). The
/// focused control wears a ring drawn on top of its canvas. While a game claims the directions (<see cref="DirectionsClaimed"/>: the
/// arrows and the stick aim a launch), only the keyboard's walk and press keys work, and only those
/// keys no listened action of the game has.
/// </para>
/// </summary>
public sealed class FocusNavigator
{
    private const int ArcPoints = 10;

    // Canvas units: the short side up to which a control's ring is round, and a larger one's corner.
    private const float RoundControlMax = 260f, CardCorner = 40f;

    private static readonly Comparison<Selectable> ByReadingOrder = ReadingOrder;

    private readonly GameEngine _engine;
    private readonly List<Selectable> _candidates = new();
    private readonly (Vector2 Centre, Vector2 Direction)[] _outline = new (Vector2, Vector2)[4 * ArcPoints];

    private InputAction? _next, _previous, _up, _down, _left, _right, _choose;

    internal FocusNavigator(GameEngine engine)
    {
        _engine = engine;
        NavigationActions.Register(engine.Input.Actions);
    }

    /// <summary>The focused control, or null when nothing has the focus.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Set by a game while arrows, D-pad and South steer something else; Tab and Enter still work.</summary>
    public bool DirectionsClaimed { get; set; }

    /// <summary>Set while a control waits for the player's next key or button (a remap): the walk neither moves nor presses.</summary>
    public bool WaitingForKey { get; set; }

    /// <summary>Colour of the ring.</summary>
    public Color RingColor { get; set; } = new(1f, 0.86f, 0.3f, 1f);

    /// <summary>Canvas units kept between a control scrolled into view and its viewport's edge: the ring's room.</summary>
    public const float RevealMargin = 40f;

    /// <summary>Gives the focus to a control (null clears it), scrolling it into view inside a scroll view.</summary>
    public void Focus(Selectable? control)
    {
        Focused = control;
        if (control != null) Reveal(control);
    }

    /// <summary>Every control the walk can reach now, in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<Selectable> Candidates()
    {
        Collect();
        return _candidates;
    }

    internal void Process()
    {
        var input = _engine.Input;
        if (Focused != null && !IsUsable(Focused)) Focused = null;
        for (int i = 0; i < input.PointerEvents.Count; i++)
            if (input.PointerEvents[i].Pressed) Focused = null;
        if (WaitingForKey) return;

        var map = input.Actions;
        _next ??= map.Get(NavigationActions.FocusNext);
        _previous ??= map.Get(NavigationActions.FocusPrevious);
        _up ??= map.Get(NavigationActions.Up);
        _down ??= map.Get(NavigationActions.Down);
        _left ??= map.Get(NavigationActions.Left);
        _right ??= map.Get(NavigationActions.Right);
        _choose ??= map.Get(NavigationActions.Choose);

        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool free = !DirectionsClaimed;
        int step = 0;
        if (Pressed(_previous, free)) step = -1;
        else if (Pressed(_next, free)) step = shift ? -1 : 1;
        var dir = Vector2.Zero;
        if (free)
        {
            if (AnyDown(_up)) dir = Vector2.UnitY;
            else if (AnyDown(_down)) dir = -Vector2.UnitY;
            else if (AnyDown(_left)) dir = -Vector2.UnitX;
            else if (AnyDown(_right)) dir = Vector2.UnitX;
        }
        bool submit = Pressed(_choose, free);
        if (step == 0 && dir == Vector2.Zero && !submit) return;

        if (Focused == null)
        {
            // The first key only shows where the focus starts.
            Collect();
            if (_candidates.Count > 0) Focus(_candidates[0]);
            return;
        }
        if (step != 0) Walk(step);
        else if (dir != Vector2.Zero)
        {
            if (Focused is Slider slider && dir.Y == 0) Nudge(slider, dir.X);
            else Move(dir);
        }
        else if (Focused is Button button)
        {
            Reveal(button);
            button.OnSubmit();
        }
    }

    // While a game claims the directions the pad is its own, and a key of the walk's counts only when
    // none of the game's listened actions has it too: that key belongs to the game there.
    private bool Pressed(InputAction action, bool free)
    {
        if (free) return AnyDown(action);
        var input = _engine.Input;
        var keys = action.Keys;
        for (int i = 0; i < keys.Count; i++)
            if (input.GetKeyDown(keys[i]) && !TakenByGame(keys[i])) return true;
        return false;
    }

    // Each step is a press of a binding of its own, as the keys were: a tap released and pressed again
    // within one frame, or a second binding pressed while the first is held, steps again.
    private bool AnyDown(InputAction action)
    {
        var input = _engine.Input;
        var keys = action.Keys;
        for (int i = 0; i < keys.Count; i++)
            if (input.GetKeyDown(keys[i])) return true;
        var buttons = action.Buttons;
        for (int i = 0; i < buttons.Count; i++)
            if (input.GetGamepadButtonDown(buttons[i])) return true;
        return false;
    }

    private bool TakenByGame(Key key)
    {
        var all = _engine.Input.Actions.All;
        for (int i = 0; i < all.Count; i++)
        {
            var a = all[i];
            if (!a.HasListeners || a == _next || a == _previous || a == _up || a == _down || a == _left || a == _right || a == _choose) continue;
            var keys = a.Keys;
            for (int k = 0; k < keys.Count; k++)
                if (keys[k] == key) return true;
        }
        return false;
    }

    private void Walk(int step)
    {
        Collect();
        if (_candidates.Count == 0) return;
        int at = Focused != null ? _candidates.IndexOf(Focused) : -1;
        int next = at < 0 ? 0 : (at + step + _candidates.Count) % _candidates.Count;
        Focus(_candidates[next]);
    }

    // The nearest control whose centre lies ahead; sideways distance counts double, as the eye expects.
    private void Move(Vector2 dir)
    {
        Collect();
        var from = Center(Focused!);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (c == Focused) continue;
            var d = Center(c) - from;
            float ahead = Vector2.Dot(d, dir);
            if (ahead <= 0.5f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = ahead + 2f * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best != null) Focus(best);
    }

    private static void Nudge(Slider slider, float sign)
    {
        float range = slider.MaxValue - slider.MinValue;
        float step = slider.WholeNumbers ? 1f : range / 10f;
        bool reversed = slider.Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        slider.Value += (reversed ? -sign : sign) * step;
    }

    private void Collect()
    {
        _candidates.Clear();
        var canvases = _engine.EventSystem.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) Gather(canvases[i].Transform);
        _candidates.Sort(ByReadingOrder);
    }

    private void Gather(Scenes.Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && IsUsable(s) && !_candidates.Contains(s)) _candidates.Add(s);
        for (int i = 0; i < t.ChildCount; i++) Gather(t.GetChild(i));
    }

    private bool IsUsable(Selectable s)
    {
        if (s.IsDestroyed || !s.IsActiveAndEnabled || !s.IsInteractable() || s.Transform is not RectTransform rt) return false;
        var rect = rt.WorldRect;
        if (rect.Width <= 0 || rect.Height <= 0) return false;
        // Reachable: a click at its centre would land on it (or on something inside it).
        if (HitsWithin(rect.Center, s.Transform)) return true;
        // Or a scroll would bring it there: it lies outside its scroll view's window, which shows.
        if (ScrollOf(s) is not { } scroll) return false;
        var view = scroll.ViewRect;
        return !view.Contains(rect.Center) && HitsWithin(view.Center, scroll.Transform);
    }

    private bool HitsWithin(Vector2 point, Scenes.Transform within)
    {
        var hit = _engine.EventSystem.Raycast(point);
        for (var h = hit?.Transform; h != null; h = h.Parent)
            if (h == within) return true;
        return false;
    }

    // The scroll view whose content holds the control, or null.
    private static ScrollRect? ScrollOf(Selectable s)
    {
        for (var t = s.Transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ScrollRect scroll && scroll.Content is { } content && IsWithin(s.Transform, content)) return scroll;
        }
        return null;
    }

    private static bool IsWithin(Scenes.Transform t, Scenes.Transform ancestor)
    {
        for (var a = t; a != null; a = a.Parent)
            if (a == ancestor) return true;
        return false;
    }

    private static void Reveal(Selectable s)
    {
        if (s.Transform is RectTransform rt && ScrollOf(s) is { } scroll) scroll.ScrollIntoView(rt, RevealMargin);
    }

    private static Vector2 Center(Selectable s) => ((RectTransform)s.Transform).WorldRect.Center;

    private static int ReadingOrder(Selectable a, Selectable b)
    {
        Rect ra = ((RectTransform)a.Transform).WorldRect, rb = ((RectTransform)b.Transform).WorldRect;
        // Same row when their centres are within half the smaller height of each other.
        float rowTolerance = 0.5f * MathF.Min(ra.Height, rb.Height);
        float dy = rb.Center.Y - ra.Center.Y;
        if (MathF.Abs(dy) > rowTolerance) return dy > 0 ? 1 : -1;
        return ra.Center.X.CompareTo(rb.Center.X);
    }

    /// <summary>Draws the ring around the focused control when it belongs to <paramref name="canvas"/> (after the canvas's own drawing).</summary>
    internal void DrawRing(RenderContext ctx, Canvas canvas)
    {
        if (Focused == null || Focused.IsDestroyed || Focused.Transform is not RectTransform rt) return;
        if (Focused.GetComponentInParent<Canvas>() is not { } own || own != canvas) return;
        var r = rt.WorldRect;
        float scale = canvas.ScaleFactor;
        // A slow pulse, in real time so a paused game still shows where the focus is.
        float pulse = 0.5f + 0.5f * MathF.Sin(_engine.Time.RealtimeSinceStartup * 5f);
        float pad = (14f + 6f * pulse) * scale;
        var ring = new Rect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        float stroke = MathF.Max(3f, 12f * scale);
        // Pills and round buttons get a pill or a circle; a large control (a card) a rounded rectangle.
        float radius = MathF.Min(ring.Width, ring.Height) / 2;
        if (MathF.Min(r.Width, r.Height) > RoundControlMax * scale) radius = CardCorner * scale + pad;
        // A dark rim under the gold one keeps it readable on light and dark art alike.
        DrawOutline(ctx, ring, radius, stroke + 4f, new Color(0.05f, 0.05f, 0.12f, 0.5f));
        DrawOutline(ctx, ring, radius, stroke, RingColor.WithAlpha(0.8f + 0.2f * pulse));
    }

    // A rounded outline of constant width, its edges feathered over a pixel so it does not look jagged.
    private void DrawOutline(RenderContext ctx, Rect r, float radius, float width, Color color)
    {
        const float feather = 1.2f;
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        Span<Vector2> centres =
        [
            new(r.XMax - radius, r.YMax - radius), new(r.X + radius, r.YMax - radius),
            new(r.X + radius, r.Y + radius), new(r.XMax - radius, r.Y + radius),
        ];
        int n = _outline.Length;
        for (int i = 0; i < n; i++)
        {
            // Corner k covers the quarter turn from k × 90°.
            int corner = i / ArcPoints;
            float a = (corner + (i % ArcPoints) / (float)(ArcPoints - 1)) * MathF.PI / 2;
            _outline[i] = (centres[corner], new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        // Four bands: feather out, solid, solid, feather in (as radii from the path).
        Span<float> radii = [radius + width / 2 + feather, radius + width / 2, radius - width / 2, MathF.Max(0, radius - width / 2 - feather)];
        Span<float> alphas = [0, 1, 1, 0];
        var list = ctx.List;
        list.AddTriangles(Texture2D.White, n * 4, n * 3 * 6, out var verts, out var idx);
        for (int i = 0; i < n; i++)
        {
            var (c, dir) = _outline[i];
            for (int b = 0; b < 4; b++)
            {
                var p = ctx.ScreenToView(c + dir * radii[b]);
                verts[i * 4 + b] = new DrawVertex(p, new Vector2(0.5f, 0.5f), (Color32)color.WithAlpha(color.A * alphas[b]));
            }
        }
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            for (int b = 0; b < 3; b++)
            {
                int a0 = i * 4 + b, a1 = i * 4 + b + 1, b0 = j * 4 + b, b1 = j * 4 + b + 1;
                idx[k++] = a0; idx[k++] = b0; idx[k++] = b1;
                idx[k++] = a0; idx[k++] = b1; idx[k++] = a1;
            }
        }
        list.EndTriangles();
    }
}
