using Gloop.Engine.Routines;

namespace Gloop.Engine.Scenes;

/// <summary>Which lifecycle methods a component class overrides, found once per class.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
