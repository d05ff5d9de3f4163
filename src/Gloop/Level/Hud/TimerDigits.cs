using System.Globalization;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.Level.Hud;

/// <summary>
/// The running TimeMode timer as "mm:ss:hh" in three texts, each set from a table of two-digit strings,
/// so a ticking timer allocates nothing per frame (minutes past 99 are the rare exception).
/// </summary>
public sealed class TimerDigits : Component
{
    private static readonly string[] TwoDigits = Enumerable.Range(0, 100).Select(i => i.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    public Text? _minutes, _seconds, _hundredths;

    /// <summary>Shows <paramref name="time"/> seconds, cut down to hundredths as the game's time strings are.</summary>
    public void Show(float time)
    {
        int minutes = (int)MathF.Floor(time / 60f);
        int seconds = (int)MathF.Floor(time % 60f);
        int hundredths = (int)MathF.Floor(time * 100f) % 100;
        if (_minutes != null) _minutes.Content = (uint)minutes < 100 ? TwoDigits[minutes] : minutes.ToString(CultureInfo.InvariantCulture);
        if (_seconds != null) _seconds.Content = TwoDigits[Math.Clamp(seconds, 0, 99)];
        if (_hundredths != null) _hundredths.Content = TwoDigits[Math.Clamp(hundredths, 0, 99)];
    }

    /// <summary>What the three texts show together ("mm:ss:hh").</summary>
    public string Shown => $"{_minutes?.Content}:{_seconds?.Content}:{_hundredths?.Content}";
}
