using System.Collections;
using System.Numerics;
using Gloop.Art;
using Gloop.Audio;
using Gloop.Content;
using Gloop.Engine;
using Gloop.Engine.Events;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Routines;
using Gloop.Engine.Scenes;
using Gloop.Framework;
using Gloop.Sound;

namespace Gloop.Player;

/// <summary>
/// The jelly blob. A press charges the bar (and, in mid-air, slows time); the release launches the blob
/// along the drag direction with a force of jump force × (charge + 0.1) on its body and on every soft-body
/// point. Any number of launches from the ground, <see cref="_maxAirJump"/> in the air until it lands.
/// Trigger contacts with objects tagged Floor or Trampoline ground it; tagged drag zones change its drag.
/// </summary>
public sealed class DovPlayer : Component
{
    /// <summary>Shortest wait between blinks, seconds.</summary>
    public const float BLINK_DURATION_MIN = 3.0f;
    /// <summary>Longest wait between blinks, seconds.</summary>
    public const float BLINK_DURATION_MAX = 5.0f;

    public ChargeBar _chargeBar { get; set; } = null!;
    /// <summary>Added to the charge at launch, so even an empty bar launches.</summary>
    public float _chargeBarAdditionalCharge { get; set; } = 0.1f;
    public SoftBody2D? _softBody { get; set; }
    private Body2D _rb = null!;
    private float _startLinearDrag;
    private float _startAngularDrag;
    /// <summary>Force per unit of charge, newtons.</summary>
    public float _defaultJumpForce { get; set; } = 300f;
    /// <summary>Launches allowed between leaving the ground and landing.</summary>
    public int _maxAirJump { get; set; } = 2;
    /// <summary>Real seconds one slow motion lasts at most.</summary>
    public float _slowMoDuration { get; set; } = 5f;
    /// <summary>Bound on the squared linear speed in the not-moving test.</summary>
    public float _minVelocityNotMoving { get; set; } = 0.15f;
    /// <summary>Bound on the signed angular velocity (degrees per second) in the not-moving test.</summary>
    public float _minAngularVelocityNotMoving { get; set; } = 30f;
    private PlayerSpaceStateEnum _playerSpaceStateEnum = PlayerSpaceStateEnum.Airborne;
    /// <summary>Raised when slow motion starts.</summary>
    public readonly GameEvent onSlowTimeEvent = new();
    /// <summary>Raised when time returns to normal from slow motion.</summary>
    public readonly GameEvent onNormalFromSlowTimeEvent = new();
    /// <summary>Raised by each launch, after the force and before the blob has left the ground.</summary>
    public readonly GameEvent onLaunch = new();
    private int _airJumpAmount;
    private int _ltSlowTime = -1;
    // The floors and trampolines the grounding trigger overlaps now. Leaving one while another still
    // holds the blob is not a take-off: without this, resting across two floor pieces (a pebble on the
    // ground) took off and landed again every step, and every landing cancelled the drag in progress.
    private readonly Collider2D?[] _groundContacts = new Collider2D?[8];
    private int _groundContactCount;
    /// <summary>The dust effect placed at collisions.</summary>
    public Transform? _dustParticle { get; set; }
    /// <summary>Draws the eyes.</summary>
    public SpriteRenderer? _eyesDov { get; set; }
    /// <summary>The afterimage trail.</summary>
    public ParticleSystem? _trailParticle { get; set; }
    /// <summary>The blink frames in order; the equipped eyes replace them.</summary>
    public Sprite[] _eyesArray { get; set; } = [];
    public bool _canBlink { get; set; } = true;
    private float _waitBlink;
    private float _currentBlinkTime;
    private Sprite? _equippedShading;

    // Cached so that press, release, blink and slow motion allocate nothing.
    private Action? _onPointerDown;
    private Action<Vector3>? _onPointerUp;
    private Action? _onSlowMoEnded;
    private InputSceneInstance? _subscribedInput;
    private const float BLINK_FRAME_SECONDS = 0.05f;

    // The blink runs as a frame-stepped sequence rather than a started routine, so blinking allocates
    // nothing: -1 when no blink is showing, else the index of the eye frame on screen.
    private int _blinkFrame = -1;
    private float _blinkFrameElapsed;

    private float jumpForce => _defaultJumpForce;

    /// <summary>Grounded or airborne; setting Grounded while airborne is a landing.</summary>
    public PlayerSpaceStateEnum PlayerSpaceStateEnum
    {
        get => _playerSpaceStateEnum;
        set
        {
            if (value == PlayerSpaceStateEnum.Grounded && _playerSpaceStateEnum == PlayerSpaceStateEnum.Airborne)
            {
                _airJumpAmount = 0;
                _chargeBar.IsCharging = false;
                if (AudioManager.HasInstance) AudioManager.Instance.PlayAudio(SoundBank.Landing, SoundBank.LandingVolume(SoundBank.ImpactSpeed(_rb, _softBody)));
                if (IsLevelStarted && InputSceneInstance.Instance is { } input)
                {
                    // Off and on again: cancels a drag held through the landing, and gives input back after the air launches ran out.
                    input.IsReceivingInput = false;
                    input.IsReceivingInput = true;
                }
                if (_ltSlowTime != -1)
                {
                    TimeManager.Instance.ReleaseTimeScale(this);
                    Engine.Tweens.Cancel(_ltSlowTime);
                    onNormalFromSlowTimeEvent.Invoke();
                }
            }
            _playerSpaceStateEnum = value;
        }
    }

    /// <summary>True while the bar charges.</summary>
    public bool IsPlayerCharging => _chargeBar.IsCharging;

    /// <summary>Grounded and (nearly) at rest; a clockwise spin always passes the angular test.</summary>
    public bool IsPlayerNotMoving =>
        _playerSpaceStateEnum == PlayerSpaceStateEnum.Grounded
        && _rb.AngularVelocity <= _minAngularVelocityNotMoving
        && _rb.Velocity.LengthSquared() <= _minVelocityNotMoving;

    /// <summary>Launches allowed in the air: <see cref="_maxAirJump"/> plus the extra-launches assist.</summary>
    public int MaxAirJumps
    {
        get
        {
            int extra = Gloop.Preferences.AssistManager.InForce.AirLaunches;
            return extra == Gloop.Preferences.AssistSettings.Unlimited ? int.MaxValue : _maxAirJump + extra;
        }
    }

    /// <summary>Launches made since leaving the ground.</summary>
    public int AirJumpAmount => _airJumpAmount;

    /// <summary>Id of the pending end of slow motion, −1 when none.</summary>
    internal int SlowTimeTweenId => _ltSlowTime;

    /// <summary>The 2D body on the character's object.</summary>
    public Body2D Body => _rb;

    // Outside a level (the sandbox, the toys) there is no run to wait for.
    private bool IsLevelStarted => Engine.Services.Find<ILevelRunState>() is not { } run || run.IsLevelStarted;

    protected override void Awake()
    {
        _rb = GetComponent<Body2D>()!;
        if (_softBody != null)
        {
            _startLinearDrag = _softBody.Drag;
            _startAngularDrag = _softBody.AngularDrag;
        }
        else if (_rb != null)
        {
            _startLinearDrag = _rb.Drag;
            _startAngularDrag = _rb.AngularDrag;
        }
        var database = DatabaseManager.Instance;
        ApplySkin(database.CurrentEquippedBody, database.CurrentEquippedEyes);
    }

    /// <summary>Shows an equipped body on the soft body and the afterimages, and an equipped eye set.</summary>
    internal void ApplySkin(Sprite? equippedBody, Sprite[]? equippedEyes)
    {
        if (equippedBody != null)
        {
            _softBody?.GetComponent<SoftBodyRenderer>()?.Sprite = equippedBody;
            _trailParticle?.SetSprite(0, equippedBody);
        }
        if (equippedEyes != null) _eyesArray = equippedEyes;
        _equippedShading = SkinArt.ShadingFor(equippedBody);
    }

    protected override void Start()
    {
        // The light over a skin's body is painted for that skin; the look component comes after the player.
        if (_equippedShading != null && GetComponent<JellyLook>() is { } look) look.Shading = _equippedShading;
        var input = InputSceneInstance.Instance;
        if (input == null) return;
        _onPointerDown ??= OnPointerDownCallback;
        _onPointerUp ??= OnPointerUpCallback;
        input.onPointerDown.AddListener(_onPointerDown);
        input.onPointerUp.AddListener(_onPointerUp);
        _subscribedInput = input;
    }

    protected override void OnDisable()
    {
        // Like a routine, a running blink ends when the blob is switched off.
        _blinkFrame = -1;
        if (_subscribedInput == null) return;
        _subscribedInput.onPointerDown.RemoveListener(_onPointerDown!);
        _subscribedInput.onPointerUp.RemoveListener(_onPointerUp!);
        _subscribedInput = null;
    }

    protected override void Update()
    {
        // Reduced motion thins the trail and the dust; only their drawing, so a run plays the same.
        int every = Gloop.Preferences.AssistManager.InForce.ReducedMotion ? 3 : 1;
        if (_trailParticle != null) _trailParticle.DrawEvery = every;
        if (_dustParticle?.SceneObject.GetComponent<ParticleSystem>() is { } dust) dust.DrawEvery = every;
        AdvanceBlink();
        UpdateBlink();
    }

    /// <summary>A press was accepted by the drag input.</summary>
    public void OnPointerDownCallback()
    {
        if (_playerSpaceStateEnum == PlayerSpaceStateEnum.Airborne)
        {
            if (_airJumpAmount >= MaxAirJumps) return;
            _chargeBar.IsCharging = true;
            SlowMotion();
        }
        else
        {
            _chargeBar.IsCharging = true;
        }
    }

    private void SlowMotion()
    {
        // The blob's claim on time, owned by its object: leaving the scene ends slow motion with it, and
        // its end leaves the claims of others (a pause, an ad) standing.
        TimeManager.Instance.ChangeTimeScale(-1, this);
        onSlowTimeEvent.Invoke();
        if (_ltSlowTime != -1) Engine.Tweens.Cancel(_ltSlowTime);
        _onSlowMoEnded ??= OnSlowMotionEnded;
        _ltSlowTime = Engine.Tweens.DelayedCall(SceneObject, _slowMoDuration, _onSlowMoEnded).SetIgnoreTimeScale(true).Id;
    }

    /// <summary>Ends a slow motion in progress now (a pause ends it, so the game resumes on normal time).</summary>
    public void EndSlowMotion()
    {
        if (_ltSlowTime == -1) return;
        Engine.Tweens.Cancel(_ltSlowTime);
        OnSlowMotionEnded();
    }

    private void OnSlowMotionEnded()
    {
        TimeManager.Instance.ReleaseTimeScale(this);
        _ltSlowTime = -1;
        onNormalFromSlowTimeEvent.Invoke();
    }

    /// <summary>The drag was released with <paramref name="direction"/> (world metres): launch.</summary>
    public void OnPointerUpCallback(Vector3 direction)
    {
        if (_airJumpAmount >= MaxAirJumps) return;
        _chargeBar.IsCharging = false;

        float c = _chargeBar.ChargeMagnitude;

        // Normal time first, so the force acts over a full 0.02 s step.
        TimeManager.Instance.ReleaseTimeScale(this);
        if (_ltSlowTime != -1)
        {
            // The id is kept on purpose: the next landing raises the normal-time event once more.
            Engine.Tweens.Cancel(_ltSlowTime);
            onNormalFromSlowTimeEvent.Invoke();
        }

        _rb.Velocity = Vector2.Zero;
        var force = LaunchForce(new Vector2(direction.X, direction.Y), c);
        _rb.AddForce(force, ForceMode2D.Force);
        if (_softBody != null)
        {
            _softBody.SetVelocity(Vector2.Zero);
            _softBody.AddForce(force, ForceMode2D.Force);
        }

        if (AudioManager.HasInstance) AudioManager.Instance.PlayAudio(SoundBank.Launch, 0.55f + 0.45f * c);
        if (_playerSpaceStateEnum == PlayerSpaceStateEnum.Airborne && _airJumpAmount < int.MaxValue) _airJumpAmount++;
        if (_airJumpAmount >= MaxAirJumps && InputSceneInstance.Instance is { } input) input.IsReceivingInput = false;
        onLaunch.Invoke();
    }

    /// <summary>The force a launch along <paramref name="direction"/> with <paramref name="charge"/> puts on the body and on each soft-body point, newtons over one step.</summary>
    public Vector2 LaunchForce(Vector2 direction, float charge)
    {
        var d = Mathf.NormalizedOrZero(new Vector3(direction.X, direction.Y, 0));
        float c = charge, a = _chargeBarAdditionalCharge, j = jumpForce;
        return new Vector2(d.X * j * (c + a), d.Y * j * (c + a));
    }

    /// <summary>Each physics step while the character's trigger overlaps <paramref name="other"/>.</summary>
    public void TriggerStay2DCallback(Collider2D other)
    {
        var flag = other.GetComponent<EntityEnumFlag>();
        if (flag == null) return;
        if ((flag.EntityEnum & (EntityEnum.Floor | EntityEnum.Trampoline)) != 0)
        {
            AddGroundContact(other);
            PlayerSpaceStateEnum = PlayerSpaceStateEnum.Grounded;
        }
        if ((flag.EntityEnum & EntityEnum.CustomDrag) != 0 && other.GetComponent<CustomDragValue>() is { } zone)
            SetDrags(zone.LinearDrag, zone.AngularDrag);
    }

    /// <summary>When the character's trigger stops overlapping <paramref name="other"/>.</summary>
    public void TriggerExit2DCallback(Collider2D other)
    {
        var flag = other.GetComponent<EntityEnumFlag>();
        if (flag == null) return;
        if ((flag.EntityEnum & (EntityEnum.Floor | EntityEnum.Trampoline)) != 0 && RemoveGroundContact(other))
        {
            PlayerSpaceStateEnum = PlayerSpaceStateEnum.Airborne;
            // Pressed on the ground, then slid off before the release: aim in slow motion.
            if (_chargeBar.IsCharging) SlowMotion();
        }
        if ((flag.EntityEnum & EntityEnum.CustomDrag) != 0) SetDrags(_startLinearDrag, _startAngularDrag);
    }

    private void AddGroundContact(Collider2D other)
    {
        for (int i = 0; i < _groundContactCount; i++)
            if (ReferenceEquals(_groundContacts[i], other)) return;
        // More floors at once than the list holds: the extra ones are not tracked, and leaving the
        // tracked ones takes off as before.
        if (_groundContactCount < _groundContacts.Length) _groundContacts[_groundContactCount++] = other;
    }

    // True when the blob touches no tracked floor any more (or the one it left was never tracked).
    private bool RemoveGroundContact(Collider2D other)
    {
        for (int i = 0; i < _groundContactCount; i++)
        {
            if (!ReferenceEquals(_groundContacts[i], other)) continue;
            _groundContacts[i] = _groundContacts[--_groundContactCount];
            _groundContacts[_groundContactCount] = null;
            return _groundContactCount == 0;
        }
        return true;
    }

    private void SetDrags(float linear, float angular)
    {
        _rb.Drag = linear;
        _rb.AngularDrag = angular;
        _softBody?.SetDrag(linear, angular);
    }

    /// <summary>
    /// Puts the blob at <paramref name="pos"/> at rest and cancels a drag in progress (teleports, traps,
    /// checkpoints). State, air launches, charge and slow motion stay as they are.
    /// </summary>
    public void ResetDovPlayer(Vector3 pos)
    {
        _rb.Velocity = Vector2.Zero;
        _rb.AngularVelocity = 0;
        if (InputSceneInstance.Instance is { } input)
        {
            input.IsReceivingInput = false;
            input.IsReceivingInput = true;
        }
        if (_softBody == null) return;
        if (_softBody.ReferencePointParent is { } parent) parent.Transform.Position = pos;
        _softBody.ResetPoints();
        _softBody.SetVelocity(Vector2.Zero);
        _softBody.SetAngularVelocity(0);
    }

    /// <summary>Places the dust at the collision's first contact point, its up axis pointing at the character.</summary>
    public void MoveDust(Collision2D col)
    {
        if (_dustParticle == null || col.ContactCount == 0) return;
        var p = col.GetContact(0).Point;
        var own = Transform.Position;
        _dustParticle.Rotation = FromToRotation(Vector3.UnitY, new Vector3(own.X - p.X, own.Y - p.Y, own.Z));
        _dustParticle.Position = new Vector3(p.X, p.Y, 0);
    }

    /// <summary>The shortest rotation that turns <paramref name="from"/> onto <paramref name="to"/>.</summary>
    internal static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            // Opposite vectors: half a turn about any axis perpendicular to from.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitZ, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    private void UpdateBlink()
    {
        if (!_canBlink) return;
        _currentBlinkTime += Engine.Time.DeltaTime;
        if (_waitBlink <= _currentBlinkTime)
        {
            Blink();
            _waitBlink = Engine.Random.Range(BLINK_DURATION_MIN, BLINK_DURATION_MAX);
            _currentBlinkTime = 0;
        }
    }

    /// <summary>Shows the eye frames in order, 0.05 s of scaled time each; the last one stays.</summary>
    private void Blink()
    {
        if (_eyesArray.Length == 0) return;
        _blinkFrame = 0;
        _blinkFrameElapsed = 0;
        if (_eyesDov != null) _eyesDov.Sprite = _eyesArray[0];
    }

    private void AdvanceBlink()
    {
        if (_blinkFrame < 0) return;
        _blinkFrameElapsed += Engine.Time.DeltaTime;
        while (_blinkFrameElapsed >= BLINK_FRAME_SECONDS - 1e-6f)
        {
            _blinkFrameElapsed -= BLINK_FRAME_SECONDS;
            if (++_blinkFrame >= _eyesArray.Length)
            {
                _blinkFrame = -1;
                return;
            }
            if (_eyesDov != null) _eyesDov.Sprite = _eyesArray[_blinkFrame];
        }
    }
}
