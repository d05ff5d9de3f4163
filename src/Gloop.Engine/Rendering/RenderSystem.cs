using Gloop.Engine.Scenes;

namespace Gloop.Engine.Rendering;

/// <summary>
/// Keeps the cameras, world renderers and overlays of one engine and, in the render phase, turns them into
/// the frame's <see cref="DrawList"/>: cameras by depth, each drawing the renderers in sorting order, then
/// the overlays. Building is skipped unless <see cref="BuildDrawList"/> (the null backend draws nothing).
/// </summary>
public sealed class RenderSystem
{
    private readonly GameEngine _engine;
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<OverlayRenderer> _overlays = new();
    private int _registrations;

    internal RenderSystem(GameEngine engine)
    {
        _engine = engine;
        DrawList = new DrawList();
        Context = new RenderContext(DrawList, new ApproximateTextMetrics());
    }

    /// <summary>The last frame's commands.</summary>
    public DrawList DrawList { get; }

    /// <summary>The context renderers draw through.</summary>
    public RenderContext Context { get; }

    /// <summary>Whether the render phase builds the draw list. The window backend sets it.</summary>
    public bool BuildDrawList { get; set; }

    /// <summary>Font metrics used for text layout; the backend replaces the approximate default.</summary>
    public ITextMetrics TextMetrics
    {
        get => Context.Metrics;
        set => Context.Metrics = value;
    }

    /// <summary>Colour behind every camera (the letterbox inside the view).</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>The registered (enabled, active) cameras.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>See <see cref="Camera.Main"/>.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.SceneObject.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    internal void RegisterCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void UnregisterCamera(Camera c) => _cameras.Remove(c);

    internal void OnComponentAdded(Component c)
    {
        if (c is Renderer r)
        {
            r.RegistrationIndex = _registrations++;
            _renderers.Add(r);
        }
        else if (c is OverlayRenderer o)
        {
            o.RegistrationIndex = _registrations++;
            _overlays.Add(o);
        }
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c is Renderer r) _renderers.Remove(r);
        else if (c is OverlayRenderer o) _overlays.Remove(o);
        else if (c is Camera cam) _cameras.Remove(cam);
    }

    internal void Render()
    {
        if (!BuildDrawList) return;
        BuildFrame();
    }

    /// <summary>Builds this frame's draw list now (the render phase does this when <see cref="BuildDrawList"/>).</summary>
    public void BuildFrame()
    {
        var list = DrawList;
        list.Clear();
        list.ClearColor = ClearColor;
        float viewH = _engine.Screen.Height;

        SortCameras();
        SortRenderers();
        bool first = true;
        foreach (var cam in _cameras)
        {
            if (!cam.IsActiveAndEnabled) continue;
            Context.SetCamera(cam, viewH);
            var px = cam.PixelRect;
            if (cam.ClearViewport)
            {
                // The first camera over the whole screen clears it with its colour instead of drawing it: a
                // rectangle the size of the window costs a software renderer a full pass under the sky.
                if (first && cam.BackgroundColor.A >= 1f && Covers(px, _engine.Screen.Width, viewH)) list.ClearColor = cam.BackgroundColor;
                else Context.DrawScreenRect(px, cam.BackgroundColor);
            }
            first = false;
            Context.BeginClip(px);
            // What lies outside the camera's view is not built nor submitted.
            var view = cam.WorldBounds;
            for (int i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                if (!r.Enabled || r.IsDestroyed || !r.SceneObject.ActiveInHierarchy) continue;
                if ((cam.CullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
                if (r.TryGetWorldBounds(out var b) && !Overlaps(b, view)) continue;
                r.Render(Context);
            }
            Context.EndClip();
        }

        Context.SetCamera(null, viewH);
        SortOverlays();
        for (int i = 0; i < _overlays.Count; i++)
        {
            var o = _overlays[i];
            if (!o.Enabled || o.IsDestroyed || !o.SceneObject.ActiveInHierarchy) continue;
            o.Render(Context);
        }
    }

    private static bool Covers(in Rect px, float width, float height) => px.X <= 0 && px.Y <= 0 && px.XMax >= width && px.YMax >= height;

    private static bool Overlaps(in Rect a, in Rect b) =>
        a.XMax >= b.X && a.X <= b.XMax && a.YMax >= b.Y && a.Y <= b.YMax && a.Width >= 0 && a.Height >= 0 && (a.Width > 0 || a.Height > 0);

    // Insertion sorts: the lists are nearly sorted from frame to frame and sorting must not allocate.
    private void SortCameras()
    {
        for (int i = 1; i < _cameras.Count; i++)
        {
            var x = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > x.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = x;
        }
    }

    private void SortRenderers()
    {
        for (int i = 1; i < _renderers.Count; i++)
        {
            var x = _renderers[i];
            int j = i - 1;
            while (j >= 0 && Before(x, _renderers[j])) { _renderers[j + 1] = _renderers[j]; j--; }
            _renderers[j + 1] = x;
        }
    }

    private static bool Before(Renderer a, Renderer b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.RegistrationIndex < b.RegistrationIndex);

    private void SortOverlays()
    {
        for (int i = 1; i < _overlays.Count; i++)
        {
            var x = _overlays[i];
            int j = i - 1;
            while (j >= 0 && (_overlays[j].SortingOrder > x.SortingOrder || (_overlays[j].SortingOrder == x.SortingOrder && _overlays[j].RegistrationIndex > x.RegistrationIndex)))
            { _overlays[j + 1] = _overlays[j]; j--; }
            _overlays[j + 1] = x;
        }
    }
}
