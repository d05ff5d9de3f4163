using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.UI;

/// <summary>Shows the pop-up's dark band only while the line has text (an idle pop-up has alpha 1 and no text).</summary>
public sealed class PopUpLine : Component
{
    public Text? Text;
    public Image? Band;

    /// <summary>Room left and right of the text on the band, in canvas units.</summary>
    public float Margin = 60;

    protected override void LateUpdate()
    {
        if (!Band.Exists()) return;
        bool shown = Text.Exists() && Text.Content.Length > 0;
        Band.Enabled = shown;
        // The band hugs the line as it was last laid out.
        if (shown && Band.Transform is RectTransform band && Text!.PreferredWidth > 0)
        {
            float width = MathF.Min(Text.PreferredWidth + 2 * Margin, Text.RectTransform!.Size.X + 2 * Margin);
            band.SizeDelta = new System.Numerics.Vector2(width, MathF.Max(110, Text.PreferredHeight + 44));
        }
    }
}
