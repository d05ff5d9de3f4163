using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>The kinds of portal ring.</summary>
public enum PortalLook { Finish, Teleport, Trap, Spent }
