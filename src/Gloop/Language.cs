namespace Gloop;

/// <summary>Language of all texts; texts in two languages are arrays indexed by this value.</summary>
public enum Language
{
    English = 0,
    Indonesia = 1,
}

/// <summary>An event carrying a <see cref="Language"/>.</summary>
public class LanguageEvent : Gloop.Engine.Events.GameEvent<Language>;
