namespace Gloop.EndToEnd.Support;

/// <summary>Input scripts more than one test plays.</summary>
internal static class PlayScripts
{
    /// <summary>Two launches in the first level (a launch and a landing each, over its music), then a dump.</summary>
    public const string LaunchTwice = """
        wait 1
        press 270 600
        move 230 700
        frames 12
        release 230 700
        wait 1.5
        press 270 500
        move 320 620
        frames 20
        release 320 620
        wait 2
        dump state.json
        """;
}
