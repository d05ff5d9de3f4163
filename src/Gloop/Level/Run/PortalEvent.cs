using Gloop.Engine.Events;

namespace Gloop.Level.Run;

/// <summary>An event carrying the portal that acted on the blob.</summary>
public class PortalEvent : GameEvent<PortalTrigger>;
