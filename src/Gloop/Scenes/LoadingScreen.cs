using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Framework;
using Gloop.Toys;
using Gloop.UI;

namespace Gloop.Scenes;

/// <summary>Starts the loading screen's scene change and turns its progress reports into the bar.</summary>
public sealed class LoadingScreen : Component
{
    public SceneChanger Changer = null!;
    public RectTransform Fill = null!;
    public RectTransform? Ball;
    public Text? Percent;

    /// <summary>The bar's full width and the fill's width at 0 (a round end), canvas units.</summary>
    public float BarWidth = 820, MinFillWidth = 96;

    /// <summary>The last progress reported (0..1).</summary>
    public float Progress { get; private set; }

    protected override void Start()
    {
        Changer.onAsyncProgress.AddListener(ShowProgress);
        Changer.ChangeScene(null);
    }

    protected override void OnDestroy() => Changer.onAsyncProgress.RemoveListener(ShowProgress);

    private void ShowProgress(float progress)
    {
        Progress = progress;
        float width = MinFillWidth + (BarWidth - MinFillWidth) * Math.Clamp(progress, 0f, 1f);
        Fill.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        if (Ball != null) Ball.AnchoredPosition = new Vector2(width - MinFillWidth / 2, Ball.AnchoredPosition.Y);
        if (Percent != null) Percent.Content = $"{(int)MathF.Round(progress * 100)}%";
    }
}
