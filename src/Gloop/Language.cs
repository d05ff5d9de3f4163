namespace Gloop;

/// <summary>Language of all texts; texts in two languages are arrays indexed by this value.</summary>
public enum Language
{
    English = 0,
    Indonesia = 1,
}
