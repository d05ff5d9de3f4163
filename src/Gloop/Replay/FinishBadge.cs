using System.Globalization;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.UI;

namespace Gloop.Replay;

/// <summary>
/// What the TimeMode win panel adds for a race against the best: the difference to the best before this
/// run (−0:01.23 in green when faster, +0:00.40 in red when slower, as large as the time) and the designer's medal when the best
/// now beats the stage's designer's time.
/// </summary>
public static class FinishBadge
{
    public static readonly Color Faster = new(0.16f, 0.62f, 0.27f);
    public static readonly Color Slower = new(0.85f, 0.2f, 0.2f);
    public static readonly Color Gold = new(0.95f, 0.72f, 0.12f);

    /// <summary>"−m:ss.hh" or "+m:ss.hh" of a difference in seconds (negative: faster), to the hundredth, in the game's time format.</summary>
    public static string FormatDifference(float difference)
    {
        long hundredths = (long)MathF.Round(MathF.Min(MathF.Abs(difference), 3.6e8f) * 100f);
        char sign = difference < 0 && hundredths > 0 ? '\u2212' : '+';
        return sign + Framework.TimeManager.FormatHundredths(hundredths);
    }

    /// <summary>
    /// Fills the badge under <paramref name="panel"/> (the TimeMode part of the win panel) for a run of
    /// <paramref name="time"/> seconds; <paramref name="previousBest"/> 0 means this was the first finish.
    /// </summary>
    public static void Show(Transform panel, float time, float previousBest, float? designerTime)
    {
        var diff = Find(panel, "BestDifference") ?? UiBuild.Label("BestDifference", panel, "", 68, Faster, new Vector2(190, -118), new Vector2(340, 90));
        diff.SceneObject.SetActive(previousBest > 0);
        if (previousBest > 0)
        {
            float d = time - previousBest;
            diff.Content = FormatDifference(d);
            diff.Color = d < 0 ? Faster : Slower;
        }
        float best = previousBest > 0 ? MathF.Min(previousBest, time) : time;
        bool medal = DesignerTimes.EarnsMedal(best, designerTime);
        ShowMedal(panel, new Vector2(385, -15), 96, medal);
    }

    /// <summary>Shows or hides the designer's medal (a gold star) under <paramref name="parent"/>, made the first time it is asked for.</summary>
    public static void ShowMedal(Transform parent, Vector2 position, float size, bool earned)
    {
        var star = Find(parent, "DesignerMedal");
        if (star == null)
        {
            if (!earned) return;
            star = UiBuild.Label("DesignerMedal", parent, "\u2605", size, Gold, position, new Vector2(size * 1.15f, size * 1.15f));
        }
        star.SceneObject.SetActive(earned);
    }

    /// <summary>The level card's medal: shown when the stage's saved best beats its designer's time.</summary>
    public static void ShowOnCard(Text? timerText, string? level, float best)
    {
        if (timerText == null || !timerText.Exists() || timerText.Transform.Parent is not { } face) return;
        // At the time's row's right end, inside the card's 800-wide face.
        ShowMedal(face, new Vector2(345, -110), 64, DesignerTimes.EarnsMedal(best, DesignerTimes.Of(level)));
    }

    /// <summary>The medal's text under <paramref name="panel"/>, if shown.</summary>
    public static bool MedalShown(Transform panel) => Find(panel, "DesignerMedal") is { } t && t.SceneObject.ActiveSelf;

    /// <summary>The difference's text under <paramref name="panel"/>, or null when none is shown.</summary>
    public static string? DifferenceShown(Transform panel) =>
        Find(panel, "BestDifference") is { } t && t.SceneObject.ActiveSelf ? t.Content : null;

    private static Text? Find(Transform panel, string name)
    {
        for (int i = 0; i < panel.ChildCount; i++)
        {
            var child = panel.GetChild(i);
            if (child.SceneObject.Name == name) return child.SceneObject.GetComponent<Text>();
        }
        return null;
    }
}
