using System.Numerics;
using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;

namespace Gloop.Level;

/// <summary>
/// Carries an object along a list of waypoints at a set speed, waiting at each for its delay, and at the
/// end of the list reverses, heads straight back to the first waypoint, jumps back to it, or stops.
/// Every move and wait is a tween or delayed call on scaled time, so slow motion slows movers too.
/// </summary>
public class MoverWaypoint : Component
{
    /// <summary>What the mover is doing; read by the state dump and tests.</summary>
    public enum MoverState { Idle, Moving, Waiting, Stopped }

    /// <summary>The object that moves.</summary>
    public Transform? _moverTransform { get; set; }
    public MoverMovementType _movementType { get; set; } = MoverMovementType.Transform;
    /// <summary>Units per second; must be positive.</summary>
    public float _moverSpeed { get; set; } = 5f;
    public EaseType _moverEasing { get; set; } = EaseType.linear;
    public MoverReachEndWaypoint _onMoverReachEnd { get; set; } = MoverReachEndWaypoint.ReverseMovement;
    public bool _moveOnStart { get; set; } = true;
    /// <summary>Parent of the waypoint objects, for authoring tools; the run-time logic does not read it.</summary>
    public Transform? _waypointParent { get; set; }
    /// <summary>The waypoints in travel order; index 0 is the starting point. At least two.</summary>
    public WaypointData[] _waypointData { get; set; } = [];
    private int _currWaypointIndex;
    private Body2D? _moverRB;
    private bool _isMovingReverse;
    private int _ltMover = -1;

    // The running move, kept in fields so a move or wait allocates no closure.
    private Vector3 _moveFrom, _moveTo;
    private bool _moveForced;
    private Action? _moveOnReached;
    private MoverState _state;
    private readonly Action<float> _onMoveUpdate;
    private readonly Action _onMoveComplete;
    private readonly Action _onWaitComplete;
    private readonly Action _resetIndexOnArrival;

    public MoverWaypoint()
    {
        _onMoveUpdate = OnMoveUpdate;
        _onMoveComplete = OnArrival;
        _onWaitComplete = OnWaitComplete;
        _resetIndexOnArrival = () => _currWaypointIndex = 0;
    }

    public Transform? MoverTransform => _moverTransform;
    public Transform? WaypointParent => _waypointParent;
    public WaypointData[] WaypointData => _waypointData;

    /// <summary>Idle, moving, waiting at a waypoint, or stopped for good.</summary>
    public MoverState State => _state;

    /// <summary>Index of the waypoint last reached.</summary>
    public int CurrentWaypointIndex => _currWaypointIndex;

    /// <summary>Travelling towards lower indices.</summary>
    public bool IsMovingReverse => _isMovingReverse;

    /// <summary>Where the running move ends; null unless moving.</summary>
    public Vector3? MoveTarget => _state == MoverState.Moving ? _moveTo : null;

    /// <summary>Moves started so far (tests and the dump tell moves apart by it).</summary>
    public int MoveCount { get; private set; }

    private int currWaypointIndex
    {
        get => _currWaypointIndex;
        set => _currWaypointIndex = value;
    }

    private int nextWaypointIndex => _isMovingReverse ? _currWaypointIndex - 1 : _currWaypointIndex + 1;

    private Body2D? moverRB => _moverRB ??= _moverTransform?.SceneObject.GetComponent<Body2D>();

    private int AdditionMovingReverse => _isMovingReverse ? -1 : 1;

    protected override void Start()
    {
        if (_moveOnStart) StartMoving(-1, null);
    }

    protected override void OnDestroy()
    {
        Engine.Tweens.Cancel(_ltMover);
        _ltMover = -1;
    }

    /// <summary>
    /// Moves to waypoint <paramref name="forceIndex"/>, or to the next one in travel order when it is
    /// negative, and calls <paramref name="onDestinationReached"/> on arrival. A forced move leaves the
    /// index of the last waypoint reached alone. Cancels whatever move or wait is running.
    /// </summary>
    public void StartMoving(int forceIndex, Action? onDestinationReached)
    {
        if (_moverTransform == null) return;
        int target = forceIndex >= 0 ? forceIndex : nextWaypointIndex;
        var waypoint = _waypointData[target];
        float speed = waypoint.OverrideMoverSpeed > 0 ? waypoint.OverrideMoverSpeed : _moverSpeed;
        var to = waypoint.WaypointTransform!.Position;
        var from = _moverTransform.Position;
        float duration = Vector3.Distance(from, to) / speed;

        if (_ltMover != -1) Engine.Tweens.Cancel(_ltMover);

        if (_movementType != MoverMovementType.Transform && _movementType != MoverMovementType.PhysicsBody)
        {
            _ltMover = -1;
            return;
        }

        _moveFrom = from;
        _moveTo = to;
        _moveForced = forceIndex >= 0;
        _moveOnReached = onDestinationReached;
        _ltMover = Engine.Tweens.Value(_moverTransform.SceneObject, 0f, 1f, duration, _onMoveUpdate)
            .SetEase(_moverEasing)
            .SetOnComplete(_onMoveComplete)
            .Id;
        _state = MoverState.Moving;
        MoveCount++;
    }

    private void OnMoveUpdate(float t)
    {
        // Unclamped: overshooting curves (back, elastic) carry the mover past the waypoint and back.
        var p = Vector3.Lerp(_moveFrom, _moveTo, t);
        if (_movementType == MoverMovementType.Transform) _moverTransform!.Position = p;
        else moverRB?.MovePosition(new Vector2(p.X, p.Y));
    }

    private void OnArrival()
    {
        _ltMover = -1;
        var reached = _moveOnReached;
        bool forced = _moveForced;
        _moveOnReached = null;

        if (_movementType == MoverMovementType.Transform) _moverTransform!.Position = _moveTo;
        else moverRB?.MovePosition(new Vector2(_moveTo.X, _moveTo.Y));

        reached?.Invoke();

        bool atEnd = MoverIsAtEndWaypoint(checkOnly: forced);
        if (atEnd && _onMoverReachEnd == MoverReachEndWaypoint.Stop)
        {
            _state = MoverState.Stopped;
            return;
        }
        WaitInCheckpoint();
    }

    private bool MoverIsAtEndWaypoint(bool checkOnly)
    {
        int i = currWaypointIndex;
        if (!checkOnly)
        {
            i += AdditionMovingReverse;
            currWaypointIndex = i;
        }
        if (i > 0 && i < _waypointData.Length - 1) return false;

        switch (_onMoverReachEnd)
        {
            case MoverReachEndWaypoint.ReverseMovement:
                _isMovingReverse = i != 0;
                return true;
            case MoverReachEndWaypoint.MoveToBeginning:
                if (i <= 0) return false;
                _isMovingReverse = false;
                return true;
            case MoverReachEndWaypoint.TeleportToBeginning:
                currWaypointIndex = 0;
                TeleportTo(_waypointData[0].WaypointTransform!.Position);
                _isMovingReverse = false;
                return true;
            default:
                return true;
        }
    }

    private void TeleportTo(Vector3 position)
    {
        _moverTransform!.Position = position;
        // A body driven by physics moves: jump it as well, or its next step would drag the transform back.
        if (_movementType == MoverMovementType.PhysicsBody && moverRB is { } rb) rb.Position = new Vector2(position.X, position.Y);
    }

    private void WaitInCheckpoint()
    {
        if (_ltMover != -1) Engine.Tweens.Cancel(_ltMover);
        _ltMover = Engine.Tweens.DelayedCall(_waypointData[_currWaypointIndex].DelayInWaypoint, _onWaitComplete).Id;
        _state = MoverState.Waiting;
    }

    private void OnWaitComplete()
    {
        _ltMover = -1;
        if (MoverIsAtEndWaypoint(checkOnly: true) && _onMoverReachEnd == MoverReachEndWaypoint.MoveToBeginning)
            StartMoving(0, _resetIndexOnArrival);
        else
            StartMoving(-1, null);
    }
}
