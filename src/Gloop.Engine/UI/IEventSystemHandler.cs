namespace Gloop.Engine.UI;

/// <summary>
/// Marker of components that take pointer events. The event system calls the handlers on the first object,
/// from the hit object up through its ancestors, that has an enabled component of the handler's kind; every
/// such component on that object is called, in component order.
/// </summary>
public interface IEventSystemHandler;
