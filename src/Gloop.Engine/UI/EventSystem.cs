using System.Numerics;
using Gloop.Engine.Input;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.UI;

/// <summary>
/// Turns this frame's pointer presses and releases (<see cref="InputState.PointerEvents"/>) into UI events.
/// It runs each frame right after input, before physics and updates.
/// <list type="bullet">
/// <item>Press: the topmost raycast target under the pointer (canvases from the highest sorting order,
/// within a canvas the last drawn first) gets pointer down, on it or its nearest ancestor with a down
/// handler; that object is the press.</item>
/// <item>Release: pointer up goes to the press; a click follows when the release is over the same
/// click handler and no drag took the press away.</item>
/// <item>While a button is held: enter/exit as the pointer crosses objects, and drags (begin once past
/// <see cref="DragThreshold"/>, then one drag per frame of movement, end on release).</item>
/// </list>
/// Each pointer button has its own press. Allocates nothing per frame.
/// </summary>
public sealed class EventSystem
{
    private enum Kind { Down, Up, Click, Enter, Exit, InitDrag, BeginDrag, Drag, EndDrag, Scroll }

    private const int ButtonCount = 3;

    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly PointerEventData[] _pointers = new PointerEventData[ButtonCount];

    internal EventSystem(GameEngine engine)
    {
        _engine = engine;
        for (int i = 0; i < ButtonCount; i++) _pointers[i] = new PointerEventData { Button = (PointerButton)i };
        Navigator = new FocusNavigator(engine);
    }

    /// <summary>The keyboard and gamepad focus over the UI's controls.</summary>
    public FocusNavigator Navigator { get; }

    /// <summary>Movement in screen pixels before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>False stops all pointer event handling (presses still reach the input state).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The canvases that take part, enabled ones only.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The event data of a button (its current press, if any).</summary>
    public PointerEventData GetPointerData(PointerButton button) => _pointers[(int)button];

    internal void RegisterCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void UnregisterCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>The topmost raycast-target graphic under a screen point over all canvases, or null.</summary>
    public Graphic? RaycastGraphic(Vector2 screen)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var hit = _canvases[i].Raycast(screen);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The object of the topmost raycast target under a screen point, or null.</summary>
    public SceneObject? Raycast(Vector2 screen) => RaycastGraphic(screen)?.SceneObject;

    /// <summary>True when a UI raycast target is under the screen point.</summary>
    public bool IsPointerOverUI(Vector2 screen) => RaycastGraphic(screen) != null;

    // Drawing order: sorting order, then registration; hits are tested from the end.
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var x = _canvases[i];
            int j = i - 1;
            while (j >= 0 && (_canvases[j].SortingOrder > x.SortingOrder ||
                              (_canvases[j].SortingOrder == x.SortingOrder && _canvases[j].RegistrationIndex > x.RegistrationIndex)))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = x;
        }
    }

    internal void Process()
    {
        // Layout follows the screen every frame, drawn or not, so headless runs see real positions.
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].UpdateLayout();
        if (!Enabled) return;
        var events = _engine.Input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if ((uint)e.Button >= ButtonCount) continue;
            if (e.Pressed) Press(_pointers[(int)e.Button], e.Position);
            else Release(_pointers[(int)e.Button], e.Position);
        }
        var pos = _engine.Input.PointerPosition;
        for (int b = 0; b < ButtonCount; b++)
        {
            var data = _pointers[b];
            if (data.IsPressed && pos != data.Position) Move(data, pos);
        }
        if (_engine.Input.ScrollDelta != 0) Scroll(pos, _engine.Input.ScrollDelta);
        Navigator.Process();
    }

    // The wheel goes to the first scroll handler up from the object under the pointer.
    private void Scroll(Vector2 pos, float notches)
    {
        var data = _pointers[(int)PointerButton.Primary];
        data.ResetUsed();
        data.ScrollDelta = notches;
        var target = Raycast(pos);
        var handler = FindHandler(target, Kind.Scroll);
        if (handler != null) Execute(handler, data, Kind.Scroll);
        data.ScrollDelta = 0;
    }

    private void Press(PointerEventData data, Vector2 pos)
    {
        if (data.IsPressed) Release(data, data.Position); // a lost release: finish the old press first
        data.ResetUsed();
        data.Delta = Vector2.Zero;
        data.Position = pos;
        data.PressPosition = pos;
        data.IsPressed = true;
        data.Dragging = false;
        data.EligibleForClick = true;
        data.UseDragThreshold = true;
        var target = Raycast(pos);
        data.PointerCurrentRaycast = target;
        data.RawPointerPress = target;
        if (data.Button == PointerButton.Primary) UpdateHover(data, target);

        var pressed = ExecuteHierarchy(target, data, Kind.Down) ?? FindHandler(target, Kind.Click);
        data.PointerPress = pressed;
        data.PointerDrag = FindHandler(target, Kind.Drag);
        if (data.PointerDrag != null) Execute(data.PointerDrag, data, Kind.InitDrag);
    }

    private void Move(PointerEventData data, Vector2 pos)
    {
        data.ResetUsed();
        data.Delta = pos - data.Position;
        data.Position = pos;
        var target = Raycast(pos);
        data.PointerCurrentRaycast = target;
        if (data.Button == PointerButton.Primary) UpdateHover(data, target);
        Drag(data);
    }

    private void Drag(PointerEventData data)
    {
        if (data.PointerDrag == null) return;
        if (!data.Dragging)
        {
            bool past = !data.UseDragThreshold || Vector2.DistanceSquared(data.PressPosition, data.Position) >= DragThreshold * DragThreshold;
            if (!past) return;
            Execute(data.PointerDrag, data, Kind.BeginDrag);
            data.Dragging = true;
        }
        // A drag of another object takes the press away: its button is released without a click.
        if (data.PointerPress != null && data.PointerPress != data.PointerDrag)
        {
            Execute(data.PointerPress, data, Kind.Up);
            data.EligibleForClick = false;
            data.PointerPress = null;
        }
        Execute(data.PointerDrag, data, Kind.Drag);
    }

    private void Release(PointerEventData data, Vector2 pos)
    {
        if (!data.IsPressed) return;
        data.ResetUsed();
        data.Delta = pos - data.Position;
        data.Position = pos;
        var target = Raycast(pos);
        data.PointerCurrentRaycast = target;
        if (data.Delta != Vector2.Zero) Drag(data);

        var press = data.PointerPress;
        if (press != null) Execute(press, data, Kind.Up);
        var clickHandler = FindHandler(target, Kind.Click);
        if (press != null && press == clickHandler && data.EligibleForClick) Execute(press, data, Kind.Click);
        if (data.Dragging && data.PointerDrag != null) Execute(data.PointerDrag, data, Kind.EndDrag);

        data.IsPressed = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        if (data.Button == PointerButton.Primary) UpdateHover(data, null);
    }

    // Enter and exit go to every object between the old and new target and their common ancestor.
    private void UpdateHover(PointerEventData data, SceneObject? target)
    {
        var old = data.PointerEnter;
        if (old == target) return;
        var common = CommonAncestor(old, target);
        for (var t = old?.Transform; t != null && t.SceneObject != common; t = t.Parent) Execute(t.SceneObject, data, Kind.Exit);
        data.PointerEnter = target;
        for (var t = target?.Transform; t != null && t.SceneObject != common; t = t.Parent) Execute(t.SceneObject, data, Kind.Enter);
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null) return null;
        for (var x = a.Transform; x != null; x = x.Parent)
            for (var y = b.Transform; y != null; y = y.Parent)
                if (x == y) return x.SceneObject;
        return null;
    }

    private static SceneObject? ExecuteHierarchy(SceneObject? start, PointerEventData data, Kind kind)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            if (Execute(t.SceneObject, data, kind)) return t.SceneObject;
        return null;
    }

    private static SceneObject? FindHandler(SceneObject? start, Kind kind)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (Accepts(comps[i], kind) && comps[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    private static bool Accepts(Component c, Kind kind) => kind switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        Kind.InitDrag => c is IInitializePotentialDragHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.Scroll => c is IScrollHandler,
        _ => c is IEndDragHandler,
    };

    /// <summary>Calls every enabled handler of the kind on the object; false when it has none.</summary>
    private static bool Execute(SceneObject obj, PointerEventData data, Kind kind)
    {
        if (obj.IsDestroyed) return false;
        var comps = obj.Components;
        bool any = false;
        int count = comps.Count; // handlers added during the call wait for the next event
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Accepts(c, kind) || !c.IsActiveAndEnabled) continue;
            any = true;
            switch (kind)
            {
                case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(data); break;
                case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(data); break;
                case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(data); break;
                case Kind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(data); break;
                case Kind.Exit: ((IPointerExitHandler)c).OnPointerExit(data); break;
                case Kind.InitDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(data); break;
                case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(data); break;
                case Kind.Drag: ((IDragHandler)c).OnDrag(data); break;
                case Kind.Scroll: ((IScrollHandler)c).OnScroll(data); break;
                default: ((IEndDragHandler)c).OnEndDrag(data); break;
            }
        }
        return any;
    }
}
