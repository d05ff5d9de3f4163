namespace Gloop.Save;

/// <summary>
/// Sums of saved counters (crystals, flags, completions, launches) that stop at the ends of
/// <see cref="int"/>: a hand-edited balance of <see cref="int.MaxValue"/> plus a win stays the
/// largest balance instead of turning into a debt.
/// </summary>
public static class SaveCounters
{
    /// <summary><paramref name="value"/> + <paramref name="added"/>, held within <see cref="int"/>.</summary>
    public static int Add(int value, int added) => (int)Math.Clamp((long)value + added, int.MinValue, int.MaxValue);

    /// <summary><paramref name="value"/> − <paramref name="taken"/>, held within <see cref="int"/>.</summary>
    public static int Subtract(int value, int taken) => (int)Math.Clamp((long)value - taken, int.MinValue, int.MaxValue);
}
