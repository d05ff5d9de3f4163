using System.Globalization;

namespace Gloop.Desktop;

/// <summary>The executable's options as given on the command line.</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    /// <summary>--edit: the level to open in the editor.</summary>
    public string? Edit { get; init; }
    /// <summary>The stage mode of the first scene (--mode).</summary>
    public StageMode Mode { get; init; } = StageMode.Normal;
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    /// <summary>Null: a seed from the clock, so launches differ.</summary>
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    /// <summary>Seconds every frame advances; null: the real clock.</summary>
    public float? FixedDeltaTime { get; init; }
    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }
    public string? ScriptPath { get; init; }
    /// <summary>WAV file that receives everything the mixer produces.</summary>
    public string? AudioOut { get; init; }
    /// <summary>How the house ads behave.</summary>
    public Gloop.Ads.AdsMode Ads { get; init; } = Gloop.Ads.AdsMode.Interactive;
    /// <summary>--window: the window's (or, headless, the virtual screen's) size in pixels; null: the remembered size.</summary>
    public WindowSize? Window { get; init; }
    /// <summary>--no-browser: web addresses are recorded (dump "menu"."openedUrl"), never opened.</summary>
    public bool NoBrowser { get; init; }
    /// <summary>--replay: a recorded run to play instead of the game; its level, mode and screen come from the file.</summary>
    public string? Replay { get; init; }
    /// <summary>--soak: simulated minutes of random play on each level (headless only); null: no soak.</summary>
    public float? SoakMinutes { get; init; }
    /// <summary>--leaderboard: the leaderboard server for this run; null: leaderboard.json's.</summary>
    public Uri? Leaderboard { get; init; }
    public bool Help { get; init; }
    /// <summary>--version: print "Gloop VERSION (COMMIT)" and exit.</summary>
    public bool Version { get; init; }
}
