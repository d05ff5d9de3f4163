using Gloop.Engine.Scenes;

namespace Gloop.Engine.UI;

/// <summary>An axis of a UI rectangle.</summary>
public enum RectAxis { Horizontal = 0, Vertical = 1 }
