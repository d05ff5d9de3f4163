using Gloop.Engine.Events;

namespace Gloop.Level.Run;

/// <summary>An event carrying the crystal that was touched.</summary>
public class CrystalEvent : GameEvent<CrystalTrigger>;
