using Gloop.Engine.Routines;

namespace Gloop.Engine.Scenes;

/// <summary>Which lifecycle methods a component class overrides and which contact handlers it implements, found once per class.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
    CollisionEnter = 64,
    CollisionStay = 128,
    CollisionExit = 256,
}
