using Gloop.Engine;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Rendering;

namespace Gloop.Content;

/// <summary>A reward the main menu grants after a rewarded video, with its picture and a choice of texts.</summary>
public class HomeRewardData
{
    public RewardData _rewardData { get; set; } = new();
    public Sprite? _spriteReward { get; set; }
    /// <summary>The name of the picture drawn for the reward (a crystal, a flag, a skin's id).</summary>
    public string _pictureName { get; set; } = "";
    public string[] _rewardTextEnglish { get; set; } = [];
    public string[] _rewardTextIndonesian { get; set; } = [];

    /// <summary>The pictures a home reward may name.</summary>
    public static readonly string[] Pictures = ["crystal", "crystals", "flag"];

    private static Sprite? Picture(string name) => name switch
    {
        "crystal" => Art.ArtCache.Get("reward-crystal", () => Art.MarkerArt.Crystal(1f)),
        "crystals" => Art.ArtCache.Get("reward-crystals", () => Art.MarkerArt.Crystal(1.4f)),
        "flag" => Art.ArtCache.Get("reward-flag", () => Art.MarkerArt.Flag(1.4f)),
        _ => null,
    };

    /// <summary>The text used when a language has no texts at all.</summary>
    public const string FallbackText = "";

    public RewardData RewardData => _rewardData;
    /// <summary>The picture shown with the reward; painted from <see cref="PictureName"/> when none is set.</summary>
    public Sprite? SpriteReward => _spriteReward ??= Picture(_pictureName);
    public string PictureName => _pictureName;

    /// <summary>
    /// A new pair of texts indexed by <see cref="Language"/>, each drawn at random from its own list.
    /// A list with no texts gives the other language's pick, or an empty text when both are empty.
    /// </summary>
    public string[] GetText()
    {
        var random = GameEngine.RunningOrNull?.Random;
        string? english = Pick(_rewardTextEnglish, random);
        string? indonesian = Pick(_rewardTextIndonesian, random);
        return [english ?? indonesian ?? FallbackText, indonesian ?? english ?? FallbackText];
    }

    private static string? Pick(string[]? texts, RandomService? random)
    {
        if (texts == null || texts.Length == 0) return null;
        int i = random?.Range(0, texts.Length) ?? 0;
        return texts[i];
    }
}
