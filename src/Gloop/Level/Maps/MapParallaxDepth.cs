namespace Gloop.Level.Maps;

/// <summary>Which of the three background depths a parallax layer belongs to.</summary>
public enum MapParallaxDepth { Far = 0, Mid = 1, Near = 2 }
