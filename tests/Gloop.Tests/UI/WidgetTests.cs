/*
 * Tests the small UI components on a bare canvas: the animated toggle, the colour changer, sound
 * buttons, the press animation and two helpers. Each test builds its own widget with Rect and the
 * factory methods, feeds pointer or key events into the engine's input queue and ticks the game so
 * that they are handled. Sounds and clicks go into the one list _heard, so their order can be
 * compared directly. Tweens advance only with game time, so the checks sit before, during or after
 * a known duration.
 */
using System.Numerics;
using Gloop.Animation;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.UI;

namespace Gloop.Tests.UI;

public class WidgetTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly List<string> _heard = new();
    private readonly RectTransform _canvas;

    public WidgetTests()
    {
        // The observer is static, so each new test instance points it at its own list. It receives
        // entries such as "play pop".
        GameAudio.Observer = _heard.Add;
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        _canvas = (RectTransform)canvas.Transform;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Without a parent the rectangle goes on the canvas, so Vector2.Zero places it at its anchor
    /// there.
    /// </summary>
    private RectTransform Rect(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent ?? _canvas).Transform;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    private Vector2 Centre(RectTransform rt) => rt.WorldRect.Center;

    /// <summary>
    /// Press and release are handled in separate ticks, so the button sees a pointer go down and
    /// then come up, as with a real click.
    /// </summary>
    private void Click(Vector2 at, PointerButton button = PointerButton.Primary)
    {
        _game.Engine.Input.QueuePointer(button, true, at);
        _game.Engine.Tick(GameFixture.Step);
        _game.Engine.Input.QueuePointer(button, false, at);
        _game.Engine.Tick(GameFixture.Step);
    }

    private static Sprite Sprite(string name) => new(new Texture2D(2, 2, name), new Engine.Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), 100f, name: name);

    // ---- toggle ----

    private UIToggleAnimation Toggle(List<bool> events)
    {
        // The image and the toggle share the track object, and the handle is its child. The
        // handle's position is therefore relative to the track: -50 is off and 50 is on.
        var track = Rect("Track", Vector2.Zero, new Vector2(200, 80)).SceneObject.AddComponent<Image>();
        var handle = Rect("Handle", new Vector2(-50, 0), new Vector2(70, 70), track.Transform).SceneObject.AddComponent<Image>();
        var toggle = track.SceneObject.AddComponent<UIToggleAnimation>();
        toggle._toggleImg = track;
        toggle._handleImg = handle;
        toggle._toggleOnSprite = Sprite("track on");
        toggle._toggleOffSprite = Sprite("track off");
        toggle._handleOnSprite = Sprite("handle on");
        toggle._handleOffSprite = Sprite("handle off");
        toggle._handleOnAnimation = Slide(50);
        toggle._handleOffAnimation = Slide(-50);
        toggle.onToggleValueChanged.AddListener(events.Add);
        return toggle;
    }

    /// <summary>
    /// A local move to x in 0.25 s. The toggle tests choose their waiting times from this duration.
    /// </summary>
    private static LTAnimationData Slide(float x) => new()
    {
        AnimationTypeEnum = AnimationType.LocalMovement,
        ValueToUsedEnum = ValueUsed.Custom,
        ValueTo = new Vector3(x, 0, 0),
        Duration = 0.25f,
    };

    [Fact]
    public void Toggling_raises_the_new_value_at_once_and_changes_the_sprites_when_the_handle_arrives()
    {
        var events = new List<bool>();
        var toggle = Toggle(events);
        // Puts the toggle in a known off state without raising an event, so the list holds only
        // what the animated change adds.
        toggle.SetToggleWithoutAnimation(false);

        toggle.ToggleAnimation();

        Assert.Equal([true], events);
        Assert.True(toggle.IsToggleOn);
        // Value and event change at once, but the sprites wait for the handle to arrive. They are
        // still the old ones here and halfway through the slide.
        Assert.Equal("track off", toggle._toggleImg!.Sprite!.Name);
        _game.Run(0.125f);
        Assert.Equal("handle off", toggle._handleImg!.Sprite!.Name);
        // Brings the total to 0.3125 s, past the slide of 0.25 s, so the handle has arrived and
        // both sprites have changed.
        _game.Run(0.1875f);
        Assert.Equal("track on", toggle._toggleImg.Sprite!.Name);
        Assert.Equal("handle on", toggle._handleImg.Sprite!.Name);
        Assert.Equal(50f, toggle._handleImg.RectTransform!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Setting_the_value_it_already_has_raises_nothing_and_moves_nothing()
    {
        var events = new List<bool>();
        var toggle = Toggle(events);
        toggle.SetToggleWithoutAnimation(true);

        // The setter compares with the current value first. Without that check this would raise an
        // event and start a slide.
        toggle.IsToggleOn = true;
        _game.Run(0.5f);

        Assert.Empty(events);
        Assert.Equal(50f, toggle._handleImg!.RectTransform!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Showing_a_value_without_animation_sets_sprites_and_handle_at_once_and_raises_nothing()
    {
        var events = new List<bool>();
        var toggle = Toggle(events);

        toggle.SetToggleWithoutAnimation(true);

        Assert.Empty(events);
        Assert.True(toggle.IsToggleOn);
        Assert.Equal("track on", toggle._toggleImg!.Sprite!.Name);
        Assert.Equal("handle on", toggle._handleImg!.Sprite!.Name);
        // Checked without running the game, so the handle must have been placed directly and not
        // by a tween.
        Assert.Equal(new Vector2(50, 0), toggle._handleImg.RectTransform!.AnchoredPosition);
    }

    // ---- colour ----

    [Theory]
    [InlineData("FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("00ff0080", 0f, 1f, 0f, 128 / 255f)]
    [InlineData("00F", 0f, 0f, 1f, 1f)]
    [InlineData("F008", 1f, 0f, 0f, 136 / 255f)]
    public void Set_color_parses_hexadecimal_digits_given_without_the_number_sign(string digits, float r, float g, float b, float a)
    {
        var img = Rect("Swatch", Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        var change = img.SceneObject.AddComponent<ImageChangeColor>();

        change.SetColor(digits);

        // Each pair of digits is a byte out of 255: 80 is 128. In the short forms a digit is
        // doubled, so F008 reads as FF000088 and its alpha is 136 / 255. Without alpha digits the
        // colour is opaque.
        Assert.Equal(new Color(r, g, b, a), img.Color);
    }

    /// <summary>
    /// Only 3, 4, 6 or 8 digits make a colour, so 2, 5 and 7 are refused, as are letters past F.
    /// Null and empty are ignored without an exception.
    /// </summary>
    [Theory]
    [InlineData("#FF0000")] // the sign doubles up
    [InlineData("FF")]
    [InlineData("FF000")]
    [InlineData("GG0000")]
    [InlineData("FF00001")]
    [InlineData("")]
    [InlineData(null)]
    public void Digits_that_do_not_parse_leave_the_colour_unchanged(string? digits)
    {
        var img = Rect("Swatch", Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        // A colour that none of the inputs could produce, so any write by SetColor would be
        // noticed.
        img.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        var change = img.SceneObject.AddComponent<ImageChangeColor>();

        change.SetColor(digits);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), img.Color);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Set_alpha_clamps_and_keeps_the_colour(float asked, float alpha)
    {
        var img = Rect("Swatch", Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        img.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);

        img.SceneObject.AddComponent<ImageChangeColor>().SetAlpha(asked);

        // Only alpha may differ from the starting colour: 1.5 becomes 1, -2 becomes 0, and 0.25
        // passes unchanged.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, alpha), img.Color);
    }

    // ---- sound buttons ----

    private ButtonWithSound SoundButton(string sound)
    {
        var rt = Rect("Button", Vector2.Zero, new Vector2(300, 120));
        rt.SceneObject.AddComponent<Image>();
        var button = rt.SceneObject.AddComponent<ButtonWithSound>();
        button.AudioName = sound;
        // The listener writes to the same list as the audio observer, which makes the order of
        // sound and click visible.
        button.onClick.AddListener(() => _heard.Add("click"));
        return button;
    }

    [Fact]
    public void A_sound_button_plays_its_sound_before_its_click_listeners()
    {
        var button = SoundButton("pop");
        Click(Centre((RectTransform)button.Transform));
        Assert.Equal(["play pop", "click"], _heard);
    }

    /// <summary>
    /// The cases differ in what remains: a disabled button or a secondary click gives neither sound
    /// nor click, while an empty sound name drops the sound but keeps the click.
    /// </summary>
    [Theory]
    [InlineData("pop", false, PointerButton.Primary, new string[0])]
    [InlineData("", true, PointerButton.Primary, new[] { "click" })]
    [InlineData("pop", true, PointerButton.Secondary, new string[0])]
    public void A_sound_button_is_silent_when_disabled_soundless_or_clicked_with_another_button(string sound, bool interactable, PointerButton pointer, string[] heard)
    {
        var button = SoundButton(sound);
        button.IsInteractableAndAnimated = interactable;
        Click(Centre((RectTransform)button.Transform), pointer);
        Assert.Equal(heard, _heard);
    }

    [Fact]
    public void Enter_on_a_focused_sound_button_sounds_like_its_click()
    {
        var button = SoundButton("pop");
        // Key presses go to the focused element, so the button needs focus before Enter is queued.
        _game.Engine.EventSystem.Navigator.Focus(button);
        _game.Engine.Input.QueueKey(Key.Enter, true);
        _game.Run(0.1f);
        Assert.Equal(["play pop", "click"], _heard);
    }

    [Fact]
    public void A_shortcut_on_a_resting_sound_button_stays_silent()
    {
        var button = SoundButton("pop");
        button.IsInteractableAndAnimated = false;
        // Calls the submit handler directly, past pointer and focus, so the handler itself has to
        // check that the button is interactable.
        button.OnSubmit(); // as the HUD's F does while the blob moves
        Assert.Empty(_heard);
    }

    [Fact]
    public void Switching_a_sound_button_off_also_stops_its_press_animation()
    {
        var button = SoundButton("pop");
        var anim = button.SceneObject.AddComponent<AnimationClickDownAndUp>();
        anim.TargetObject = button.SceneObject;
        // The animation is set up before the button is switched off, so an unchanged scale below
        // comes from the switch and not from a missing setup.
        anim.ShrinkAndGrow();

        button.IsInteractableAndAnimated = false;
        Assert.False(anim.Enabled);
        // The pointer goes down and stays down for 0.25 s, long enough for the full shrink in the
        // next test, yet the scale must stay at one.
        _game.Engine.Input.QueuePointer(PointerButton.Primary, true, Centre((RectTransform)button.Transform));
        _game.Run(0.25f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);

        button.IsInteractableAndAnimated = true;
        Assert.True(anim.Enabled);
    }

    // ---- press animation ----

    [Fact]
    public void A_press_shrinks_the_target_and_the_release_grows_it_back()
    {
        var rt = Rect("Pad", Vector2.Zero, new Vector2(200, 200));
        rt.SceneObject.AddComponent<Image>();
        // The target is a child of the pressed object, which shows that the object receiving the
        // pointer and the one being scaled may differ.
        var target = Rect("Face", Vector2.Zero, new Vector2(100, 100), rt).SceneObject;
        var anim = rt.SceneObject.AddComponent<AnimationClickDownAndUp>();
        anim.TargetObject = target;
        anim.ShrinkAndGrow();
        Assert.Equal(Gloop.Engine.Tweening.EaseType.easeOutSine, anim.AnimOnPointerDown.Easing);

        _game.Engine.Input.QueuePointer(PointerButton.Primary, true, Centre(rt));
        // The pointer is still held here, so the target has to rest at 0.75 and must not grow back
        // before the release.
        _game.Run(0.25f);
        Assert.Equal(new Vector3(0.75f), target.Transform.LocalScale);
        _game.Engine.Input.QueuePointer(PointerButton.Primary, false, Centre(rt));
        _game.Run(0.25f);
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
    }

    [Fact]
    public void A_press_without_a_target_animates_nothing()
    {
        var rt = Rect("Pad", Vector2.Zero, new Vector2(200, 200));
        rt.SceneObject.AddComponent<Image>();
        var anim = rt.SceneObject.AddComponent<AnimationClickDownAndUp>();
        anim.ShrinkAndGrow();

        _game.Engine.Input.QueuePointer(PointerButton.Primary, true, Centre(rt));
        _game.Run(0.25f);

        Assert.Equal(Vector3.One, rt.LocalScale);
        // An unchanged scale alone could hide a tween that ends where it began, so the tween list
        // is checked too.
        Assert.False(_game.Engine.Tweens.IsTweening(rt.SceneObject));
    }

    [Fact]
    public void Destroying_an_object_with_the_canceller_ends_its_tweens_without_their_completions()
    {
        var obj = Rect("Thing", Vector2.Zero, new Vector2(10, 10)).SceneObject;
        obj.AddComponent<CancelTweensWhenDestroyed>();
        bool completed = false;
        _game.Engine.Tweens.Scale(obj, new Vector3(2), 1f).SetOnComplete(() => completed = true);
        // A quarter of the tween has run, so it is under way when its object is destroyed.
        _game.Run(0.25f);

        obj.Destroy();
        _game.Run(GameFixture.Step);

        Assert.False(_game.Engine.Tweens.IsTweening(obj));
        // Runs past the moment the tween would have ended, so a completion that was merely delayed
        // would be caught.
        _game.Run(1f);
        Assert.False(completed);
    }

    [Fact]
    public void Turn_off_object_deactivates_its_own_object()
    {
        var obj = Rect("Panel", Vector2.Zero, new Vector2(10, 10)).SceneObject;
        obj.AddComponent<TurnOffObject>().TurnOffActive();
        Assert.False(obj.ActiveSelf);
    }
}
