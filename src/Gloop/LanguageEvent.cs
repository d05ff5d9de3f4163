namespace Gloop;

/// <summary>An event carrying a <see cref="Language"/>.</summary>
public class LanguageEvent : Gloop.Engine.Events.GameEvent<Language>;
