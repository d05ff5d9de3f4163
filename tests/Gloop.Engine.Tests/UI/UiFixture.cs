/*
 * Gives UI tests a running engine with one canvas and a scripted pointer. Tests place rectangles
 * and images on the canvas, turn canvas points into screen pixels, then press, release, move or
 * click. Each pointer action queues its input and ticks the engine, so its effects can be asserted
 * as soon as the call returns.
 */
using System.Numerics;
using Gloop.Engine.Input;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tests.UI;

/// <summary>An engine with a 540 × 960 screen (canvas scale 0.5) and one canvas.</summary>
internal sealed class UiFixture
{
    public readonly GameEngine Engine = new();
    public readonly Canvas Canvas;

    public UiFixture(int sortingOrder = 0)
    {
        Canvas = MakeCanvas("Canvas", sortingOrder);
    }

    public Canvas MakeCanvas(string name, int sortingOrder)
    {
        var obj = SceneObject.Create<RectTransform>(name);
        var c = obj.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A centred-anchor rectangle at an anchored position (canvas units) with a size.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// A null parent puts the image directly under the fixture's canvas, so the position then
    /// counts from the canvas centre.
    /// </summary>
    public Image Image(string name, Transform? parent, Vector2 position, Vector2 size)
    {
        var rt = Rect(name, parent ?? Canvas.Transform, position, size);
        return rt.SceneObject.AddComponent<Image>();
    }

    /// <summary>Screen pixels of a canvas point given relative to the canvas centre.</summary>
    public static Vector2 Screen(float canvasX, float canvasY) => new(270 + canvasX * 0.5f, 480 + canvasY * 0.5f);

    /// <summary>
    /// Queues first and ticks second: without the tick the press would still be waiting when the
    /// test looks at the result.
    /// </summary>
    public void Press(Vector2 screen, PointerButton button = PointerButton.Primary)
    {
        Engine.Input.QueuePointer(button, true, screen);
        Engine.Tick(0.02f);
    }

    public void Release(Vector2 screen, PointerButton button = PointerButton.Primary)
    {
        Engine.Input.QueuePointer(button, false, screen);
        Engine.Tick(0.02f);
    }

    public void MoveTo(Vector2 screen)
    {
        Engine.Input.SetPointerPosition(screen);
        Engine.Tick(0.02f);
    }

    /// <summary>
    /// Press and release fall in separate ticks, so a click advances the engine by 0.04 s.
    /// </summary>
    public void Click(Vector2 screen, PointerButton button = PointerButton.Primary)
    {
        Press(screen, button);
        Release(screen, button);
    }
}
