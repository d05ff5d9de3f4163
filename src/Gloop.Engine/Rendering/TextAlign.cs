using Gloop.Engine.Scenes;

namespace Gloop.Engine.Rendering;

/// <summary>Horizontal placement of text relative to its anchor point.</summary>
public enum TextAlign { Left, Center, Right }
