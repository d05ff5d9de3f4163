using Gloop.Engine.Scenes;

namespace Gloop.Editor;

/// <summary>The level editor's scene.</summary>
public static class EditorScene
{
    public const string Name = "Editor";
}
