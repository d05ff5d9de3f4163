using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.Player;

/// <summary>
/// The launch charge: while charging it sweeps between 0 and 1 and back on real time, so slow motion does
/// not slow it. Neither the value nor the direction resets between presses.
/// </summary>
public sealed class ChargeBar : Component
{
    /// <summary>Sweeps per real second (a sweep is 0 to 1 or 1 to 0).</summary>
    public float _chargeSpeed { get; set; } = 1f;
    private float _chargeMagnitude;
    /// <summary>The bar's visual: active exactly while charging.</summary>
    public SceneObject? _chargeBar { get; set; }
    /// <summary>Its fill amount shows the charge.</summary>
    public Image? _chargeBarFillImage { get; set; }
    private bool _isCharging;
    private bool _isChargePositive = true;

    /// <summary>The current charge; writing it also fills the bar's image (clamped to 0..1).</summary>
    public float ChargeMagnitude
    {
        get => _chargeMagnitude;
        private set
        {
            _chargeMagnitude = value;
            SetFill(Math.Clamp(value, 0f, 1f));
        }
    }

    /// <summary>Whether the bar sweeps; writing it shows or hides the bar.</summary>
    public bool IsCharging
    {
        get => _isCharging;
        set
        {
            _isCharging = value;
            if (_chargeBar.Exists()) _chargeBar!.SetActive(value);
        }
    }

    /// <summary>Sweeps per real second now: the slower-charge assist halves <see cref="_chargeSpeed"/>.</summary>
    public float SweepSpeed => Gloop.Preferences.AssistManager.InForce.SlowCharge ? _chargeSpeed * 0.5f : _chargeSpeed;

    /// <summary>True while the charge rises.</summary>
    public bool IsChargePositive => _isChargePositive;

    protected override void Update()
    {
        if (!_isCharging) return;
        ChargeMagnitude = _chargeMagnitude + Engine.Time.UnscaledDeltaTime * SweepSpeed * (_isChargePositive ? 1f : -1f);
        if (_chargeMagnitude >= 1f)
        {
            ChargeMagnitude = 1f;
            _isChargePositive = false;
        }
        else if (_chargeMagnitude <= 0f)
        {
            ChargeMagnitude = 0f;
            _isChargePositive = true;
        }
    }

    private void SetFill(float amount)
    {
        if (_chargeBarFillImage != null) _chargeBarFillImage.FillAmount = amount;
    }
}
