namespace Gloop.Engine.UI;

/// <summary>Places the active children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override bool Horizontal => false;
}
