using Gloop.Engine.Rendering;

namespace Gloop.Content;

/// <summary>
/// A world: its stages in play order, plus the name, look and music its levels share. Level indices
/// count the stages of all worlds in order, from 1.
/// </summary>
public class WorldDataAsset
{
    /// <summary>Authored; nothing reads it.</summary>
    public int _worldPrice { get; set; } = 250;
    /// <summary>Authored; nothing reads it.</summary>
    public Sprite? _backgroundSprite { get; set; }
    public StageData[] _stageDatas { get; set; } = [];
    public string _worldName { get; set; } = "";
    /// <summary>The art of its levels: palette, ground and parallax ("meadow", "frost", "foundry").</summary>
    public string _look { get; set; } = "meadow";
    /// <summary>The music its levels ask for; the audio side plays its level track for a name it does not know.</summary>
    public string _musicName { get; set; } = "";

    public virtual int WorldPrice => _worldPrice;
    public virtual Sprite? BackgroundSprite => _backgroundSprite;

    /// <summary>The world's stages in play order.</summary>
    public virtual StageData[] StageDatas => _stageDatas;

    public virtual string WorldName => _worldName;
    public virtual string Look => _look;
    public virtual string MusicName => _musicName;
}
