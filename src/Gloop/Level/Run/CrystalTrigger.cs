using Gloop.Audio;
using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Run;

/// <summary>
/// A collectible crystal. It reports itself when the blob touches it, once the level run has registered
/// it (given it an index); what is collected, saved and granted is the level run's business.
/// </summary>
public class CrystalTrigger : Component, ITriggerEnter2D
{
    /// <summary>The tag the touching collider's object must carry.</summary>
    public string _dovTag { get; set; } = "Player";
    /// <summary>The crystal currency this crystal is worth.</summary>
    public int _crystalAmount { get; set; } = 1;
    /// <summary>Given by the level run: the child index under its crystals' parent; −1 until registered.</summary>
    public int _crystalIndex { get; set; } = -1;
    /// <summary>Raised with this crystal when the blob touches it.</summary>
    public CrystalEvent onDovTriggerCrystal = new();

    public int CrystalAmount => _crystalAmount;

    public int CrystalIndex
    {
        get => _crystalIndex;
        set => _crystalIndex = value;
    }

    public virtual void OnTriggerEnter2D(Collider2D other) => OnCrystalGrabbed(other);

    private void OnCrystalGrabbed(Collider2D other)
    {
        if (!other.SceneObject.CompareTag(_dovTag) || _crystalIndex == -1) return;
        onDovTriggerCrystal?.Invoke(this);
        // After the listeners: the crystal may already be switched off, the sound still plays.
        AudioManager.Instance.PlayAudio("crystal");
    }
}
