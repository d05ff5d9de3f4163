using Gloop.Animation;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Save;
using Gloop.UI;

namespace Gloop.Menus.Shop;

/// <summary>The box that follows a purchase: its success panel or its fail panel, and a close button.</summary>
public sealed class ShopAlertHolder : Component
{
    public SceneObject? _successPanel { get; set; }
    public SceneObject? _failPanel { get; set; }
    public CanvasGroup? _blockerCG { get; set; }
    public SceneObject? _shopAlertContent { get; set; }
    public LTAnimationData _shopScaleIn { get; set; } = new();
    public LTAnimationData _shopScaleOut { get; set; } = new();
    /// <summary>The box's title, and its texts for a success and a failure.</summary>
    public LocalizedText? _titleText { get; set; }
    public string[] _successTitle { get; set; } = [];
    public string[] _failTitle { get; set; } = [];

    private MenuPanel? _panel;
    private bool _open;

    public bool IsOpen => _open && SceneObject.ActiveSelf;

    /// <summary>True when the success panel shows, false for the fail panel, null while the box is closed.</summary>
    public bool? ShowsSuccess => IsOpen ? _successPanel?.ActiveSelf == true : null;

    public void ShowAlert(bool isSuccess)
    {
        OpenShopPopupPanel();
        _successPanel?.SetActive(isSuccess);
        _failPanel?.SetActive(!isSuccess);
        if (_titleText.Exists())
        {
            _titleText.stringText = isSuccess ? _successTitle : _failTitle;
            _titleText.ChangeLanguage(SaveLoadDataManager.Instance.GetLanguage);
        }
    }

    public void OpenShopPopupPanel()
    {
        _open = true;
        Panel.Open();
    }

    /// <summary>The box's close button.</summary>
    public void CloseShopPopupPanel()
    {
        if (!IsOpen) return;
        _open = false;
        Panel.Close();
    }

    private MenuPanel Panel => _panel ??= new MenuPanel(SceneObject, _shopAlertContent ?? SceneObject, _blockerCG, _shopScaleIn, _shopScaleOut);
}
