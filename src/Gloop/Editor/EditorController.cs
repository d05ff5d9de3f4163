using System.Numerics;
using Gloop.Devices;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.Input;
using Gloop.Engine.UI;
using EngineCamera = Gloop.Engine.Rendering.Camera;

namespace Gloop.Editor;

/// <summary>
/// The editor's mouse and keys: the tool's click on the level (select and drag, place, add a polygon
/// point), panning with the right or middle button and the arrow keys, zoom with the wheel and +/−,
/// and a key for every tool and command. Keeps the camera on the session's view.
/// </summary>
public sealed class EditorController : Component, IPointerDownHandler
{
    /// <summary>Metres a second the arrow keys pan at zoom 1.</summary>
    public const float PanSpeed = 10f;

    public const float MinZoom = 0.35f, MaxZoom = 4f;

    private EngineCamera? _camera;
    private int? _dragging;
    private EditorHandle? _handle;
    private Vector2 _dragStart, _dragOffset, _dragMoved;
    private Vector2? _panFrom;
    private Action? _onBack;

    /// <summary>Called for Play (Space, F5): the test-play.</summary>
    public Action? Play { get; set; }

    /// <summary>Called for leaving the editor (Esc with nothing to cancel).</summary>
    public Action? Leave { get; set; }

    /// <summary>Called for saving (Ctrl+S, F2).</summary>
    public Action? SaveLevel { get; set; }

    protected override void Start()
    {
        _camera = EngineCamera.Main;
        // Esc and Backspace are the editor's: cancel the drawing, then the selection, then leave.
        Engine.Input.Actions.Get(GameActions.Back).onPressed.AddListener(_onBack ??= Back);
        if (Engine.EventSystem.Navigator is { } nav) nav.DirectionsClaimed = true;
    }

    protected override void OnDestroy()
    {
        if (_onBack != null) Engine.Input.Actions.Get(GameActions.Back).onPressed.RemoveListener(_onBack);
        if (Engine.EventSystem.Navigator is { } nav) nav.DirectionsClaimed = false;
    }

    private void Back()
    {
        if (EditorSession.Current is not { } s) return;
        if (s.PolygonPoints.Count > 0 || s.Tool != "Select") EditorCommands.SetTool("Select");
        else if (s.Selected != null) s.Selected = null;
        else Leave?.Invoke();
    }

    /// <summary>The level point under a screen point.</summary>
    public Vector2 ToLevel(Vector2 screen)
    {
        if (_camera == null) return screen;
        var w = _camera.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    // A press on the level (the surface under the buttons): the tool acts there.
    public void OnPointerDown(PointerEventData e)
    {
        if (e.Button != PointerButton.Primary || EditorSession.Current is not { } s) return;
        var at = ToLevel(e.Position);
        switch (s.Tool)
        {
            case "Select":
                if (EditorHandle.Under(s, at) is { } grab)
                {
                    // A corner of the selected box resizes it, a polygon's point moves.
                    _handle = grab;
                    break;
                }
                EditorCommands.Select(at);
                if (s.Selected is { } id && s.Map.Find(id) is { } o)
                {
                    _dragging = id;
                    _dragStart = o.Center;
                    _dragOffset = o.Center - at;
                    _dragMoved = Vector2.Zero;
                }
                break;
            case "Polygon":
                var p = EditorCommands.Snap(at);
                if (s.PolygonPoints.Count >= 3 && Vector2.Distance(p, s.PolygonPoints[0]) < 0.3f) EditorCommands.FinishPolygon();
                else s.PolygonPoints.Add(p);
                break;
            default:
                EditorCommands.Place(s.Tool, EditorCommands.Snap(at));
                break;
        }
    }

    protected override void Update()
    {
        if (EditorSession.Current is not { } s) return;
        var input = Engine.Input;
        Drag(s, input);
        HandleDrag(s, input);
        Pan(s, input);
        Keys(s, input);
    }

    protected override void LateUpdate()
    {
        if (EditorSession.Current is not { } s || _camera == null) return;
        _camera.OrthographicSize = BaseHalfHeight(s) / s.Zoom;
        _camera.Transform.Position = new Vector3(s.ViewCenter, -10);
    }

    // Half the view's height that shows the level's width with a margin at zoom 1.
    private static float BaseHalfHeight(EditorSession s) => (s.Map.Size.X + 2f) * 16f / 9f * 0.5f;

    private void Drag(EditorSession s, InputState input)
    {
        if (_dragging is not { } id) return;
        if (!input.GetMouseButton(0))
        {
            // One step in the history for the whole drag: the object goes back, then moves once.
            _dragging = null;
            if (_dragMoved != Vector2.Zero && s.Map.Find(id) != null)
            {
                s.Map.Move(id, -_dragMoved);
                s.Edit(m => m.Move(id, _dragMoved));
            }
            return;
        }
        var want = EditorCommands.Snap(ToLevel(input.PointerPosition) + _dragOffset) - _dragStart;
        if (want == _dragMoved || s.Map.Find(id) == null) return;
        s.Map.Move(id, want - _dragMoved);
        _dragMoved = want;
    }

    private void HandleDrag(EditorSession s, InputState input)
    {
        if (_handle is not { } h) return;
        var at = ToLevel(input.PointerPosition);
        if (!input.GetMouseButton(0))
        {
            // One step in the history for the whole drag: the session still holds the map from before it.
            _handle = null;
            s.Edit(m => h.Apply(m, at, EditorSession.GridStep, EditorCommands.Snap));
            return;
        }
        if (!h.Apply(s.Map, at, EditorSession.GridStep, EditorCommands.Snap)) _handle = null;
    }

    private void Pan(EditorSession s, InputState input)
    {
        // The level point grabbed stays under the pointer while the right or middle button is held.
        if (input.GetMouseButton(1) || input.GetMouseButton(2))
        {
            var here = ToLevel(input.PointerPosition);
            if (_panFrom is { } from) s.ViewCenter += from - here;
            else _panFrom = here;
        }
        else _panFrom = null;

        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (!shift)
        {
            var dir = Vector2.Zero;
            if (input.GetKey(Key.Left)) dir.X -= 1;
            if (input.GetKey(Key.Right)) dir.X += 1;
            if (input.GetKey(Key.Up)) dir.Y += 1;
            if (input.GetKey(Key.Down)) dir.Y -= 1;
            s.ViewCenter += dir * PanSpeed / s.Zoom * Engine.Time.UnscaledDeltaTime;
        }
        if (input.ScrollDelta != 0) ZoomBy(s, MathF.Pow(1.15f, input.ScrollDelta));
    }

    private static void ZoomBy(EditorSession s, float factor) => s.Zoom = Math.Clamp(s.Zoom * factor, MinZoom, MaxZoom);

    private void Keys(EditorSession s, InputState input)
    {
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        bool Down(Key k) => input.GetKeyDown(k);

        if (ctrl && Down(Key.S) || Down(Key.F2)) SaveLevel?.Invoke();
        else if (ctrl && Down(Key.Z)) { if (shift) EditorCommands.Redo(); else EditorCommands.Undo(); }
        else if (ctrl && Down(Key.Y)) EditorCommands.Redo();
        else if (ctrl && Down(Key.D)) EditorCommands.Duplicate();
        if (ctrl) return;

        if (Down(Key.Z)) EditorCommands.Undo();
        if (Down(Key.Y)) EditorCommands.Redo();
        if (Down(Key.Space) || Down(Key.F5)) Play?.Invoke();
        if (Down(Key.V)) EditorCommands.SetTool("Select");
        if (Down(Key.P)) EditorCommands.SetTool("Polygon");
        if (Down(Key.Enter) && s.PolygonPoints.Count > 0) EditorCommands.FinishPolygon();
        if (Down(Key.G)) s.Grid = !s.Grid;
        if (Down(Key.O)) s.ShowLevel = !s.ShowLevel;
        if (Down(Key.R)) EditorCommands.Rotate(shift ? -EditorCommands.RotateStep : EditorCommands.RotateStep);
        if (Down(Key.D)) EditorCommands.Duplicate();
        if (Down(Key.Delete)) EditorCommands.Delete();
        if (Down(Key.Minus) || Down(Key.KeypadSubtract)) ZoomBy(s, 1 / 1.25f);
        if (Down(Key.Equal) || Down(Key.KeypadAdd)) ZoomBy(s, 1.25f);
        if (Down(Key.LeftBracket)) EditorCommands.Resize(shift ? new Vector2(0, -EditorSession.GridStep) : new Vector2(-EditorSession.GridStep, 0));
        if (Down(Key.RightBracket)) EditorCommands.Resize(shift ? new Vector2(0, EditorSession.GridStep) : new Vector2(EditorSession.GridStep, 0));
        if (shift)
        {
            // Shift and an arrow nudge the selection by a grid step.
            float g = EditorSession.GridStep;
            if (Down(Key.Left)) EditorCommands.Move(new Vector2(-g, 0));
            if (Down(Key.Right)) EditorCommands.Move(new Vector2(g, 0));
            if (Down(Key.Up)) EditorCommands.Move(new Vector2(0, g));
            if (Down(Key.Down)) EditorCommands.Move(new Vector2(0, -g));
        }
        foreach (var item in EditorPalette.Items)
            if (Down(item.Key) && item.Shifted == shift) EditorCommands.SetTool(item.Name);
    }
}
