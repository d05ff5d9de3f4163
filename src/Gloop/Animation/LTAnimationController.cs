using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Events;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Animation;

/// <summary>
/// Plays <see cref="LTAnimationData"/> descriptions on scene objects through the engine's tweening library,
/// in scaled time. A request applies a custom start value at once, waits out the start delay with a delayed
/// call that belongs to no object (so cancelling the object's tweens does not stop a pending start), then
/// tweens the property; with <see cref="LTAnimationData.ChangeBackToOrigValue"/> the value from before the
/// request comes back 0.1 s after the tween ends. A destroyed object ends every pending step silently.
/// </summary>
public static class LTAnimationController
{
    /// <summary>How long after the tween's end the previous value is restored.</summary>
    private const float RestoreDelay = 0.1f;

    private static readonly Action<float> NoUpdate = static _ => { };

    /// <summary>
    /// Plays <paramref name="LTData"/> on <paramref name="obj"/>. With <paramref name="cancelObj"/> the object's
    /// running tweens end first, running their completions only with <paramref name="cancelCallOnComplete"/>.
    /// </summary>
    public static void Animate(SceneObject? obj, LTAnimationData? LTData, bool cancelObj, bool cancelCallOnComplete)
    {
        if (!obj.Exists()) return;
        if (LTData == null)
        {
            Log.Warning("LTData is null!");
            return;
        }
        if (LTData.AnimationTypeEnum == AnimationType.None) return;
        var tweens = obj.Engine.Tweens;
        if (cancelObj) tweens.Cancel(obj, cancelCallOnComplete);

        var target = LTData.IsAddValueFrom
            ? ChangeObjValueFrom(obj, LTData, false) + ValueTo(obj, LTData)
            : ValueTo(obj, LTData);
        var previous = ChangeObjValueFrom(obj, LTData, true);

        tweens.DelayedCall(LTData.StartDelay, () =>
        {
            if (!obj.Exists()) return;
            StartTween(obj, LTData, target);
            if (LTData.ChangeBackToOrigValue)
            {
                float timer = LTData.Duration + RestoreDelay;
                obj.Engine.Tweens.Value(obj, 0f, timer, timer, NoUpdate).SetOnComplete(() => Restore(obj, LTData, previous));
            }
        });
    }

    private static void StartTween(SceneObject obj, LTAnimationData data, Vector3 target)
    {
        var tweens = obj.Engine.Tweens;
        var rect = obj.Transform as RectTransform;
        switch (data.AnimationTypeEnum)
        {
            case AnimationType.LocalMovement when rect != null:
                tweens.MoveAnchored(rect, target, data.Duration).SetEase(data.Easing)
                    .SetOnComplete(() => rect.AnchoredPosition = new Vector2(target.X, target.Y));
                break;
            case AnimationType.LocalMovement:
                tweens.MoveLocal(obj, target, data.Duration).SetEase(data.Easing)
                    .SetOnComplete(() => obj.Transform.LocalPosition = target);
                break;
            case AnimationType.LocalRotate:
                tweens.Value(obj, data.ValueFrom, target, data.Duration, v => obj.Transform.EulerAngles = v).SetEase(data.Easing)
                    .SetOnComplete(() => obj.Transform.EulerAngles = target);
                break;
            case AnimationType.Scale:
                tweens.Scale(obj, target, data.Duration).SetEase(data.Easing)
                    .SetOnComplete(() => obj.Transform.LocalScale = target);
                break;
            case AnimationType.Alpha:
                if (obj.GetComponent<CanvasGroup>() is { } group)
                    tweens.AlphaCanvas(group, target.X, data.Duration).SetEase(data.Easing).SetOnComplete(() => group.Alpha = target.X);
                else if (rect != null)
                    tweens.Alpha(rect, target.X, data.Duration).SetEase(data.Easing);
                break;
        }
    }

    private static void Restore(SceneObject obj, LTAnimationData data, Vector3 previous)
    {
        if (!obj.Exists()) return;
        var rect = obj.Transform as RectTransform;
        switch (data.AnimationTypeEnum)
        {
            case AnimationType.LocalMovement when rect != null:
                rect.AnchoredPosition = new Vector2(previous.X, previous.Y);
                break;
            case AnimationType.LocalMovement:
                obj.Transform.LocalPosition = previous;
                break;
            case AnimationType.LocalRotate:
                obj.Transform.EulerAngles = previous;
                break;
            case AnimationType.Scale:
                obj.Transform.LocalScale = previous;
                break;
            case AnimationType.Alpha:
                if (obj.GetComponent<CanvasGroup>() is { } group)
                    obj.Engine.Tweens.AlphaCanvas(group, previous.X, data.Duration).SetEase(data.Easing).SetOnComplete(() => group.Alpha = previous.X);
                else if (rect != null)
                    obj.Engine.Tweens.Alpha(rect, previous.X, data.Duration).SetEase(data.Easing);
                break;
        }
    }

    /// <summary>
    /// Plays <paramref name="LTData"/> with callbacks: <paramref name="OnInitialize"/> now,
    /// <paramref name="OnStartAnimating"/> after the start delay and <paramref name="OnDoneAnimating"/> after
    /// the delay plus the duration, the later two only while the object exists. The callbacks run even when
    /// nothing is animated (a <see cref="AnimationType.None"/> description is a timer with events).
    /// </summary>
    public static void AnimateWithEvents(SceneObject? obj, LTAnimationData? LTData, Action? OnInitialize, Action? OnStartAnimating, Action? OnDoneAnimating)
    {
        if (LTData == null)
        {
            Log.Warning("LTData is null!");
            return;
        }
        OnInitialize?.Invoke();
        if (EngineOf(obj)?.Tweens is { } tweens)
            tweens.DelayedCall(LTData.StartDelay, () =>
            {
                if (obj.Exists()) OnStartAnimating?.Invoke();
                tweens.DelayedCall(LTData.Duration, () =>
                {
                    if (obj.Exists()) OnDoneAnimating?.Invoke();
                });
            });
        if (obj.Exists()) Animate(obj, LTData, false, false);
    }

    /// <summary>The same as the callback form, raising events instead.</summary>
    public static void AnimateWithEvents(SceneObject? obj, LTAnimationData? LTData, GameEvent? OnInitialize, GameEvent? OnStartAnimating, GameEvent? OnDoneAnimating) =>
        AnimateWithEvents(obj, LTData, ToAction(OnInitialize), ToAction(OnStartAnimating), ToAction(OnDoneAnimating));

    /// <summary>
    /// Plays every description of the assets at once, each with its own delay: <paramref name="OnInitialize"/>
    /// now, <paramref name="OnStartAnimating"/> now at the first usable asset, <paramref name="OnDoneAnimating"/>
    /// when the longest (delay + duration) ends. Missing assets and assets without a description are skipped.
    /// </summary>
    public static void AnimateArrayWithEvents(SceneObject? obj, LTAnimationDataAsset?[]? LTSOData, Action? OnInitialize, Action? OnStartAnimating, Action? OnDoneAnimating)
    {
        if (LTSOData == null)
        {
            Log.Warning("LTSODATA is null!");
            return;
        }
        OnInitialize?.Invoke();
        float longest = 0f;
        bool first = true;
        foreach (var asset in LTSOData)
        {
            var data = asset?.LTAnimData;
            if (data == null) continue;
            if (first)
            {
                first = false;
                if (OnStartAnimating != null && obj.Exists()) OnStartAnimating();
            }
            if (obj.Exists()) Animate(obj, data, false, false);
            longest = MathF.Max(longest, data.StartDelay + data.Duration);
        }
        ScheduleDone(obj, longest, OnDoneAnimating);
    }

    /// <summary>
    /// Plays every description at once: like the asset form, except that <paramref name="OnStartAnimating"/>
    /// runs after the first non-null description's start delay.
    /// </summary>
    public static void AnimateArrayWithEvents(SceneObject? obj, LTAnimationData?[]? LTData, Action? OnInitialize, Action? OnStartAnimating, Action? OnDoneAnimating)
    {
        if (LTData == null)
        {
            Log.Warning("LTSODATA is null!");
            return;
        }
        OnInitialize?.Invoke();
        float longest = 0f;
        bool first = true;
        foreach (var data in LTData)
        {
            if (data == null) continue;
            if (first)
            {
                first = false;
                if (obj.Exists()) obj.Engine.Tweens.DelayedCall(data.StartDelay, () => OnStartAnimating?.Invoke());
            }
            if (obj.Exists()) Animate(obj, data, false, false);
            longest = MathF.Max(longest, data.StartDelay + data.Duration);
        }
        ScheduleDone(obj, longest, OnDoneAnimating);
    }

    private static void ScheduleDone(SceneObject? obj, float delay, Action? onDone) =>
        EngineOf(obj)?.Tweens.DelayedCall(delay, () =>
        {
            if (obj.Exists()) onDone?.Invoke();
        });

    private static GameEngine? EngineOf(SceneObject? obj) => obj?.Engine ?? GameEngine.RunningOrNull;

    private static Action? ToAction(GameEvent? e) => e == null ? null : e.Invoke;

    /// <summary>The target of a description on an object (the custom value or the object's current one).</summary>
    private static Vector3 ValueTo(SceneObject? obj, LTAnimationData data)
    {
        if (!obj.Exists()) return Vector3.Zero;
        if (data.ValueToUsedEnum == ValueUsed.Custom) return data.ValueTo;
        switch (data.AnimationTypeEnum)
        {
            case AnimationType.LocalMovement:
                return obj.Transform is RectTransform rect ? new Vector3(rect.AnchoredPosition, 0) : obj.Transform.LocalPosition;
            case AnimationType.LocalRotate:
                return obj.Transform.EulerAngles;
            case AnimationType.Scale:
                return obj.Transform.LocalScale;
            case AnimationType.Alpha:
                if (ReadAlpha(obj, out float a)) return new Vector3(a, 0, 0);
                Log.Warning("No available alpha in " + obj.Name + " to return.");
                return Vector3.One;
            default:
                Log.Warning("Animation VectorTo Somehow Reach Here!");
                return Vector3.One;
        }
    }

    /// <summary>
    /// The object's current value for the description's property; with <paramref name="isChangeObjectValue"/>
    /// and a custom start, the start value is written to the object (alpha: only to a group alpha).
    /// </summary>
    private static Vector3 ChangeObjValueFrom(SceneObject? obj, LTAnimationData data, bool isChangeObjectValue)
    {
        var result = Vector3.One;
        if (!obj.Exists()) return result;
        bool apply = isChangeObjectValue && data.ValueFromUsedEnum == ValueUsed.Custom;
        var tr = obj.Transform;
        switch (data.AnimationTypeEnum)
        {
            case AnimationType.LocalMovement:
                if (tr is RectTransform rect)
                {
                    result = new Vector3(rect.AnchoredPosition, 0);
                    if (apply) rect.AnchoredPosition = new Vector2(data.ValueFrom.X, data.ValueFrom.Y);
                }
                else
                {
                    result = tr.LocalPosition;
                    if (apply) tr.LocalPosition = data.ValueFrom;
                }
                break;
            case AnimationType.LocalRotate:
                result = tr.EulerAngles;
                if (apply) tr.EulerAngles = data.ValueFrom;
                break;
            case AnimationType.Scale:
                result = tr.LocalScale;
                if (apply) tr.LocalScale = data.ValueFrom;
                break;
            case AnimationType.Alpha:
                if (obj.GetComponent<CanvasGroup>() is { } group)
                {
                    result.X = group.Alpha;
                    if (apply) group.Alpha = data.ValueFrom.X;
                }
                else if (obj.GetComponent<Image>() is { } image) result.X = image.Color.A;
                else if (obj.GetComponent<SpriteRenderer>() is { } sprite) result.X = sprite.Color.A;
                else Log.Warning("No available alpha in " + obj.Name + " to be change");
                break;
        }
        return result;
    }

    private static bool ReadAlpha(SceneObject obj, out float alpha)
    {
        if (obj.GetComponent<CanvasGroup>() is { } group) { alpha = group.Alpha; return true; }
        if (obj.GetComponent<Image>() is { } image) { alpha = image.Color.A; return true; }
        if (obj.GetComponent<SpriteRenderer>() is { } sprite) { alpha = sprite.Color.A; return true; }
        alpha = 1f;
        return false;
    }
}
