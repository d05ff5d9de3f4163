using Gloop.Engine.Tweening;

namespace Gloop.Level.Building;

/// <summary>How a mover goes along its waypoints.</summary>
public readonly record struct MoverSettings(MoverMovementType Movement, float Speed, EaseType Easing, MoverReachEndWaypoint End, bool MoveOnStart);
