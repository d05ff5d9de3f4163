namespace Gloop.Engine.UI;

/// <summary>Places the active children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool Horizontal => true;
}
