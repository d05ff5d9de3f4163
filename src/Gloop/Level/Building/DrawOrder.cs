namespace Gloop.Level.Building;

/// <summary>
/// Sorting orders of everything a level draws, back to front. The one table: the kit gives every level
/// object its order from here, so the play scene, the sandbox and the tests stack alike.
/// </summary>
public static class DrawOrder
{
    public const int Sky = -100, FarHills = -90, Hills = -85, Foliage = -80;
    public const int Portal = -5, PortalSwirl = -4, PortalSpent = -3;
    public const int Ground = 0, Props = 2, PropOutline = 3, Platform = 4, Dust = 4, Trail = 5;
    public const int Marker = 6, MarkerShine = 7;
    public const int Body = 10, Shading = 11, Eyes = 12;
    public const int DragZone = 20, AimLine = 30;
}
