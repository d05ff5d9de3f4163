/*
 * Reports the audio state by handing a writer callback to the state dump, so the section exists
 * only once Register has run. Levels come from the engine's mixer; music and play history come
 * from AudioManager and fall back to null, false, zero or an empty array without one.
 */
using System.Text.Json;
using Gloop.Diagnostics;
using Gloop.Engine;

namespace Gloop.Audio;

/// <summary>The "audio" key of the state dump: mixer levels, the music and the last sounds played by name.</summary>
public static class AudioDump
{
    public const string Key = "audio";

    /// <summary>Adds the key to <see cref="StateDump"/>.</summary>
    public static void Register() => StateDump.AddSection(Key, Write);

    private static void Write(Utf8JsonWriter w, GameEngine engine)
    {
        var mixer = engine.Audio;
        w.WriteStartObject();
        // Values are decibels as they stand now, so a music slider at 0.5 reads about −6, and
        // lower mid-fade.
        foreach (string name in new[] { AudioManager.MASTER_VOLUME, AudioManager.SFX_VOLUME, AudioManager.BGM_VOLUME })
        {
            mixer.GetFloat(name, out float db);
            w.WriteNumberOrNull(name, StateDump.Round(db));
        }
        var manager = AudioManager.HasInstance ? AudioManager.Instance : null;
        var music = manager?.MusicSource;
        w.WriteStartObject("music");
        // While a cross-fade is fading out this still names the outgoing track, because the
        // manager swaps clips only at silence.
        if (music?.Clip != null) w.WriteString("clip", music.Clip.Name);
        else w.WriteNull("clip");
        w.WriteBoolean("playing", music?.isPlaying ?? false);
        w.WriteBoolean("paused", music?.IsPaused ?? false);
        w.WriteNumberOrNull("time", StateDump.Round(music?.Time ?? 0f));
        w.WriteEndObject();
        w.WriteStartArray("played");
        if (manager != null)
        {
            // Sized to the manager's whole ring, so nothing is cut: after 40 plays it holds plays
            // 9 to 40, oldest first.
            var played = new (string Name, int Frame)[AudioManager.PLAYED_HISTORY];
            int n = manager.CopyPlayed(played);
            for (int i = 0; i < n; i++)
            {
                w.WriteStartObject();
                w.WriteString("name", played[i].Name);
                w.WriteNumber("frame", played[i].Frame);
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
