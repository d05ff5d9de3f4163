namespace Gloop.Engine.Events;

/// <summary>An event carrying a flag.</summary>
public class BoolEvent : GameEvent<bool>;
