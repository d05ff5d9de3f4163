namespace Gloop.Art;

/// <summary>What a skin looks like: body colours, a pattern in its own colour, a finish, and the eyes.</summary>
public sealed record SkinLook(JellyColors Colors, SkinPattern Pattern, Engine.Color PatternColor, SkinFinish Finish, EyeStyle Eyes)
{
    /// <summary>The jelly as it looks without a skin.</summary>
    public static SkinLook Default { get; } = new(JellyColors.Default, SkinPattern.Plain, Palette.Jelly.Light, SkinFinish.Glossy, EyeStyle.Round);

    /// <summary>A key for caches, stable across runs and cultures.</summary>
    public string Key => ArtCache.Key("skin", Colors, Pattern, PatternColor, Finish, Eyes);
}
