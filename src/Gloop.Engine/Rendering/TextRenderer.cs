using Gloop.Engine.Scenes;

namespace Gloop.Engine.Rendering;

/// <summary>Text placed in the world (floating labels, level signs).</summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in metres.</summary>
    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }

    public override void Render(RenderContext ctx)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0) return;
        ctx.DrawWorldText(Text, Transform.Position, FontSize * Transform.LossyScale.Y, Color, Alignment, Bold);
    }
}
