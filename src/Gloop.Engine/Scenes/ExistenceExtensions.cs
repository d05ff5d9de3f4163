using Gloop.Engine.Routines;

namespace Gloop.Engine.Scenes;

/// <summary>Presence tests that treat destroyed objects as gone.</summary>
public static class ExistenceExtensions
{
    /// <summary>True when the component is not null and neither it nor its object was destroyed.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this Component? c) => c is not null && !c.IsDestroyed;

    /// <summary>True when the object is not null and not destroyed.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this SceneObject? o) => o is not null && !o.IsDestroyed;
}
