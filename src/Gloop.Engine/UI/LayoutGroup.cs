using System.Numerics;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.UI;

/// <summary>
/// Arranges the active child rectangles of its object in a row or a column, in sibling order, inside
/// the padding, with <see cref="Spacing"/> between them. Children are anchored to the top-left corner and
/// keep their own size along the layout's axis; across it they keep theirs too, or fill the space with
/// <see cref="ControlCrossSize"/>. <see cref="FitContent"/> sizes the group itself to what it holds along
/// its axis (a scroll view's content). Runs when enabled and after every frame's updates, inner groups
/// first; arranging what has not changed writes nothing.
/// </summary>
public abstract class LayoutGroup : Component
{
    private int _arrangedFrame = -1;

    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    /// <summary>Gap between neighbours along the axis, in canvas units.</summary>
    public float Spacing { get; set; }

    /// <summary>Where the block of children sits when it is smaller than the space.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperCenter;

    /// <summary>Children take the whole space across the axis.</summary>
    public bool ControlCrossSize { get; set; }

    /// <summary>The group's own size along the axis follows its content.</summary>
    public bool FitContent { get; set; }

    /// <summary>Sets all four paddings.</summary>
    public void SetPadding(float all) => PaddingLeft = PaddingRight = PaddingTop = PaddingBottom = all;

    /// <summary>True for a row, false for a column.</summary>
    protected abstract bool Horizontal { get; }

    /// <summary>The size of the children along the axis, spacing and padding included (valid after arranging).</summary>
    public float ContentSize { get; private set; }

    protected internal override void OnEnable()
    {
        _arrangedFrame = -1;
        Arrange();
    }

    protected internal override void LateUpdate() => Arrange();

    /// <summary>Places the children now (inner groups first); once a frame at most.</summary>
    public void Arrange()
    {
        int frame = Engine.Time.FrameCount;
        if (_arrangedFrame == frame) return;
        _arrangedFrame = frame;
        if (Transform is not RectTransform self) return;

        int count = 0;
        float along = 0, widestAcross = 0;
        for (int i = 0; i < self.ChildCount; i++)
        {
            if (Child(self, i) is not { } c) continue;
            c.SceneObject.GetComponent<LayoutGroup>()?.ArrangeIfEnabled();
            var size = c.Size;
            along += Horizontal ? size.X : size.Y;
            widestAcross = MathF.Max(widestAcross, Horizontal ? size.Y : size.X);
            count++;
        }
        if (count > 1) along += Spacing * (count - 1);
        float padAlong = Horizontal ? PaddingLeft + PaddingRight : PaddingTop + PaddingBottom;
        ContentSize = along + padAlong;
        if (FitContent) self.SetSizeWithCurrentAnchors(Horizontal ? RectAxis.Horizontal : RectAxis.Vertical, ContentSize);

        var box = self.Size;
        float innerW = box.X - PaddingLeft - PaddingRight, innerH = box.Y - PaddingTop - PaddingBottom;
        int col = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        // Where the block starts along the axis, from the top-left corner of the inner box.
        float freeAlong = (Horizontal ? innerW : innerH) - along;
        float start = (Horizontal ? col : row) switch { 0 => 0, 1 => freeAlong / 2, _ => freeAlong };
        float cursor = start;
        for (int i = 0; i < self.ChildCount; i++)
        {
            if (Child(self, i) is not { } c) continue;
            c.AnchorMin = new Vector2(0, 1);
            c.AnchorMax = new Vector2(0, 1);
            var size = c.Size;
            if (ControlCrossSize)
            {
                size = Horizontal ? new Vector2(size.X, innerH) : new Vector2(innerW, size.Y);
                c.SizeDelta = size;
            }
            float crossFree = (Horizontal ? innerH - size.Y : innerW - size.X);
            float cross = (Horizontal ? row : col) switch { 0 => 0, 1 => crossFree / 2, _ => crossFree };
            float left = PaddingLeft + (Horizontal ? cursor : cross);
            float top = PaddingTop + (Horizontal ? cross : cursor);
            var pivot = c.Pivot;
            c.AnchoredPosition = new Vector2(left + size.X * pivot.X, -(top + size.Y * (1 - pivot.Y)));
            cursor += (Horizontal ? size.X : size.Y) + Spacing;
        }
    }

    private void ArrangeIfEnabled()
    {
        if (IsActiveAndEnabled) Arrange();
    }

    private static RectTransform? Child(RectTransform self, int i)
    {
        var t = self.GetChild(i);
        return t is RectTransform rt && t.SceneObject.ActiveSelf && !t.SceneObject.IsDestroyed ? rt : null;
    }
}
