using System.Numerics;

namespace Gloop.Engine.Events;

/// <summary>An event carrying a vector.</summary>
public class Vector3Event : GameEvent<Vector3>;
