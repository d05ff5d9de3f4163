using System.Collections;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Routines;

namespace Gloop.Level;

/// <summary>
/// A platform that holds still until the blob lands on it, waits, drops under gravity while it darkens
/// and shrinks away, and some seconds later grows back at its starting place once the blob is out of
/// its space; a blob that comes into the way while it grows holds the growth. It sits on an object
/// that stays active while the body's object is switched off (the body's parent), because its
/// routines and tweens must keep running then. Two trigger areas wired through contact relays call
/// the three public callbacks.
/// </summary>
public class FallingPlatform : Engine.Scenes.Component
{
    /// <summary>The platform body; its object also carries the platform's sprite renderer.</summary>
    public Body2D? _rb2D { get; set; }
    private SpriteRenderer? _sr;
    private Color _initialColor = Color.White;
    private bool _isPlatformFalling;
    private bool _isPlayerInside;
    private Vector3 _initialPosition;
    private Quaternion _initialRotation = Quaternion.Identity;
    private Vector3 _initialScale = Vector3.Zero;
    /// <summary>Seconds between the landing and the drop.</summary>
    public float _platformWaitToFallTimer { get; set; } = 4f;
    /// <summary>Seconds of darkening and shrinking while dropping.</summary>
    public float _scaleFallTimer { get; set; } = 2.5f;
    /// <summary>Seconds between the disappearance and the return.</summary>
    public float _platformWaitForRespawnTimer { get; set; } = 4f;
    /// <summary>Seconds of growing and brightening on return.</summary>
    public float _scaleRespawnTimer { get; set; } = 2.5f;

    // Cached so that a cycle allocates no closures.
    private readonly Action<float> _fadeToBlack, _fadeFromBlack, _shrink, _grow;
    private readonly Action _onShrunk, _onGrown;
    private readonly Func<bool> _spaceIsClear;
    private readonly WaitUntil _waitForSpace, _waitForLanding, _waitForFall, _waitForShrunk, _waitForRespawn;
    private WaitSeconds? _waitToFall;
    private Vector3 _scaleAtFall;
    // One routine runs every cycle (made at the first landing): a landing or the end of the shrinking only
    // raises a flag, so a cycle allocates nothing.
    private Routine? _cycle;
    private bool _landed, _shrunk;
    private double _fallAt, _respawnAt;

    public FallingPlatform()
    {
        _fadeToBlack = t => SetColor(Color.LerpUnclamped(_initialColor, Color.Black, t));
        _fadeFromBlack = t => SetColor(Color.LerpUnclamped(Color.Black, _initialColor, t));
        _shrink = t => _rb2D!.Transform.LocalScale = Vector3.Lerp(_scaleAtFall, Vector3.Zero, t);
        _grow = t => _rb2D!.Transform.LocalScale = Vector3.Lerp(Vector3.Zero, _initialScale, t);
        _onShrunk = OnShrunk;
        _onGrown = () =>
        {
            _isPlatformFalling = false;
            Phase = "Resting";
        };
        _spaceIsClear = () => !_isPlayerInside;
        _waitForSpace = new WaitUntil(_spaceIsClear);
        _waitForLanding = new WaitUntil(() => _landed);
        _waitForFall = new WaitUntil(() => IsDue(_fallAt));
        _waitForShrunk = new WaitUntil(() => _shrunk);
        _waitForRespawn = new WaitUntil(() => IsDue(_respawnAt));
    }

    // As the scheduler ends a WaitSeconds counted from the moment the deadline was set: a small tolerance,
    // so that 50 steps of 0.02 s count as one second. A deadline set in one frame is checked from the
    // routine pass of the next on, first in line and then by a WaitUntil, as that WaitSeconds would be.
    private bool IsDue(double deadline) => Engine.Time.TimeAsDouble + 1e-6 >= deadline;

    // The scheduler reads a wait's length when it is yielded, so one object a length serves every cycle.
    private static WaitSeconds Wait(ref WaitSeconds? kept, float seconds)
    {
        if (kept == null || kept.Seconds != seconds) kept = new WaitSeconds(seconds);
        return kept;
    }

    /// <summary>True from the landing that starts a cycle until the platform has fully grown back.</summary>
    public bool IsPlatformFalling => _isPlatformFalling;

    /// <summary>Whether the blob's soft body is inside the platform's space.</summary>
    public bool IsPlayerInside => _isPlayerInside;

    /// <summary>Where the cycle stands, for the state dump: Resting, WaitingToFall, Falling, Gone, WaitingForSpace, GrowingBack.</summary>
    public string Phase { get; private set; } = "Resting";

    // Start comes before the first physics step, so a body built dynamic has not moved yet.
    protected override void Start()
    {
        if (_rb2D == null) return;
        _sr = _rb2D.GetComponent<SpriteRenderer>();
        if (_sr != null) _initialColor = _sr.Color;
        _rb2D.IsKinematic = true;
        var t = _rb2D.Transform;
        _initialPosition = t.LocalPosition;
        _initialRotation = t.Rotation;
        _initialScale = t.LocalScale;
    }

    /// <summary>Bound to the landing area's trigger-enter relay: a landing of the soft body starts the cycle unless one runs.</summary>
    public void CheckPlayerLandTriggerEnterCallback(Collider2D col)
    {
        if (!IsSoftBody(col) || _isPlatformFalling) return;
        _isPlatformFalling = true;
        Phase = "WaitingToFall";
        if (_cycle == null || _cycle.IsFinished)
        {
            _landed = false;
            _cycle = StartRoutine(Cycle());
            return;
        }
        _fallAt = Engine.Time.TimeAsDouble + _platformWaitToFallTimer;
        _landed = true;
    }

    /// <summary>Bound to the platform-space area's trigger-enter relay.</summary>
    public void CheckPlayerInsideTriggerEnterCallback(Collider2D col)
    {
        if (IsSoftBody(col)) _isPlayerInside = true;
    }

    /// <summary>Bound to the platform-space area's trigger-exit relay.</summary>
    public void CheckPlayerInsideTriggerExitCallback(Collider2D col)
    {
        if (IsSoftBody(col)) _isPlayerInside = false;
    }

    private static bool IsSoftBody(Collider2D? col) => col != null && col.SceneObject.GetComponent<SoftBody2D>() != null;

    private IEnumerator Cycle()
    {
        // Started by the first landing, whose wait counts from here.
        yield return Wait(ref _waitToFall, _platformWaitToFallTimer);
        while (true)
        {
            if (_rb2D == null) yield break;
            _rb2D.IsKinematic = false;
            Phase = "Falling";
            _shrunk = false;
            if (_sr != null) Engine.Tweens.Value(_sr.SceneObject, 0f, 1f, _scaleFallTimer, _fadeToBlack);
            _scaleAtFall = _rb2D.Transform.LocalScale;
            Engine.Tweens.Value(_rb2D.SceneObject, 0f, 1f, _scaleFallTimer, _shrink).SetOnComplete(_onShrunk);
            yield return _waitForShrunk;
            if (!IsDue(_respawnAt)) yield return _waitForRespawn;
            Phase = "WaitingForSpace";
            yield return _waitForSpace;
            var body = _rb2D!;
            body.SceneObject.SetActive(true);
            Phase = "GrowingBack";
            // Grown frame by frame rather than by a tween: a blob that comes into the way while it grows
            // holds the growth until it leaves, instead of being shoved by a swelling kinematic box.
            float grown = 0f;
            while (grown < 1f)
            {
                yield return null;
                if (_isPlayerInside) continue;
                grown = _scaleRespawnTimer > 0f ? MathF.Min(1f, grown + Engine.Time.DeltaTime / _scaleRespawnTimer) : 1f;
                _grow(grown);
                _fadeFromBlack(grown);
            }
            _onGrown();
            // The next landing sets its deadline and the flag; the rest of the cycle runs as before.
            yield return _waitForLanding;
            _landed = false;
            if (!IsDue(_fallAt)) yield return _waitForFall;
        }
    }

    private void OnShrunk()
    {
        var body = _rb2D!;
        body.SceneObject.SetActive(false);
        Phase = "Gone";
        body.IsKinematic = true;
        // Whatever it picked up while falling must not carry it off once it is back.
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0f;
        body.Transform.LocalPosition = _initialPosition;
        body.Transform.Rotation = _initialRotation;
        _respawnAt = Engine.Time.TimeAsDouble + _platformWaitForRespawnTimer;
        _shrunk = true;
    }

    private void SetColor(Color c)
    {
        if (_sr != null) _sr.Color = c;
    }
}
