/*
 * Checks how the audio manager is wired into the game: its template, the boot that starts it, the
 * music each scene asks for and the sounds the blob's movement triggers. Tests over the real sound
 * bank compare clip names, either on the music source or in the manager's play history. The
 * loudness test builds a small manager over constant clips instead, so a mixed sample directly
 * shows the volume a sound was played at. In each test the engine comes first, because the manager
 * takes its mixer and groups from it.
 */
using System.Numerics;
using Gloop.Audio;
using Gloop.Engine;
using Gloop.Engine.Audio;
using Gloop.Engine.Scenes;
using Gloop.Framework;
using Gloop.Player;
using Gloop.Save;
using Gloop.Sound;
using Gloop.Tests.Player;
using Gloop.Tests.Save;
using Gloop.Startup;

namespace Gloop.Tests.Audio;

/// <summary>The audio manager in the game: its template, start-up, the scenes' music and the blob's sounds.</summary>
public class AudioWiringTests
{
    [Fact]
    public void The_template_holds_the_whole_bank_two_sources_in_their_groups_and_the_engines_mixer()
    {
        using var folder = new TempDataFolder();
        ManagerTemplates.RegisterAll(folder.Engine);

        // The first read of Instance builds the manager from the template registered above; the
        // second read below must give the same object, not another copy.
        var manager = AudioManager.Instance;

        Assert.Equal("AudioManager", manager.SceneObject.Name);
        Assert.Same(DontDestroy.Instance.Transform, manager.Transform.Parent);
        Assert.Same(manager, AudioManager.Instance);
        // Sequences are compared in order, so a missing, extra or moved record fails.
        Assert.Equal(SoundBank.Names, manager.ListAudioData.Select(r => r.Name));
        Assert.Same(folder.Engine.Audio, manager._audioMixer);
        Assert.Same(folder.Engine.Audio.SFX, manager._audioSourceSFX!.Group);
        Assert.Same(folder.Engine.Audio.BGM, manager.MusicSource!.Group);
        Assert.True(manager.MusicSource.Loop);
        Assert.False(manager._audioSourceSFX.Loop);
    }

    /// <summary>
    /// A null scene stands for the default first scene, which is expected to play the menu music.
    /// </summary>
    [Theory]
    [InlineData(null, SoundBank.MenuMusic)]
    [InlineData("meadow-01", SoundBank.LevelMusic)]
    public void The_game_starts_its_audio_manager_and_each_scene_asks_for_its_track(string? scene, string track)
    {
        using var folder = new TempDataFolder();
        var engine = GameBoot.CreateEngine(new GameBootOptions { PersistentDataPath = folder.Root });
        GameBoot.LoadFirstScene(engine, scene);
        Assert.True(AudioManager.HasInstance);

        // The frame comes before the mixer's advance, so that the scene has asked for its track by
        // the time sound time moves on.
        engine.Tick(1f / 30);
        engine.Audio.Advance(1f / 30);

        var music = AudioManager.Instance.MusicSource!;
        Assert.Equal(track, music.Clip?.Name);
        Assert.True(music.isPlaying);
        // 0 dB is a gain of 1, so the music group is neither muted nor still faded down.
        Assert.Equal(0f, engine.Audio.BGM.VolumeDb);
    }

    [Fact]
    public void Every_world_has_a_track_of_its_music_name_and_its_levels_ask_for_it_by_that_name()
    {
        // The music of a level is an object of a scene: made in a scratch engine first.
        _ = new GameEngine();
        var worlds = Gloop.Content.GameContent.Shipped.Worlds;
        // Levels count from 1 across all worlds, so each world's first level is the previous first
        // plus that world's stage count: after a first world of 10 stages the next starts at level
        // 11.
        int first = 1;
        foreach (var world in worlds)
        {
            Assert.Contains(world.MusicName, SoundBank.Records.Where(r => r.SoundTypeEnum == SoundType.BGM).Select(r => r.Name));
            Assert.Equal(world.MusicName, SceneMusic.ForLevel(first).Track);
            first += world.StageDatas.Length;
        }

        using var folder = new TempDataFolder();
        var engine = GameBoot.CreateEngine(new GameBootOptions { PersistentDataPath = folder.Root });
        GameBoot.LoadFirstScene(engine, "meadow-01");
        engine.Tick(1f / 30);
        Assert.Contains(worlds[0].MusicName, Played(AudioManager.Instance));
    }

    [Fact]
    public void The_blob_launches_with_a_sound_and_lands_louder_from_higher()
    {
        // Drops a blob from the given height in an engine of its own and returns the first left
        // sample mixed after it lands. The landing clip is a constant 0.5, so two results differ
        // only by the volume chosen for the landing.
        float LandingLevel(float height, out AudioManager manager)
        {
            var rig = new PlayerRig(start: new Vector2(0, height));
            manager = TestManager(rig.Engine);
            rig.Land();
            var block = new float[20];
            rig.Engine.Audio.Mix(block);
            return block[0];
        }

        float low = LandingLevel(2f, out var m1);
        float high = LandingLevel(9f, out var m2);
        Assert.True(low > 0f, "a drop of two metres is heard");
        Assert.True(high > low * 1.3f, $"landing levels {low} and {high}");

        var rig = new PlayerRig();
        var manager = TestManager(rig.Engine);
        rig.Settle();
        // Settling may already have made a landing sound, so the count is taken here and only has
        // to stay the same while the blob rests.
        int landings = Played(manager).Count(n => n == SoundBank.Landing);
        rig.Seconds(2f);
        Assert.Equal(landings, Played(manager).Count(n => n == SoundBank.Landing)); // resting makes no sound

        rig.Press();
        rig.Seconds(0.3f);
        rig.Release(new Vector2(0, 2));
        Assert.Equal(SoundBank.Launch, Played(manager).Last());
    }

    /// <summary>
    /// Names from the manager's play history, oldest first, so Last() is the newest sound. The
    /// buffer has room for the full history; Take(n) drops the slots that were not filled.
    /// </summary>
    private static string[] Played(AudioManager manager)
    {
        var into = new (string Name, int Frame)[AudioManager.PLAYED_HISTORY];
        int n = manager.CopyPlayed(into);
        return into.Take(n).Select(p => p.Name).ToArray();
    }

    // A manager with the blob's two sounds as constant levels, so the mix shows how loud each played.
    private static AudioManager TestManager(GameEngine engine)
    {
        var root = new SceneObject("AudioManager");
        // The root stays inactive until its sources, mixer and list are set, so the manager does
        // not come alive half wired.
        root.SetActive(false);
        var manager = root.AddComponent<AudioManager>();
        var sfx = new SceneObject("SFX", root.Transform).AddComponent<AudioSource>();
        sfx.Group = engine.Audio.SFX;
        manager._audioSourceSFX = sfx;
        manager._audioSourceBGM = new SceneObject("BGM", root.Transform).AddComponent<AudioSource>();
        manager._audioMixer = engine.Audio;
        manager._listAudioData =
        [
            new AudioData(SoundBank.Landing, AudioRig.Constant("land", 0.5f, 1f), SoundType.SFX, 1f),
            new AudioData(SoundBank.Launch, AudioRig.Constant("launch", 0.5f, 1f), SoundType.SFX, 1f),
        ];
        root.SetActive(true);
        // Read only for its effect: the save manager has to exist before the blob starts playing
        // sounds.
        _ = SaveLoadDataManager.Instance;
        return manager;
    }
}
