namespace Gloop.Art;

/// <summary>The level HUD's vector icons.</summary>
public enum HudIcon { Flag, Return, Zoom, Pause, Retry, Next, Clock, Star }
