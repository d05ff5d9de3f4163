namespace Gloop.Engine.Events;

/// <summary>An event carrying a float.</summary>
public class FloatEvent : GameEvent<float>;
