using System.Globalization;
using Gloop.Ads;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Save;
using Gloop.UI;
using Gloop.Content;

namespace Gloop.Scenes;

/// <summary>What the Widgets scene's buttons do; the status line says what happened last.</summary>
public sealed class WidgetsController : Component
{
    /// <summary>The web page the link button opens (a setting of the scene).</summary>
    public string LinkAddress = "https://example.com/gloop";

    /// <summary>Colours the colour button cycles through, as hexadecimal digits without "#".</summary>
    public string[] Colors = ["F25C9B", "3B8CEF", "3DB54C", "FFA91F", "FFFFFF"];

    /// <summary>Alphas the alpha button cycles through.</summary>
    public float[] Alphas = [0.5f, 0.2f, 1f];

    internal LocalizedText? Status;
    internal UIToggleAnimation? Toggle;
    internal ImageChangeColor? Swatch;
    internal RectTransform? Jelly;
    internal ScrollRect? List;

    private int _color, _alpha;

    private static UIUtilityManager Ui => UIUtilityManager.Instance;

    public void PopUp_BtnClick() => Ui.PopUpTextLanguage(LanguageTable.Texts("widgets.popup.text"), 2.5f);

    /// <summary>Fades out, reloads this scene under the overlay, and fades in over the new one.</summary>
    public void Fade_BtnClick() => Ui.FadeTransition(() => Engine.Scenes.LoadImmediate(WidgetsScene.Name));

    public void Blocker_BtnClick()
    {
        Ui.InvisibleBlocker(2f);
        SetStatus("widgets.status.blocking");
    }

    /// <summary>A loader without a time-out, dismissed by the scene after two seconds.</summary>
    public void Loader_BtnClick()
    {
        Ui.StartLoaderScreen(-1, null);
        Engine.Tweens.DelayedCall(SceneObject, 2f, () =>
        {
            Ui.DoneLoaderScreen();
            SetStatus("widgets.status.loader.done");
        });
    }

    /// <summary>A loader that nothing dismisses: it times out after two seconds with its message.</summary>
    public void LoaderTimeout_BtnClick() =>
        Ui.StartLoaderScreenLanguage(2f, LanguageTable.Texts("ui.loader.timeout"), () => SetStatus("widgets.status.loader.timeout"));

    public void OnToggleCallback(bool on) => SetStatus(on ? "widgets.status.toggle.on" : "widgets.status.toggle.off");

    public void Color_BtnClick()
    {
        if (Swatch == null || Colors.Length == 0) return;
        string hex = Colors[_color++ % Colors.Length];
        Swatch.SetColor(hex);
        SetStatus("widgets.status.color", hex);
    }

    public void Alpha_BtnClick()
    {
        if (Swatch == null || Alphas.Length == 0) return;
        float a = Alphas[_alpha++ % Alphas.Length];
        Swatch.SetAlpha(a);
        SetStatus("widgets.status.alpha", a.ToString("0.##", CultureInfo.InvariantCulture));
    }

    public void English_BtnClick() => SaveLoadDataManager.Instance.SetLanguage(Language.English, true);

    public void Indonesia_BtnClick() => SaveLoadDataManager.Instance.SetLanguage(Language.Indonesia, true);

    public void Interstitial_BtnClick() =>
        ExternalManager.Instance.ShowInterstitial(() => SetStatus("widgets.status.ad.closed"));

    public void HomeReward_BtnClick() => Rewarded(AdType.HomeReward);

    public void FlagReward_BtnClick() => Rewarded(AdType.Flag);

    // As the game's callers do: a loader while the video is asked for, the failure message when it
    // brings no reward.
    private void Rewarded(AdType type)
    {
        Ui.StartLoaderScreenLanguage(10f);
        ExternalManager.Instance.ShowRewardedVideo(
            () =>
            {
                Ui.DoneLoaderScreen();
                SetStatus("widgets.status.ad.success");
            },
            () =>
            {
                Ui.DoneLoaderScreen();
                Ui.PopUpTextLanguage(ExternalManager.TEXT_ADS_FAIL, -1);
                SetStatus("widgets.status.ad.fail");
            },
            type);
    }

    public void Link_BtnClick()
    {
        UrlOpener.Open(LinkAddress);
        SetStatus("widgets.status.link");
    }

    public void Item_BtnClick(int stage) => SetStatus("widgets.status.item", stage);

    /// <summary>Shows a status text from the table, its "{0}" filled with <paramref name="arg"/>.</summary>
    public void SetStatus(string key, object? arg = null)
    {
        if (Status == null) return;
        var texts = LanguageTable.Texts(key);
        Status.stringText = arg == null ? texts : WidgetsScene.FormatEach(texts, arg);
        Status.ChangeLanguage(SaveLoadDataManager.Instance.GetLanguage);
    }
}
