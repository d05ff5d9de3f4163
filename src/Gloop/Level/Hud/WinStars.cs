namespace Gloop.Level.Hud;

/// <summary>
/// How many stars (1 to 3) a win earns, by mode (docs/content.md): Normal by the crystals collected of
/// the stage's total, TimeMode by the time against the designer's, Impossible by the returns used.
/// </summary>
public static class WinStars
{
    /// <summary>TimeMode: within this many times the designer's time is two stars.</summary>
    public const float TimeTwoStars = 1.5f;

    /// <summary>Impossible: at most this many returns is two stars (none is three).</summary>
    public const int ReturnsTwoStars = 3;

    /// <summary>All crystals: three; at least half: two; fewer: one. A stage without crystals: three.</summary>
    public static int ForCrystals(int collected, int total)
    {
        if (total <= 0 || collected >= total) return 3;
        return collected * 2 >= total ? 2 : 1;
    }

    /// <summary>Faster than the designer's time: three (as its medal); within 1.5 times it: two; else, or with no designer's time, one.</summary>
    public static int ForTime(float time, float? designerTime)
    {
        if (designerTime is not float d || d <= 0 || !(time > 0)) return 1;
        if (time < d) return 3;
        return time <= d * TimeTwoStars ? 2 : 1;
    }

    /// <summary>No return: three; up to three: two; more: one.</summary>
    public static int ForReturns(int returns) => returns <= 0 ? 3 : returns <= ReturnsTwoStars ? 2 : 1;
}
