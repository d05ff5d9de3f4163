using System.Collections;
using System.Numerics;
using Gloop.Audio;
using Gloop.Engine.Physics;
using Gloop.Engine.Routines;
using Gloop.Engine.Scenes;
using Gloop.Framework;
using Gloop.Level.Hud;
using Gloop.Player;
using Gloop.UI;
using Gloop.Startup;

namespace Gloop.Level.Run;

/// <summary>
/// A trigger area that acts on the blob entering it: the finish wins the run, a teleport moves the blob to
/// its destination, a trap throws it back there, resets the checkpoint and shows its text. A finish of a
/// level already completed in the current mode (outside TimeMode) becomes a teleport for the run.
/// </summary>
public class PortalTrigger : Component, ITriggerEnter2D
{
    /// <summary>Seconds the trap's text stays up.</summary>
    public const float TRAP_TEXT_DURATION = 4f;

    /// <summary>The tag the entering collider's object must carry.</summary>
    public string _dovTag { get; set; } = "Player";
    /// <summary>Where Teleport and Trap send the blob (and a spent finish).</summary>
    public Transform? _destination { get; set; }
    private Vector3 _targetPosition;
    public PortalType _portalType { get; set; } = PortalType.Finish;
    /// <summary>Shown while this finish is spent (the mode already completed); hidden otherwise.</summary>
    public SceneObject? _finalPortalStart { get; set; }
    /// <summary>The trap's message per language.</summary>
    public string[] _trapText { get; set; } = [];
    /// <summary>Raised with this portal after it has acted on the blob.</summary>
    public PortalEvent onDovTriggerPortal = new();

    /// <summary>What the portal does now (a finish may have turned into a teleport).</summary>
    public PortalType PortalType => _portalType;

    /// <summary>Where the blob lands: the destination, 0.05 above it, at z 0.</summary>
    public Vector3 TargetPosition => _targetPosition;

    protected override void Start()
    {
        StartRoutine(StartDelay());
        if (_destination != null)
        {
            var d = _destination.Position;
            _targetPosition = new Vector3(d.X, d.Y + 0.05f, 0);
        }
    }

    private IEnumerator StartDelay()
    {
        while (LevelSceneInstance.Instance is not { IsLevelLoaded: true }) yield return null;
        if (_portalType != PortalType.Finish) yield break;
        bool completed = false;
        if (GameManager.Instance.CurrStageMode != StageMode.TimeMode)
        {
            completed = LevelSceneInstance.Instance!.IsLevelCompleted();
            if (completed) _portalType = PortalType.Teleport;
        }
        _finalPortalStart?.SetActive(completed);
    }

    public virtual void OnTriggerEnter2D(Collider2D other) => OnPortalEnter(other);

    private void OnPortalEnter(Collider2D other)
    {
        if (!other.SceneObject.CompareTag(_dovTag)) return;
        var player = other.SceneObject.GetComponent<DovPlayer>();
        if (player == null) return;
        switch (_portalType)
        {
            case PortalType.Trap when _destination != null:
                AudioManager.Instance.PlayAudio(Engine.Random.Range(0, 2) == 0 ? "sad1" : "sad2");
                player.ResetDovPlayer(_targetPosition);
                LevelSceneInstance.Instance?.ResetCheckPoint(true);
                UIUtilityManager.Instance.PopUpTextLanguage(_trapText, TRAP_TEXT_DURATION);
                break;
            case PortalType.Teleport when _destination != null:
                AudioManager.Instance.PlayAudio("portal_teleport");
                player.ResetDovPlayer(_targetPosition);
                break;
            case PortalType.Finish:
                AudioManager.Instance.PlayAudio(GameManager.Instance.CurrStageMode == StageMode.Normal ? "portal_success" : "portal_success2");
                PaketSceneInstance.Instance?.ShowWin();
                break;
        }
        onDovTriggerPortal.Invoke(this);
    }
}
