using System.Numerics;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.UI;

/// <summary>
/// A screen-space UI layer. Its object (a <see cref="UI.RectTransform"/>, normally a scene root) covers the
/// screen's <see cref="Screen.GameRect"/> (all of a 9:16 or taller screen, the centred 9:16 column of a
/// wider one) in canvas units: the <see cref="ReferenceResolution"/> (1080 × 1920) scaled to that area by
/// one factor, by default the largest that keeps the whole reference inside (<see cref="CanvasScaleMode.Expand"/>:
/// a taller screen gives a taller canvas 1080 wide, so nothing laid out within the reference leaves the
/// screen). Anchors follow the real shape: on a taller screen corner anchors stay in the corners.
/// Everything below it is laid out in canvas units and lands in screen pixels.
/// <para>
/// Drawing: canvases by <see cref="OverlayRenderer.SortingOrder"/>, then in hierarchy order (a parent before
/// its children, later siblings on top). Pointer hits go the opposite way: the topmost raycast target wins.
/// A canvas below another canvas is drawn by itself (with its own sorting order), not by its parent.
/// </para>
/// </summary>
public sealed class Canvas : OverlayRenderer
{
    private const int MaxClipDepth = 16;

    private Rect _appliedArea = new(-1, -1, -1, -1);
    private float _appliedScale = -1;
    private readonly Rect[] _clipStack = new Rect[MaxClipDepth];
    private int _clipDepth;
    private bool _warnedTransform;

    /// <summary>The layout size in canvas units the UI is authored for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>How the reference layout is scaled to the screen.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>With <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 scales to match the width, 1 the height, between blends them logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Screen pixels per canvas unit (valid after the first layout).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's rectangle, or null when its object has a plain transform (then nothing is drawn).</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>True when no enclosing canvas drives this one.</summary>
    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() == null;

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size => RectTransform?.Size ?? Vector2.Zero;

    protected internal override void Awake() => UpdateLayout();

    protected internal override void OnEnable() => Engine.EventSystem.RegisterCanvas(this);

    protected internal override void OnDisable() => Engine.EventSystem.UnregisterCanvas(this);

    protected internal override void OnDestroy() => Engine.EventSystem.UnregisterCanvas(this);

    /// <summary>Canvas units to screen pixels (a root canvas: canvas origin at its bottom left corner).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => _appliedArea.Min + canvas * ScaleFactor;

    /// <summary>Screen pixels to canvas units (a root canvas: canvas origin at its bottom left corner).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => ScaleFactor <= 0 ? screen - _appliedArea.Min : (screen - _appliedArea.Min) / ScaleFactor;

    /// <summary>
    /// Fits a root canvas to the screen; every rectangle below keeps its anchored position. Runs before
    /// drawing and hit-testing, and does nothing while the screen keeps its size.
    /// </summary>
    public void UpdateLayout()
    {
        if (RectTransform is not { } rt)
        {
            if (!_warnedTransform)
            {
                _warnedTransform = true;
                Log.Warning($"Canvas '{Name}' needs a RectTransform; create its object with SceneObject.Create<RectTransform>.");
            }
            return;
        }
        if (!IsRootCanvas) return;
        var area = Engine.Screen.GameRect;
        var screen = area.Size;
        var refRes = ReferenceResolution;
        float scale = 1f;
        if (refRes.X > 0 && refRes.Y > 0 && ScaleMode == CanvasScaleMode.Expand)
            scale = MathF.Min(screen.X / refRes.X, screen.Y / refRes.Y);
        else if (refRes.X > 0 && refRes.Y > 0)
        {
            float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            float logW = MathF.Log2(screen.X / refRes.X), logH = MathF.Log2(screen.Y / refRes.Y);
            scale = MathF.Pow(2f, logW + (logH - logW) * m);
        }
        if (area == _appliedArea && scale == _appliedScale) return;
        _appliedArea = area;
        _appliedScale = scale;
        ScaleFactor = scale;

        rt.BeginLayoutChange();
        rt.SetRootLayout(screen / scale);
        rt.EndLayoutChange();
        rt.LocalPosition = new Vector3(area.Center.X, area.Center.Y, 0);
        rt.LocalRotation = Quaternion.Identity;
        rt.LocalScale = new Vector3(scale, scale, 1f);
    }

    public override void Render(RenderContext ctx)
    {
        UpdateLayout();
        if (RectTransform == null) return;
        _clipDepth = 0;
        DrawNode(ctx, Transform, InheritedAlpha(), Vector2.Zero, true);
        while (_clipDepth > 0) PopClip(ctx);
        Engine.EventSystem.Navigator.DrawRing(ctx, this);
    }

    private float InheritedAlpha()
    {
        float a = 1f;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled)
                {
                    a *= g.Alpha;
                    if (g.IgnoreParentGroups) return a;
                }
        }
        return a;
    }

    private void DrawNode(RenderContext ctx, Transform t, float alpha, Vector2 offset, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var comps = obj.Components;
        Vector2 childOffset = offset;
        bool clipped = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Canvas when !isRoot: return; // a nested canvas draws itself
                case CanvasGroup g: alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha; break;
                case Selectable s: childOffset += s.RefreshVisual(); break;
                case RectMask2D when t is RectTransform mrt:
                    if (_clipDepth < MaxClipDepth)
                    {
                        PushClip(ctx, mrt.WorldRect);
                        clipped = true;
                    }
                    break;
            }
        }
        // Fully faded subtrees cost nothing to draw (they still take pointer hits).
        if (alpha > 0f)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed) g.Draw(ctx, alpha, offset);
            for (int i = 0; i < t.ChildCount; i++) DrawNode(ctx, t.GetChild(i), alpha, childOffset, false);
        }
        if (clipped) PopClip(ctx);
    }

    private void PushClip(RenderContext ctx, Rect r)
    {
        if (_clipDepth > 0)
        {
            var o = _clipStack[_clipDepth - 1];
            float x0 = MathF.Max(o.X, r.X), y0 = MathF.Max(o.Y, r.Y);
            float x1 = MathF.Min(o.XMax, r.XMax), y1 = MathF.Min(o.YMax, r.YMax);
            r = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
            ctx.EndClip();
        }
        _clipStack[_clipDepth++] = r;
        ctx.BeginClip(r);
    }

    private void PopClip(RenderContext ctx)
    {
        ctx.EndClip();
        _clipDepth--;
        if (_clipDepth > 0) ctx.BeginClip(_clipStack[_clipDepth - 1]);
    }

    /// <summary>
    /// The topmost raycast-target graphic of this canvas under a screen point, or null. Subtrees whose
    /// canvas group does not block raycasts, inactive objects, disabled graphics and points outside a
    /// <see cref="RectMask2D"/> are skipped.
    /// </summary>
    public Graphic? Raycast(Vector2 screen)
    {
        UpdateLayout();
        if (RectTransform == null || !IsActiveAndEnabled) return null;
        return RaycastNode(Transform, screen, !InheritedBlocks(), true);
    }

    private bool InheritedBlocks()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled)
                {
                    if (!g.BlocksRaycasts) return false;
                    if (g.IgnoreParentGroups) return true;
                }
        }
        return true;
    }

    private static Graphic? RaycastNode(Transform t, Vector2 p, bool passThrough, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return null;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Canvas when !isRoot: return null;
                case CanvasGroup g: passThrough = g.IgnoreParentGroups ? !g.BlocksRaycasts : passThrough || !g.BlocksRaycasts; break;
                case RectMask2D when t is RectTransform mrt:
                    if (!mrt.ContainsScreenPoint(p)) return null;
                    break;
            }
        }
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastNode(t.GetChild(i), p, passThrough, false);
            if (hit != null) return hit;
        }
        if (passThrough) return null;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic g && g.RaycastTarget && g.Enabled && !g.IsDestroyed && g.HitTest(p)) return g;
        return null;
    }
}
