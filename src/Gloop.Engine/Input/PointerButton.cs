namespace Gloop.Engine.Input;

/// <summary>Pointer buttons: 0 primary (left), 1 secondary (right), 2 middle.</summary>
public enum PointerButton
{
    Primary = 0,
    Secondary = 1,
    Middle = 2,
}
