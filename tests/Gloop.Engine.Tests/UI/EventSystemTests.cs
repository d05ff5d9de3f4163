/*
 * Drives the UI event system with simulated pointer input and checks which object is hit and which
 * handlers run. Raycast is queried directly for the hit rules: sibling and canvas order, groups,
 * masks and invisible surfaces. The other tests press, move and release through UiFixture, then
 * read counters or logs filled by listeners. The pointer state belongs to the engine inside the
 * fixture, so a press has to come before the move or release that depends on it.
 */
using System.Numerics;
using Gloop.Engine.Input;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// UiFixture.Screen turns canvas units measured from the middle into pointer pixels with y up;
    /// for example (0, 800) becomes (270, 880).
    /// </summary>
    private static readonly Vector2 Centre = UiFixture.Screen(0, 0);

    [Fact]
    public void Later_siblings_and_children_are_hit_before_what_they_cover()
    {
        var f = new UiFixture();
        var back = f.Image("Back", null, Vector2.Zero, new Vector2(400, 400));
        var front = f.Image("Front", null, Vector2.Zero, new Vector2(200, 200));
        var child = f.Image("Child", back.Transform, Vector2.Zero, new Vector2(100, 100));
        // Front is a later sibling of Back, so it covers Back and everything below Back, including
        // Child.
        Assert.Equal(front.SceneObject, f.Engine.EventSystem.Raycast(Centre));
        // 150 lies outside Front's half size of 100 but inside Back's 200.
        Assert.Equal(back.SceneObject, f.Engine.EventSystem.Raycast(UiFixture.Screen(150, 150)));
        front.SceneObject.SetActive(false);
        // An inactive object takes no hits, and a child is hit before the parent it lies on.
        Assert.Equal(child.SceneObject, f.Engine.EventSystem.Raycast(Centre));
        Assert.Null(f.Engine.EventSystem.Raycast(UiFixture.Screen(300, 0)));
    }

    [Fact]
    public void Canvases_are_hit_by_sorting_order_not_creation_order()
    {
        var f = new UiFixture(sortingOrder: 5);
        var top = f.Image("OnTop", null, Vector2.Zero, new Vector2(200, 200));
        var lower = f.MakeCanvas("Lower", 1);
        var under = f.Image("Under", lower.Transform, Vector2.Zero, new Vector2(200, 200));
        Assert.Equal(top.SceneObject, f.Engine.EventSystem.Raycast(Centre));
        // Changing the order afterwards must take effect on the next raycast, so the order may not
        // be fixed at creation.
        lower.SortingOrder = 9;
        Assert.Equal(under.SceneObject, f.Engine.EventSystem.Raycast(Centre));
    }

    [Fact]
    public void Non_blocking_groups_and_non_targets_let_hits_through()
    {
        var f = new UiFixture();
        var back = f.Image("Back", null, Vector2.Zero, new Vector2(400, 400));
        var overlay = f.Image("Overlay", null, Vector2.Zero, new Vector2(400, 400));
        var inner = f.Image("Inner", overlay.Transform, Vector2.Zero, new Vector2(100, 100));
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();
        // The group works on its whole subtree, so Inner lets the hit through along with Overlay.
        group.BlocksRaycasts = false;
        Assert.Equal(back.SceneObject, f.Engine.EventSystem.Raycast(Centre));
        group.BlocksRaycasts = true;
        // RaycastTarget concerns just this image, so Inner still takes hits while the bare part of
        // Overlay, at 150, passes them to Back.
        overlay.RaycastTarget = false;
        Assert.Equal(inner.SceneObject, f.Engine.EventSystem.Raycast(Centre));
        Assert.Equal(back.SceneObject, f.Engine.EventSystem.Raycast(UiFixture.Screen(150, 0)));
        // An invisible surface still takes hits.
        overlay.RaycastTarget = true;
        overlay.Color = Color.Clear;
        // Transparent full-screen images can thus serve as touch surfaces, as a later test does.
        Assert.Equal(overlay.SceneObject, f.Engine.EventSystem.Raycast(UiFixture.Screen(150, 0)));
    }

    [Fact]
    public void Masks_clip_hits_to_their_rectangle()
    {
        var f = new UiFixture();
        var mask = f.Image("Mask", null, Vector2.Zero, new Vector2(200, 200));
        // The mask's own image is taken out of hit testing, so that any hit must come from Wide.
        mask.RaycastTarget = false;
        mask.SceneObject.AddComponent<RectMask2D>();
        var wide = f.Image("Wide", mask.Transform, Vector2.Zero, new Vector2(800, 100));
        Assert.Equal(wide.SceneObject, f.Engine.EventSystem.Raycast(Centre));
        // 300 is inside Wide, which reaches 400 from the middle, but outside the mask, which ends
        // at 100.
        Assert.Null(f.Engine.EventSystem.Raycast(UiFixture.Screen(300, 0)));
    }

    [Fact]
    public void Press_and_release_on_a_button_clicks()
    {
        var f = new UiFixture();
        var img = f.Image("Button", null, Vector2.Zero, new Vector2(300, 120));
        var button = img.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Click(Centre);
        Assert.Equal(1, clicks);
        // 300 units up is far beyond the button's half height of 60.
        f.Click(UiFixture.Screen(0, 300)); // beside it
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("released elsewhere")]
    [InlineData("secondary button")]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    [InlineData("disabled")]
    public void No_click_when(string situation)
    {
        // The button and its listener are the same in all cases; the switch then spoils one
        // condition of a valid click.
        var f = new UiFixture();
        var img = f.Image("Button", null, Vector2.Zero, new Vector2(300, 120));
        var button = img.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        switch (situation)
        {
            case "released elsewhere":
                f.Press(Centre);
                // The press was on the button but the release, 400 units up, is not, and a click
                // needs both.
                f.Release(UiFixture.Screen(0, 400));
                break;
            case "secondary button":
                f.Click(Centre, PointerButton.Secondary);
                break;
            case "not interactable":
                button.Interactable = false;
                f.Click(Centre);
                break;
            case "group not interactable":
                // The group sits on the canvas, so the button has to take its ancestors' state
                // into account and not just its own.
                f.Canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
                f.Click(Centre);
                break;
            // Takes "disabled" and any label not listed above, so a new case needs its own branch.
            default:
                button.Enabled = false;
                f.Click(Centre);
                break;
        }
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_release_goes_to_the_pressed_object_wherever_the_pointer_is()
    {
        var f = new UiFixture();
        // Covers the whole canvas and receives what the HUD button, a later sibling on top of it,
        // does not take.
        var surface = f.Image("Surface", null, Vector2.Zero, new Vector2(1080, 1920));
        surface.Color = Color.Clear;
        var relay = surface.SceneObject.AddComponent<PointerEventRelay>();
        var hud = f.Image("HudButton", null, new Vector2(0, 800), new Vector2(200, 200));
        var hudButton = hud.SceneObject.AddComponent<Button>();
        int hudClicks = 0;
        hudButton.onClick.AddListener(() => hudClicks++);
        var log = new List<string>();
        // Listeners write to one log, so the order of events is checked as well as their content.
        relay.onPointerDown.AddListener(e => log.Add($"down {e.Position.X:0} {e.Position.Y:0} {e.Button}"));
        relay.onPointerUp.AddListener(e => log.Add($"up {e.Position.X:0} {e.Position.Y:0}"));
        relay.onPointerClick.AddListener(_ => log.Add("click"));

        f.Press(new Vector2(100, 200));
        f.MoveTo(new Vector2(150, 300));
        f.Release(UiFixture.Screen(0, 800)); // over the HUD button
        // The surface was pressed, so it gets the release with the pointer's true position. There
        // is no click, because the pointer was over another object by then.
        Assert.Equal(new[] { "down 100 200 Primary", "up 270 880" }, log);
        // A release without a press of its own does not click the HUD button.
        Assert.Equal(0, hudClicks);

        log.Clear();
        f.Click(new Vector2(50, 60));
        // Pressed and released on the same object, the click arrives last, after the up event.
        Assert.Equal(new[] { "down 50 60 Primary", "up 50 60", "click" }, log);
    }

    [Fact]
    public void Handlers_are_found_on_the_nearest_ancestor_and_all_run_there()
    {
        var f = new UiFixture();
        var img = f.Image("Button", null, Vector2.Zero, new Vector2(300, 120));
        var button = img.SceneObject.AddComponent<Button>();
        var relay = img.SceneObject.AddComponent<PointerEventRelay>();
        // Has no handlers itself, so the event climbs to its parent, where both the button and the
        // relay must receive it.
        var label = f.Image("Icon", img.Transform, Vector2.Zero, new Vector2(50, 50));
        int clicks = 0, downs = 0;
        button.onClick.AddListener(() => clicks++);
        relay.onPointerDown.AddListener(_ => downs++);
        f.Click(Centre); // lands on the icon
        Assert.Equal(1, clicks);
        Assert.Equal(1, downs);
        // The raycast still reports the icon: looking for a handler is a separate step after the
        // hit.
        Assert.Equal(label.SceneObject, f.Engine.EventSystem.Raycast(Centre));
    }

    [Fact]
    public void A_button_shows_its_pressed_look_while_held_over_it()
    {
        var f = new UiFixture();
        var img = f.Image("Button", null, Vector2.Zero, new Vector2(300, 120));
        var button = img.SceneObject.AddComponent<Button>();
        f.Engine.Rendering.BuildDrawList = true;
        f.Press(Centre);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, img.StateTint);
        // Leaving while held drops the pressed look but not the press: coming back restores it
        // without pressing again.
        f.MoveTo(UiFixture.Screen(0, 400));
        Assert.False(button.IsPressed);
        f.MoveTo(Centre);
        Assert.True(button.IsPressed);
        f.Release(Centre);
        Assert.False(button.IsPressed);
        Assert.Equal(button.NormalColor, img.StateTint);
    }

    /// <summary>
    /// Counts clicks delivered to the override, before the base class decides whether to raise
    /// onClick.
    /// </summary>
    private sealed class ClickCounter : Button
    {
        public int Overridden;

        public override void OnPointerClick(PointerEventData eventData)
        {
            Overridden++;
            base.OnPointerClick(eventData);
        }
    }

    [Fact]
    public void Derived_buttons_override_click_handling()
    {
        var f = new UiFixture();
        var img = f.Image("Button", null, Vector2.Zero, new Vector2(300, 120));
        var button = img.SceneObject.AddComponent<ClickCounter>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Click(Centre);
        f.Click(Centre, PointerButton.Secondary);
        // Both clicks reach the override, whereas the base handler raises onClick for the primary
        // one alone. The filter therefore sits in the base method, and an override that skips it
        // would react to either button.
        Assert.Equal(2, button.Overridden);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value()
    {
        var f = new UiFixture();
        var track = f.Image("Slider", null, Vector2.Zero, new Vector2(400, 60));
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        var fill = (RectTransform)SceneObject.Create<RectTransform>("Fill", track.Transform).Transform;
        // With no extra size the fill is exactly as large as its anchors span, so its width
        // follows the slider's value.
        fill.SizeDelta = Vector2.Zero;
        slider.FillRect = fill;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        f.Press(UiFixture.Screen(-100, 0)); // a quarter along
        // The track reaches from -200 to 200, so -100 is 100 of 400 units along: a quarter of 10.
        // The press alone sets the value, before any movement.
        Assert.Equal(2.5f, slider.Value, 3);
        f.MoveTo(UiFixture.Screen(100, 0));
        Assert.Equal(7.5f, slider.Value, 3);
        f.MoveTo(UiFixture.Screen(900, 0));
        // Far beyond the track the value stops at the maximum.
        Assert.Equal(10f, slider.Value);
        f.Release(UiFixture.Screen(900, 0));
        // The release at the same place adds no fourth entry.
        Assert.Equal(new[] { 2.5f, 7.5f, 10f }, values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(400f, fill.Size.X, 3);

        slider.WholeNumbers = true;
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        // 3.4 is rounded to 3, and 3 of 10 fills 0.3 × 400 units.
        Assert.Equal(120f, fill.Size.X, 3);
        slider.SetValueWithoutNotify(5f);
        // The value became 5, but the last one listeners were told of is still 3.
        Assert.Equal(3f, values[^1]);
    }

    /// <summary>
    /// Logs drag events, and pointer up as well, so that a release sent to it by mistake would
    /// show.
    /// </summary>
    private sealed class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerUpHandler
    {
        public readonly List<string> Log = new();
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add($"drag {e.Delta.X:0}");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
    }

    [Fact]
    public void Drags_start_past_the_threshold_and_take_the_press_from_a_button_below()
    {
        var f = new UiFixture();
        var list = f.Image("List", null, Vector2.Zero, new Vector2(800, 800));
        var probe = list.SceneObject.AddComponent<DragProbe>();
        var item = f.Image("Item", list.Transform, Vector2.Zero, new Vector2(200, 200));
        var button = item.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        f.Press(Centre);
        f.MoveTo(Centre + new Vector2(4, 0));
        // Four pixels are still within the threshold, so the gesture may yet be a click.
        Assert.Empty(probe.Log);
        f.MoveTo(Centre + new Vector2(30, 0));
        f.Release(Centre + new Vector2(30, 0));
        // The first drag reports 30 − 4 = 26, the step since the last move and not the distance
        // from the press. "up" is missing because the press had gone to the button and not to the
        // list.
        Assert.Equal(new[] { "begin", "drag 26", "end" }, probe.Log);
        // The pointer is still over the item at release, so it is the drag that cancels the click.
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }
}
