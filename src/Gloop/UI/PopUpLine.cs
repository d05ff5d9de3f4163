using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.UI;

/// <summary>Shows the pop-up's dark band only while the line has text (an idle pop-up has alpha 1 and no text).</summary>
public sealed class PopUpLine : Component
{
    public Text? Text;
    public Image? Band;

    protected override void LateUpdate()
    {
        if (Band.Exists()) Band.Enabled = Text.Exists() && Text.Content.Length > 0;
    }
}
