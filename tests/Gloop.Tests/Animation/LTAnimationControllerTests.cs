/*
 * Tests the animations that LTAnimationData describes and LTAnimationController runs on scene
 * objects: scale, movement, rotation, alpha and plain timers. A test sets up an object, requests
 * an animation, moves the clock with RunTo and compares the object's values, or a log of the init,
 * start and done callbacks, at chosen moments. xUnit creates a new instance of the class for each
 * test, so each has its own engine and clock. The times given to RunTo are points on that clock,
 * not lengths to add. Expected mid-way values follow from linear easing unless a test sets
 * another.
 */
using System.Numerics;
using Gloop.Animation;
using Gloop.Engine;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Events;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Tests.Animation;

public class LTAnimationControllerTests
{
    /// <summary>
    /// RunTo advances in these steps and stops within 0.0001 s of its target, so rounding in the
    /// summed time does not cause an extra tick: RunTo(0.2f) from zero is ten ticks.
    /// </summary>
    private const float Dt = 0.02f;
    private readonly GameEngine _engine = new();

    /// <summary>Ticks until the engine's scaled clock reaches <paramref name="seconds"/>.</summary>
    private void RunTo(float seconds)
    {
        while (_engine.Time.Time < seconds - 1e-4f) _engine.Tick(Dt);
    }

    private static RectTransform Rect(string name, Vector2 anchored)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name).Transform;
        rt.AnchoredPosition = anchored;
        return rt;
    }

    /// <summary>
    /// Describes a scale from zero to one. With the default arguments it waits until 0.2 s and ends
    /// at 0.5 s.
    /// </summary>
    private static LTAnimationData ScaleIn(float delay = 0.2f, float duration = 0.3f) => new()
    {
        AnimationTypeEnum = AnimationType.Scale,
        ValueFromUsedEnum = ValueUsed.Custom,
        ValueFrom = Vector3.Zero,
        ValueToUsedEnum = ValueUsed.Custom,
        ValueTo = Vector3.One,
        StartDelay = delay,
        Duration = duration,
    };

    [Fact]
    public void A_custom_start_is_applied_at_the_request_and_the_tween_runs_after_the_delay()
    {
        var obj = new SceneObject("Box");
        ScaleIn().Animate(obj, false, false);
        // The custom start value is written during the request, so the object does not show its
        // old scale while the delay runs.
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        RunTo(0.2f);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        RunTo(0.26f);
        // 0.06 s into a 0.3 s linear tween is a scale of 0.2; the range leaves room for a tick of
        // difference in when the tween began.
        Assert.InRange(obj.Transform.LocalScale.X, 0.1f, 0.3f);
        RunTo(0.5f);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void Change_back_restores_the_previous_value_a_tenth_of_a_second_after_the_end()
    {
        var obj = new SceneObject("Box");
        obj.Transform.LocalScale = new Vector3(2, 2, 2);
        var data = ScaleIn();
        data.ChangeBackToOrigValue = true;
        data.Animate(obj);
        // The tween ends at 0.2 + 0.3 = 0.5 s and the old value returns at 0.6 s, so at 0.58 s the
        // target must still hold. The scale of 2 has to be remembered before the custom zero start
        // overwrites it.
        RunTo(0.58f);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        RunTo(0.6f);
        Assert.Equal(new Vector3(2, 2, 2), obj.Transform.LocalScale);
    }

    [Fact]
    public void Relative_targets_add_to_the_value_before_the_request()
    {
        // The custom target is an offset here: 20 + 100 = 120, passing (20 + 120) / 2 = 70 half
        // way. Y keeps its 5 because the offset's Y is zero.
        var custom = Rect("Custom", new Vector2(20, 5));
        new LTAnimationData
        {
            AnimationTypeEnum = AnimationType.LocalMovement,
            ValueToUsedEnum = ValueUsed.Custom,
            ValueTo = new Vector3(100, 0, 0),
            IsAddValueFrom = true,
            Duration = 0.2f,
        }.Animate(custom.SceneObject);

        // With Object as the target source the object's own value is added to itself, so (20, 5)
        // ends at (40, 10).
        var doubled = Rect("Doubled", new Vector2(20, 5));
        new LTAnimationData
        {
            AnimationTypeEnum = AnimationType.LocalMovement,
            ValueToUsedEnum = ValueUsed.Object,
            IsAddValueFrom = true,
            Duration = 0.2f,
        }.Animate(doubled.SceneObject);

        RunTo(0.1f);
        Assert.Equal(70f, custom.AnchoredPosition.X, 3);
        RunTo(0.2f);
        Assert.Equal(new Vector2(120, 5), custom.AnchoredPosition);
        Assert.Equal(new Vector2(40, 10), doubled.AnchoredPosition);
    }

    [Fact]
    public void A_group_alpha_fade_with_change_back_fades_back_to_the_previous_alpha()
    {
        var obj = Rect("Panel", Vector2.Zero).SceneObject;
        var group = obj.AddComponent<CanvasGroup>();
        // A value other than 0 or 1 shows that the fade back returns to the alpha held before the
        // request and not to either end of the tween.
        group.Alpha = 0.7f;
        new LTAnimationData
        {
            AnimationTypeEnum = AnimationType.Alpha,
            ValueFromUsedEnum = ValueUsed.Custom,
            ValueFrom = Vector3.Zero,
            ValueToUsedEnum = ValueUsed.Custom,
            ValueTo = Vector3.One,
            ChangeBackToOrigValue = true,
            Duration = 0.4f,
        }.Animate(obj);
        Assert.Equal(0f, group.Alpha);
        RunTo(0.4f);
        Assert.Equal(1f, group.Alpha);
        RunTo(0.5f);
        Assert.Equal(1f, group.Alpha, 4); // the fade back starts 0.1 s after the end
        // The way back takes the same 0.4 s, from 0.5 s to 0.9 s. Half way, at 0.7 s, the alpha is
        // (1 + 0.7) / 2 = 0.85.
        RunTo(0.7f);
        Assert.Equal(0.85f, group.Alpha, 3);
        RunTo(0.9f);
        Assert.Equal(0.7f, group.Alpha);
    }

    [Fact]
    public void An_image_fade_without_a_group_starts_from_the_images_own_alpha()
    {
        var obj = Rect("Icon", Vector2.Zero).SceneObject;
        var image = obj.AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0.4f);
        new LTAnimationData
        {
            AnimationTypeEnum = AnimationType.Alpha,
            ValueFromUsedEnum = ValueUsed.Custom,
            ValueFrom = Vector3.Zero,
            ValueToUsedEnum = ValueUsed.Custom,
            ValueTo = Vector3.One,
            Duration = 1f,
        }.Animate(obj);
        // The custom start of zero is not applied to an image without a group. The fade runs from
        // 0.4, so half way it stands at (0.4 + 1) / 2 = 0.7.
        Assert.Equal(0.4f, image.Color.A);
        RunTo(0.5f);
        Assert.Equal(0.7f, image.Color.A, 3);
        RunTo(1f);
        Assert.Equal(1f, image.Color.A, 4);
    }

    [Fact]
    public void A_None_description_with_events_is_a_timer()
    {
        var obj = new SceneObject("Timer");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        var log = new List<string>();
        // No animation type is set, so only the times matter: start comes after the 1 s delay and
        // done 2 s later, at 3 s, with the position left alone.
        LTAnimationController.AnimateWithEvents(obj, new LTAnimationData { StartDelay = 1, Duration = 2 },
            () => log.Add("init " + _engine.Time.Time.ToString("0.00")),
            () => log.Add("start " + _engine.Time.Time.ToString("0.00")),
            () => log.Add("done " + _engine.Time.Time.ToString("0.00")));
        RunTo(3.5f);
        Assert.Equal(new[] { "init 0.00", "start 1.00", "done 3.00" }, log);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
    }

    [Fact]
    public void The_event_form_raises_the_events_at_the_same_times()
    {
        var obj = new SceneObject("Box");
        var log = new List<string>();
        GameEvent init = new(), start = new(), done = new();
        init.AddListener(() => log.Add("init"));
        // The scale is read when the event fires. It shows that start comes before the tween has
        // moved the object and done after the target is written.
        start.AddListener(() => log.Add($"start {obj.Transform.LocalScale.X:0.0}"));
        done.AddListener(() => log.Add($"done {obj.Transform.LocalScale.X:0.0}"));
        LTAnimationController.AnimateWithEvents(obj, ScaleIn(), init, start, done);
        RunTo(0.6f);
        Assert.Equal(new[] { "init", "start 0.0", "done 1.0" }, log);
    }

    [Fact]
    public void Cancelling_an_object_does_not_cancel_a_start_still_waiting_out_its_delay()
    {
        var rt = Rect("Card", Vector2.Zero);
        new LTAnimationData
        {
            AnimationTypeEnum = AnimationType.LocalMovement,
            ValueToUsedEnum = ValueUsed.Custom,
            ValueTo = new Vector3(100, 0, 0),
            StartDelay = 0.5f,
            Duration = 0.1f,
        }.Animate(rt.SceneObject);
        // At 0.1 s the move is still in its 0.5 s delay, so the cancel in the next request finds
        // no running move to stop. The move then runs from 0.5 s to 0.6 s, and by 0.7 s both the
        // move and the scale have ended.
        RunTo(0.1f);
        LTAnimationController.Animate(rt.SceneObject, ScaleIn(0f, 0.1f), true, false);
        RunTo(0.7f);
        Assert.Equal(new Vector2(100, 0), rt.AnchoredPosition);
        Assert.Equal(Vector3.One, rt.LocalScale);
    }

    [Fact]
    public void Cancelling_an_object_stops_its_running_tween_with_or_without_its_completion()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        ScaleIn(0f, 1f).Animate(a);
        ScaleIn(0f, 1f).Animate(b);
        // Both scales are half way, at 0.5, when the move requests cancel them. Cancelling without
        // completion freezes A there, while completion takes B straight to its target.
        RunTo(0.5f);
        var move = new LTAnimationData { AnimationTypeEnum = AnimationType.LocalMovement, ValueToUsedEnum = ValueUsed.Custom, ValueTo = Vector3.One, Duration = 0.1f };
        move.Animate(a, cancelObj: true, cancelCallOnComplete: false);
        move.Animate(b, cancelObj: true, cancelCallOnComplete: true);
        Assert.Equal(0.5f, a.Transform.LocalScale.X, 3);
        Assert.Equal(1f, b.Transform.LocalScale.X); // the completion sets the target
        // Runs past 1 s, when the first scale would have ended, to prove that the cancelled tween
        // no longer writes to A.
        RunTo(1.2f);
        Assert.Equal(0.5f, a.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Empty_array_runs_init_at_once_and_done_on_the_next_tween_update()
    {
        var obj = new SceneObject("Box");
        var log = new List<string>();
        LTAnimationController.AnimateArrayWithEvents(obj, Array.Empty<LTAnimationDataAsset>(),
            () => log.Add("init"), () => log.Add("start"), () => log.Add("done"));
        // Init runs inside the call, but done needs a tick even though there is nothing to
        // animate. The start callback is not called for an empty array.
        Assert.Equal(new[] { "init" }, log);
        _engine.Tick(Dt);
        Assert.Equal(new[] { "init", "done" }, log);
        // The longer run shows that done is not raised a second time.
        RunTo(1f);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void The_asset_form_starts_at_once_and_ends_with_the_longest_description()
    {
        var obj = new SceneObject("Box");
        var log = new List<string>();
        // The null asset and the asset without data are passed over. The other two end at 0.5 +
        // 0.2 = 0.7 s and 0.2 + 0.8 = 1.0 s, so done comes at 1.0 s, while start comes at 0 s
        // despite both having delays.
        var assets = new LTAnimationDataAsset?[]
        {
            null,
            new() { LTAnimData = null },
            new() { LTAnimData = ScaleIn(0.5f, 0.2f) },
            new() { LTAnimData = new LTAnimationData { AnimationTypeEnum = AnimationType.LocalMovement, ValueToUsedEnum = ValueUsed.Custom, ValueTo = Vector3.UnitX, StartDelay = 0.2f, Duration = 0.8f } },
        };
        LTAnimationController.AnimateArrayWithEvents(obj, assets,
            () => log.Add("init"), () => log.Add($"start {_engine.Time.Time:0.00}"), () => log.Add($"done {_engine.Time.Time:0.00}"));
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale); // both descriptions are requested at once
        RunTo(1.5f);
        Assert.Equal(new[] { "init", "start 0.00", "done 1.00" }, log);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Equal(Vector3.UnitX, obj.Transform.LocalPosition);
    }

    [Fact]
    public void The_description_form_starts_after_the_first_descriptions_delay()
    {
        var obj = new SceneObject("Box");
        var log = new List<string>();
        // The null entry is skipped, so the start time is the 0.4 s delay of the first real
        // description, not the shorter 0.1 s of the last. The ends are 0.6 s and 0.4 s, and done
        // follows the later one.
        var data = new LTAnimationData?[] { null, ScaleIn(0.4f, 0.2f), ScaleIn(0.1f, 0.3f) };
        LTAnimationController.AnimateArrayWithEvents(obj, data,
            () => log.Add("init"), () => log.Add($"start {_engine.Time.Time:0.00}"), () => log.Add($"done {_engine.Time.Time:0.00}"));
        RunTo(1f);
        Assert.Equal(new[] { "init", "start 0.40", "done 0.60" }, log);
    }

    [Fact]
    public void Rotation_tweens_from_the_descriptions_start_value_whatever_its_source()
    {
        var obj = new SceneObject("Needle");
        obj.Transform.EulerAngles = new Vector3(0, 0, 30);
        new LTAnimationData
        {
            AnimationTypeEnum = AnimationType.LocalRotate,
            ValueFromUsedEnum = ValueUsed.Object,
            ValueFrom = new Vector3(0, 0, 10),
            ValueToUsedEnum = ValueUsed.Custom,
            ValueTo = new Vector3(0, 0, 90),
            Duration = 1f,
        }.Animate(obj);
        Assert.Equal(30f, obj.Transform.EulerAngles.Z, 3); // an Object start is not written
        RunTo(0.5f);
        // Half way between the described 10 and 90 is 50. Starting from the object's real angle of
        // 30 would give 60, so this separates the two sources.
        Assert.Equal(50f, obj.Transform.EulerAngles.Z, 2);
        RunTo(1f);
        Assert.Equal(90f, obj.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void The_description_is_read_again_when_the_delay_ends()
    {
        var obj = new SceneObject("Box");
        var data = ScaleIn(0.2f, 0.3f);
        data.Animate(obj);
        // Changed after the request but before the delay ends, and the tween uses the new values.
        // At 0.7 s it is 0.5 s into a 1 s tween, and easeInQuad gives 0.5 × 0.5 = 0.25; the old
        // 0.3 s duration would already have reached 1. Reusing one description for several pending
        // animations therefore affects them all.
        data.Duration = 1f;
        data.Easing = EaseType.easeInQuad;
        RunTo(0.7f);
        Assert.Equal(0.25f, obj.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_destroyed_object_ends_every_pending_step_silently()
    {
        var obj = new SceneObject("Box");
        var log = new List<string>();
        var data = ScaleIn();
        data.ChangeBackToOrigValue = true;
        LTAnimationController.AnimateWithEvents(obj, data, () => log.Add("init"), () => log.Add("start"), () => log.Add("done"));
        // Still inside the 0.2 s delay, so the start, the tween, done and the change back are all
        // pending when the object is destroyed.
        RunTo(0.1f);
        obj.Destroy();
        RunTo(1f);
        Assert.Equal(new[] { "init" }, log);
        // A count of zero shows that no timer or tween for the destroyed object is left in the
        // engine.
        Assert.Equal(0, _engine.Tweens.Count);
    }

    [Fact]
    public void Bad_requests_log_their_warnings()
    {
        using var capture = Log.CaptureWarnings();
        var plain = new SceneObject("Plain");
        bool ran = false;
        LTAnimationController.Animate(plain, null, false, false);
        // The casts on null pick the overload. A null description or array logs a warning and
        // returns before init, which is why ran must stay false.
        LTAnimationController.AnimateWithEvents(plain, (LTAnimationData?)null, () => ran = true, null, null);
        LTAnimationController.AnimateArrayWithEvents(plain, (LTAnimationDataAsset[]?)null, () => ran = true, null, null);
        LTAnimationController.AnimateArrayWithEvents(plain, (LTAnimationData[]?)null, null, null, null);
        // The object has no alpha source, which gives two warnings: one for reading the alpha and
        // one for changing it.
        new LTAnimationData { AnimationTypeEnum = AnimationType.Alpha, Duration = 0.1f }.Animate(plain);
        // 9 is not a value the controller handles, so the request ends in the "Somehow Reach Here"
        // warning instead of an exception.
        new LTAnimationData { AnimationTypeEnum = (AnimationType)9, Duration = 0.1f }.Animate(plain);
        LTAnimationController.Animate(null, null, true, true); // a missing object returns silently
        RunTo(0.5f);
        Assert.False(ran);
        Assert.Equal(new[]
        {
            "LTData is null!", "LTData is null!", "LTSODATA is null!", "LTSODATA is null!",
            "No available alpha in Plain to return.", "No available alpha in Plain to be change",
            "Animation VectorTo Somehow Reach Here!",
        }, capture.Warnings);
    }

    [Fact]
    public void Alpha_is_read_from_a_group_then_an_image_then_a_sprite_renderer()
    {
        var obj = new SceneObject("Sprite");
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Color = new Color(1, 1, 1, 0.3f);
        // The object has no group or image, so the alpha is read from the sprite renderer. The
        // target would be 0.3 + 0.3 = 0.6, yet the colour must still be at 0.3 afterwards.
        var grow = new LTAnimationData { AnimationTypeEnum = AnimationType.Alpha, ValueToUsedEnum = ValueUsed.Object, IsAddValueFrom = true, Duration = 0.1f };
        using var capture = Log.CaptureWarnings();
        grow.Animate(obj);
        RunTo(0.3f);
        Assert.Empty(capture.Warnings); // a sprite renderer is an alpha source, though it is not written
        Assert.Equal(0.3f, sr.Color.A);
    }

    [Fact]
    public void CopyData_copies_every_field_into_an_independent_description()
    {
        // Sets the fields to values that differ from a new description's, so a field that the copy
        // forgets shows up as a mismatch.
        var a = new LTAnimationData
        {
            AnimationTypeEnum = AnimationType.Alpha,
            ValueFromUsedEnum = ValueUsed.Custom,
            ValueFrom = new Vector3(1, 2, 3),
            ValueToUsedEnum = ValueUsed.Custom,
            IsAddValueFrom = true,
            ValueTo = new Vector3(4, 5, 6),
            ChangeBackToOrigValue = true,
            StartDelay = 0.5f,
            Duration = 2f,
            Easing = EaseType.easeOutBack,
        };
        var b = a.CopyData();
        Assert.NotSame(a, b);
        foreach (var field in typeof(LTAnimationData).GetFields())
            Assert.Equal(field.GetValue(a), field.GetValue(b));
        b.ValueTo = Vector3.Zero;
        Assert.Equal(new Vector3(4, 5, 6), a.ValueTo);
        // Guards the test itself: a new public field breaks this count, a reminder to set it above
        // too. Left at its default it would compare equal even if CopyData skipped it.
        Assert.Equal(10, typeof(LTAnimationData).GetFields().Length);
    }

    [Fact]
    public void Defaults_match_the_authoring_defaults()
    {
        var d = new LTAnimationData();
        Assert.Equal(AnimationType.None, d.AnimationTypeEnum);
        Assert.Equal(ValueUsed.Object, d.ValueFromUsedEnum);
        Assert.Equal(EaseType.linear, d.Easing);
        var asset = new LTAnimationDataAsset();
        Assert.NotNull(asset.LTAnimData);
        Assert.Equal(AnimateTarget.Parent, asset.AnimateTargetEnum);
        // Pins the numbers behind the enum names, so inserting or reordering members ahead of
        // these fails here.
        Assert.Equal(4, (int)AnimationType.Alpha);
        Assert.Equal(1, (int)ValueUsed.Custom);
        Assert.Equal(1, (int)AnimateTarget.AllChild);
    }
}
