using System.Globalization;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.Level.Hud;

/// <summary>
/// The running TimeMode timer in the game's time format, "m:ss.hh", in three texts, each set from a table
/// of strings, so a ticking timer allocates nothing per frame (minutes past 99 are the rare exception).
/// </summary>
public sealed class TimerDigits : Component
{
    private static readonly string[] TwoDigits = Enumerable.Range(0, 100).Select(i => i.ToString("00", CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] Minutes = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public Text? _minutes, _seconds, _hundredths;

    /// <summary>Shows <paramref name="time"/> seconds, cut down to hundredths as the game's time strings are.</summary>
    public void Show(float time)
    {
        long all = Gloop.Framework.TimeManager.ToHundredths(time);
        long minutes = all / 6000;
        if (_minutes != null) _minutes.Content = minutes < 100 ? Minutes[minutes] : minutes.ToString(CultureInfo.InvariantCulture);
        if (_seconds != null) _seconds.Content = TwoDigits[all / 100 % 60];
        if (_hundredths != null) _hundredths.Content = TwoDigits[all % 100];
    }

    /// <summary>What the three texts show together ("m:ss.hh").</summary>
    public string Shown => $"{_minutes?.Content}:{_seconds?.Content}.{_hundredths?.Content}";
}
