using Gloop.Content;
using Gloop.Engine.Scenes;
using Gloop.Sound;

namespace Gloop.Audio;

/// <summary>Asks for a scene's music track when the scene starts (so a scene built in the background changes the music only once it shows).</summary>
public sealed class SceneMusic : Component
{
    /// <summary>The track's name in the sound list.</summary>
    public string Track = "";

    /// <summary>Played instead when the sound list has no <see cref="Track"/> (a world's own music not in the bank yet).</summary>
    public string Fallback = "";

    /// <summary>Adds an object to the scene being built that asks for <paramref name="track"/> when the scene starts.</summary>
    public static SceneMusic Add(string track, string fallback = "")
    {
        var music = new SceneObject("Music").AddComponent<SceneMusic>();
        music.Track = track;
        music.Fallback = fallback;
        return music;
    }

    /// <summary>Adds the music of a level: its own world's track when the map names a world, else its index's.</summary>
    public static SceneMusic ForMap(Level.Maps.LevelMap map) => map.World.Length == 0
        ? ForLevel(map.LevelIndex)
        : Add(SoundBank.LevelTrack(GameContent.Shipped.Worlds.FirstOrDefault(w => w.Look == map.World)?.MusicName));

    /// <summary>Adds the music of the level with 1-based <paramref name="levelIndex"/>: its world's track (see <see cref="SoundBank.LevelTrack"/>).</summary>
    public static SceneMusic ForLevel(int levelIndex) =>
        Add(SoundBank.LevelTrack(GameContent.WorldOfLevel(GameContent.Shipped.Worlds, levelIndex)?.MusicName));

    protected override void Start()
    {
        if (Track.Length == 0) return;
        var audio = AudioManager.Instance;
        audio.PlayAudio(Fallback.Length > 0 && audio.Find(Track) == null ? Fallback : Track);
    }
}
