using Gloop.Animation;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.UI;

namespace Gloop.Menus.Shop;

/// <summary>The purchase confirmation box: a preview of the skin, its price, Buy and Cancel.</summary>
public sealed class ShopPopupHolder : Component
{
    public Image? _bodySprite { get; set; }
    public Image? _eyeSprite { get; set; }
    /// <summary>The previewed body's light and shade.</summary>
    public Image? _shadingSprite { get; set; }
    public Text? _priceText { get; set; }
    public Button? _buttonPurchase { get; set; }
    public CanvasGroup? _blockerCG { get; set; }
    public SceneObject? _shopPopupContent { get; set; }
    public LTAnimationData _shopScaleIn { get; set; } = new();
    public LTAnimationData _shopScaleOut { get; set; } = new();

    private MenuPanel? _panel;
    private bool _open;

    public Image? BodySprite => _bodySprite;
    public Image? EyeSprite => _eyeSprite;
    public Text? PriceText => _priceText;
    public Button? ButtonPurchase => _buttonPurchase;

    /// <summary>True from opening until it is closed or hidden by a confirm.</summary>
    public bool IsOpen => _open && SceneObject.ActiveSelf;

    public void OpenShopPopupPanel()
    {
        _open = true;
        Panel.Open();
    }

    /// <summary>The box's Cancel.</summary>
    public void CloseShopPopupPanel()
    {
        if (!IsOpen) return;
        _open = false;
        Panel.Close();
    }

    /// <summary>Switches the box off at once (a confirm): no animation, the backdrop keeps its alpha.</summary>
    public void Hide()
    {
        _open = false;
        SceneObject.SetActive(false);
    }

    private MenuPanel Panel => _panel ??= new MenuPanel(SceneObject, _shopPopupContent ?? SceneObject, _blockerCG, _shopScaleIn, _shopScaleOut);
}
