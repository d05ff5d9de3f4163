using Gloop.Engine.Audio;

namespace Gloop.Sound;

/// <summary>
/// The music, written out: each track is a 32-bar song (verse, verse with a second voice, a bridge in
/// the relative minor, and the verse again with a new ending), more than a minute before it repeats.
/// To add a track, write its chords and tune like these and list it in <see cref="All"/>.
/// </summary>
internal static class MusicTracks
{
    /// <summary>Every track: name, tempo and length (so its clip exists before it is written), and how it is written.</summary>
    public static readonly (string Name, float Bpm, int Bars, Func<Score> Write)[] All =
    [
        (SoundBank.MenuMusic, 96, 32, Meadow),
        (SoundBank.LevelMusic, 108, 32, Bounce),
        ("frost", 92, 32, Frost),
        ("foundry", 116, 32, Foundry),
    ];

    /// <summary>Other names of a track (a world's music name that plays a track written for another).</summary>
    public static readonly (string Name, string Track)[] Aliases =
    [
        ("meadow", SoundBank.LevelMusic),
    ];

    /// <summary>
    /// The track as a clip made as it plays (a track held whole would be 30 MB of samples): two seconds
    /// at a time, on worker threads, the opening once <paramref name="startAfter"/> (if given) has ended.
    /// The first segment made writes the score.
    /// </summary>
    /// <param name="done">Set once the opening has been made (or failed).</param>
    public static AudioClip Make(string name, float bpm, int bars, Func<Score> write, Task? startAfter = null, TaskCompletionSource? done = null)
    {
        int frames = Score.FramesFor(bpm, bars, 4);
        var notes = new Lazy<ScoreRender>(() =>
        {
            var score = write();
            if (score.LoopFrames != frames) throw new InvalidOperationException($"{name} is written at {score.Bpm} bpm for {score.Bars} bars, listed as {bpm} bpm for {bars}");
            return score.Prepare();
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        return AudioClip.Streamed(name, Synth.Rate, 2, frames, Score.SegmentFrames, (into, start, count) =>
        {
            try { notes.Value.RenderPiece(into, start, count); }
            finally
            {
                if (start == 0) done?.TrySetResult();
            }
        }, startAfter);
    }

    /// <summary>The menu's tune: gentle, C major, 96 beats a minute.</summary>
    public static Score Meadow()
    {
        // Tempo and bar count repeat the entry in All; if they give another length, Make throws
        // when the track is first rendered.
        var score = new Score(96, 32) { Master = 0.195f };
        var w = new ScoreWriter(score);
        // Bars are divided by "|", eight to a line, so a line is one section of the song. Two
        // chords share a bar, as in "F G". The closing G7 leads back to the opening C when the
        // track repeats.
        w.Chords("""
            C | Em | F | C | Am | Dm | G | G7 |
            C | Em | F | C | Am | F G | C | C |
            F | G | Em | Am | Dm | G | Em A7 | Dm G |
            C | Em | F | C | Am | Dm G | C | G7
            """);
        // Each note is a pitch and a length in eighths, "r" being a rest, and a bar adds up to 8:
        // the first is 2 + 2 + 1 + 1 + 2. Accidentals are written on each note, and they follow
        // the chords: the C#5 in the bar "Em A7" comes in its second half, where A7 sounds. The
        // short notes at the end run up to the first note of the repeat.
        var tune = w.Tune("""
            E5:2 G5:2 E5:1 D5:1 C5:2 | D5:2 E5:2 B4:4 | C5:2 A4:1 C5:1 F5:2 E5:1 D5:1 | E5:6 r:2 |
            C5:2 E5:2 A5:2 G5:1 E5:1 | F5:3 E5:1 D5:2 A4:2 | B4:2 D5:2 G5:2 F5:1 D5:1 | D5:4 r:2 G4:2 |
            E5:2 G5:2 E5:1 D5:1 C5:2 | D5:2 E5:2 G5:4 | A5:2 G5:1 F5:1 E5:2 D5:1 C5:1 | E5:2 D5:1 C5:1 G4:4 |
            A4:2 C5:2 E5:2 D5:1 C5:1 | D5:2 C5:1 D5:1 F5:2 E5:1 D5:1 | C5:4 E5:2 G5:2 | C5:4 r:2 E5:1 F5:1 |
            A5:3 G5:1 F5:2 A5:2 | G5:4 D5:4 | G5:3 F5:1 E5:2 G5:2 | E5:4 C5:4 |
            F5:2 E5:1 D5:1 A5:2 F5:2 | G5:2 F5:1 E5:1 D5:4 | E5:2 G5:2 C#5:2 E5:2 | D5:3 E5:1 F5:2 B4:2 |
            E5:2 G5:2 E5:1 D5:1 C5:2 | D5:2 E5:2 B4:4 | C5:2 A4:1 C5:1 F5:2 E5:1 D5:1 | E5:4 G5:2 C6:2 |
            C6:3 B5:1 A5:2 E5:2 | F5:2 A5:2 G5:2 B4:2 | C5:8 | r:4 D5:1 E5:1 F5:1 D5:1
            """);
        w.Play(tune, Instrument.Lead, 0.62f, 0f, echo: true);
        // The second voice is derived from the tune, so editing the tune changes it too. It stays
        // out of the first eight bars, where the lead is alone.
        w.Play(w.Harmony(tune, 8, 16), Instrument.Flute, 0.27f, 0.3f);
        w.Play(w.Harmony(tune, 16, 32), Instrument.Flute, 0.3f, 0.3f);
        // Beats count from the start of the song, four to a bar, so this picks the notes from bar
        // 24 on, the last verse. FindAll returns a new list and leaves the tune as it was; the
        // transposition of 12 semitones is one octave.
        w.Play(tune.FindAll(n => n.Beat >= 24 * 4), Instrument.Bell, 0.1f, -0.2f, transpose: 12);

        // Each pair is a start and a length in eighths, so these chords fall on eighths 0, 3 and 6
        // of every bar.
        w.Comp("0:3 3:2 6:2", 0, 16, Instrument.Keys, 0.16f, -0.25f, low: 55);
        w.Comp("0:3 3:2 6:2", 24, 32, Instrument.Keys, 0.16f, -0.25f, low: 55);
        // The bridge gets just two chords a bar and a smaller level, leaving room for the pad and
        // the arpeggio below.
        w.Comp("0:2 4:2", 16, 24, Instrument.Keys, 0.11f, -0.25f, low: 55);
        w.Pad(16, 24, 0.07f);
        // Each triple is a chord tone, a start and a length in eighths. Here one note falls on
        // each eighth, climbing through the chord and starting over after the third tone.
        w.Arpeggio("1:0:1 2:1:1 3:2:1 2:3:1 1:4:1 2:5:1 3:6:1 4:7:1", 16, 24, Instrument.Pluck, 0.09f, 0.45f);
        // Same layout as the arpeggio, with the tone named by its interval: R is the root, 5 the
        // fifth, 8 the octave. The lengths 4, 3 and 1 fill the bar.
        w.Bass("R:0:4 5:4:3 8:7:1", 0, 16, 0.32f);
        w.Bass("R:0:3 R:3:1 5:4:2 3:6:2", 16, 24, 0.32f);
        w.Bass("R:0:4 5:4:3 8:7:1", 24, 32, 0.32f);

        // Each string is one bar of sixteen sixteenths, and the strings of one call sound
        // together. The ranges of successive calls should meet exactly: an overlap would play hits
        // twice and a gap would leave a bar without drums.
        w.Drums(0, 4, 1f, "x.x.x.x.x.x.x.x.");
        w.Drums(4, 15, 1f, "K.......k.......", "....s.......s...", "x.x.X.x.x.x.X.x.");
        // The last bar of a section gets its own call, with extra hits at the end that lead into
        // the next section. The calls for bars 23 and 31 do the same.
        w.Drums(15, 16, 1f, "K.......k.......", "....s.......s.ss", "x.x.X.x.x.x.....");
        w.Drums(16, 23, 1f, "K.....k...k.....", "....s.......s...", "h.h.h.h.h.h.h.h.");
        w.Drums(23, 24, 1f, "K.....k...k.....", "....s.......sSss", "h.h.h.h.h.h.....");
        w.Drums(24, 31, 1f, "K.......k.......", "....s.......s...", "x.x.X.x.x.x.X.x.");
        w.Drums(31, 32, 1f, "K.......k.......", "....s.......s.ss", "x.x.X.x.x.x.o...");
        return score;
    }

    /// <summary>The levels' tune: bouncy, G major, 108 beats a minute.</summary>
    public static Score Bounce()
    {
        // Has to agree with the tempo and bar count listed for this track in All.
        var score = new Score(108, 32) { Master = 0.215f };
        var w = new ScoreWriter(score);
        // The last bar splits into G and D, and the D pulls back to the G that opens the song.
        w.Chords("""
            G | D | Em | C | G | Em | C D | G |
            G | D | Em | C | Am | D | C D | G |
            Em | C | G | D | Em | C | Am | D7 |
            G | D | Em | C | Am | D | C D | G D
            """);
        // Lengths are in eighths and each bar must come to 8, as in 1 + 1 + 2 + 1 + 1 + 2. The F
        // sharps of G major have to be written out, since there is no key signature.
        var tune = w.Tune("""
            B4:1 D5:1 G5:2 F#5:1 G5:1 A5:2 | F#5:2 E5:1 D5:1 A4:4 | G5:1 F#5:1 E5:2 B4:2 E5:2 | D5:1 C5:1 E5:2 G5:4 |
            B4:1 D5:1 G5:2 B5:2 A5:1 G5:1 | A5:2 G5:1 E5:1 B4:4 | C5:2 E5:2 D5:2 F#5:2 | G5:6 r:2 |
            B4:1 D5:1 G5:2 F#5:1 G5:1 A5:2 | F#5:2 E5:1 D5:1 A4:4 | G5:1 F#5:1 E5:2 B4:2 E5:2 | D5:1 C5:1 E5:2 G5:4 |
            C5:1 E5:1 A5:2 G5:1 E5:1 C5:2 | D5:2 F#5:2 A5:4 | G5:2 E5:2 F#5:2 A5:2 | G5:4 r:2 B4:2 |
            E5:3 F#5:1 G5:2 B5:2 | A5:2 G5:2 E5:4 | D5:3 E5:1 G5:2 D5:2 | F#5:4 A4:4 |
            E5:2 G5:2 B5:2 A5:1 G5:1 | A5:2 G5:1 E5:1 G5:4 | E5:2 C5:1 E5:1 A5:2 C6:2 | B5:2 A5:2 F#5:2 D5:2 |
            B4:1 D5:1 G5:2 F#5:1 G5:1 A5:2 | F#5:2 E5:1 D5:1 A4:4 | G5:1 F#5:1 E5:2 B4:2 E5:2 | D5:1 C5:1 E5:2 G5:4 |
            C6:2 B5:1 A5:1 E5:2 A5:2 | F#5:2 A5:2 D6:4 | C6:2 B5:2 A5:2 F#5:2 | G5:4 r:2 D5:2
            """);
        w.Play(tune, Instrument.Lead, 0.6f, 0f, echo: true);
        // The flute joins at the second verse and then stays to the end of the song.
        w.Play(w.Harmony(tune, 8, 32), Instrument.Flute, 0.28f, 0.3f);
        w.Play(tune.FindAll(n => n.Beat >= 24 * 4), Instrument.Bell, 0.1f, -0.2f, transpose: 12);

        // All starts are odd, so the chords fall only between the beats. Bars 16 to 23 have none;
        // the pad and the arpeggio carry the harmony there.
        w.Comp("1:1 3:1 5:1 7:1", 0, 16, Instrument.Keys, 0.13f, -0.25f, low: 55);
        w.Comp("1:1 3:1 5:1 7:1", 24, 32, Instrument.Keys, 0.13f, -0.25f, low: 55);
        w.Pad(16, 24, 0.07f);
        w.Arpeggio("1:0:1 2:1:1 3:2:1 4:3:1 3:4:1 2:5:1 1:6:1 2:7:1", 16, 24, Instrument.Pluck, 0.1f, 0.45f);
        // Half as dense as the bridge's figure, with notes on eighths 0, 2, 4 and 6 only, and a
        // higher low limit that keeps it above the returning chords.
        w.Arpeggio("1:0:1 3:2:1 4:4:1 3:6:1", 24, 32, Instrument.Pluck, 0.06f, 0.5f, low: 74);
        // Eighths 2 and 5 are left empty, and these gaps give the line its bounce. The bridge
        // below fills the whole bar instead: 3 + 1 + 2 + 2.
        w.Bass("R:0:2 R:3:1 8:4:1 5:6:1 R:7:1", 0, 16, 0.32f, low: 38);
        w.Bass("R:0:3 5:3:1 8:4:2 5:6:2", 16, 24, 0.32f, low: 38);
        w.Bass("R:0:2 R:3:1 8:4:1 5:6:1 R:7:1", 24, 32, 0.32f, low: 38);

        w.Drums(0, 7, 1f, "K.....k.k.......", "....s.......s...", "h.h.h.h.h.h.h.h.");
        w.Drums(7, 8, 1f, "K.....k.k.......", "....s.......s.ss", "h.h.h.h.h.h.h...");
        // The second verse uses capital S hits and a busier top line than the first, and the last
        // verse repeats this pattern.
        w.Drums(8, 15, 1f, "K.....k.k.......", "....S.......S...", "h.hhh.hhh.hhh.o.");
        w.Drums(15, 16, 1f, "K.....k.k.......", "....s.......sSSs", "h.hhh.hhh.hh....");
        w.Drums(16, 23, 1f, "K.......k.k.....", "....s.......s...", "x.x.x.x.x.x.x.x.");
        w.Drums(23, 24, 1f, "K.......k.k.....", "....s...s.s.ssss", "x.x.x.x.x.x.....");
        w.Drums(24, 31, 1f, "K.....k.k.......", "....S.......S...", "h.hhh.hhh.hhh.o.");
        w.Drums(31, 32, 1f, "K.....k.k.......", "....s.......sSSs", "h.hhh.hhh.hh.o..");
        return score;
    }

    /// <summary>The snow world's tune: airy, A minor with a Lydian lift in the bridge, bells over a pad, 92 beats a minute.</summary>
    public static Score Frost()
    {
        // Tempo and bars must match the entry in All, which gives 128 beats at 92 bpm, about 83
        // seconds.
        var score = new Score(92, 32) { Master = 0.25f };
        var w = new ScoreWriter(score);
        // The E and E7 at the ends of sections pull back to A minor, and the final E7 does so
        // across the repeat.
        w.Chords("""
            Am | F | C | G | Am | F | Dm | E |
            Am | F | C | G | F | G | Am | Am |
            Fmaj7 | G | Em | Am | Fmaj7 | G | Am | E7 |
            Am | F | C | G | F | G | Dm | E7
            """);
        // The G sharps stand in the bars of E and E7, whose third they are. Changing one of those
        // chords means changing these notes as well.
        var tune = w.Tune("""
            E5:3 D5:1 C5:2 A4:2 | C5:2 F5:2 E5:2 C5:2 | G5:3 E5:1 D5:2 C5:2 | D5:6 r:2 |
            E5:3 D5:1 C5:2 E5:2 | A5:3 G5:1 F5:2 C5:2 | D5:2 F5:2 E5:2 D5:2 | B4:4 G#4:2 B4:2 |
            E5:3 D5:1 C5:2 A4:2 | C5:2 F5:2 E5:2 C5:2 | G5:3 A5:1 G5:2 E5:2 | D5:4 B4:2 D5:2 |
            C5:2 A4:2 C5:2 F5:2 | D5:2 B4:2 D5:2 G5:2 | E5:4 C5:2 B4:2 | A4:6 r:2 |
            A5:2 G5:1 A5:1 C6:4 | B5:3 A5:1 G5:2 D5:2 | E5:2 G5:2 B5:2 A5:1 G5:1 | A5:6 E5:2 |
            F5:2 A5:2 C6:2 B5:2 | D6:3 C6:1 B5:2 G5:2 | C6:2 B5:2 A5:2 E5:2 | G#5:4 B5:2 G#5:2 |
            E5:3 D5:1 C5:2 A4:2 | C5:2 F5:2 E5:2 C5:2 | G5:3 E5:1 D5:2 C5:2 | D5:4 G5:2 B5:2 |
            C6:3 A5:1 F5:2 A5:2 | B5:3 G5:1 D5:2 G5:2 | F5:2 E5:2 D5:2 A4:2 | B4:4 G#4:2 B4:2
            """);
        // A breathy flute sings the tune; bells an octave up shimmer over it from the second verse.
        w.Play(tune, Instrument.Flute, 0.6f, 0f, echo: true);
        // && binds before ||, so this takes bars 8 to 15 and everything from bar 24. The bridge is
        // left out because the bells play their own arpeggio there.
        w.Play(tune.FindAll(n => n.Beat >= 8 * 4 && n.Beat < 16 * 4 || n.Beat >= 24 * 4), Instrument.Bell, 0.11f, 0.25f, transpose: 12);
        w.Play(w.Harmony(tune, 16, 32), Instrument.Flute, 0.24f, -0.35f);

        w.Pad(0, 32, 0.075f);
        // Four notes a bar, each two eighths long, for the quiet opening. From bar 8 the figure
        // doubles to a note on each eighth.
        w.Arpeggio("1:0:2 2:2:2 3:4:2 2:6:2", 0, 8, Instrument.Pluck, 0.06f, 0.45f, low: 69);
        w.Arpeggio("1:0:1 2:1:1 3:2:1 4:3:1 3:4:1 2:5:1 1:6:1 2:7:1", 8, 16, Instrument.Pluck, 0.06f, 0.45f, low: 69);
        // The aurora: broken chords ringing on bells, high and wide.
        w.Arpeggio("1:0:2 3:2:2 2:4:2 4:6:2", 16, 24, Instrument.Bell, 0.07f, -0.5f, low: 76);
        w.Arpeggio("1:0:1 2:1:1 3:2:1 4:3:1 3:4:1 2:5:1 1:6:1 2:7:1", 24, 32, Instrument.Pluck, 0.06f, 0.45f, low: 69);
        // A root held for six eighths and a fifth for the last two keep the bass slow. The bridge
        // restarts the root halfway through the bar, and the last verse moves more, up to the
        // octave.
        w.Bass("R:0:6 5:6:2", 0, 16, 0.3f, low: 40);
        w.Bass("R:0:4 R:4:4", 16, 24, 0.28f, low: 40);
        w.Bass("R:0:3 R:3:1 5:4:2 8:6:2", 24, 32, 0.3f, low: 40);

        // One line with four hits a bar; the other drum voices wait until bar 8.
        w.Drums(0, 8, 0.9f, "x...x...x...x...");
        w.Drums(8, 15, 0.9f, "K.......k.......", "........s.......", "x.x.x.x.x.x.x.x.");
        w.Drums(15, 16, 0.9f, "K.......k.......", "........s...s.s.", "x.x.x.x.x.x.o...");
        // The bridge is the thinnest section after the opening, and it has no separate closing
        // bar, so one call covers all eight bars.
        w.Drums(16, 24, 0.8f, "K...............", "h...h...h...h.o.");
        w.Drums(24, 31, 0.9f, "K.......k.k.....", "........s.......", "x.x.x.x.x.x.x.x.");
        w.Drums(31, 32, 0.9f, "K.......k.......", "........s...s.ss", "x.x.x.x.x.x.o...");
        return score;
    }

    /// <summary>The factory world's tune: warm and driving, D minor, anvils and steam, 116 beats a minute.</summary>
    public static Score Foundry()
    {
        // Tempo and bars must match the entry in All, about 66 seconds at 116 bpm.
        var score = new Score(116, 32) { Master = 0.2f };
        var w = new ScoreWriter(score);
        // The song ends on A and A7, which lead back to the opening D minor.
        w.Chords("""
            Dm | Dm | Bb | C | Dm | Dm | Gm | A |
            Dm | F | Bb | C | Gm | A | Dm | Dm |
            Bb | C | F | Dm | Bb | C | Gm | A7 |
            Dm | F | Bb | C | Gm | Bb | A | A7
            """);
        // Every bar comes to 8 eighths, as in 1 + 1 + 1 + 2 + 1 + 1 + 1. B flat and C sharp are
        // spelled on each note; the C sharps fall in bars of A and A7, where they are the chord's
        // third.
        var tune = w.Tune("""
            D5:1 D5:1 F5:1 A5:2 G5:1 F5:1 E5:1 | D5:3 A4:1 C5:2 D5:2 | F5:1 F5:1 D5:1 F5:2 G5:1 F5:1 D5:1 | E5:3 C5:1 G5:4 |
            D5:1 D5:1 F5:1 A5:2 C6:1 A5:1 F5:1 | A5:3 G5:1 F5:2 E5:2 | D5:1 G5:1 Bb5:2 A5:1 G5:1 F5:2 | E5:4 C#5:2 E5:2 |
            D5:1 D5:1 F5:1 A5:2 G5:1 F5:1 E5:1 | F5:3 C5:1 A5:2 F5:2 | D6:2 C6:1 Bb5:1 F5:2 D5:2 | E5:3 G5:1 C6:2 Bb5:2 |
            Bb5:2 A5:1 G5:1 D5:2 G5:2 | A5:3 G5:1 E5:2 C#5:2 | D5:4 F5:2 E5:2 | D5:6 r:2 |
            F5:2 Bb5:2 A5:2 F5:2 | G5:3 E5:1 C5:4 | A5:2 C6:2 A5:1 G5:1 F5:2 | A5:4 D5:4 |
            D6:2 C6:1 Bb5:1 A5:2 F5:2 | G5:2 C6:2 E5:4 | G5:2 Bb5:2 D6:2 Bb5:2 | A5:4 G5:2 E5:2 |
            D5:1 D5:1 F5:1 A5:2 G5:1 F5:1 E5:1 | F5:3 C5:1 A5:2 F5:2 | D6:2 C6:1 Bb5:1 F5:2 D5:2 | E5:3 G5:1 C6:4 |
            Bb5:3 A5:1 G5:2 D5:2 | F5:2 G5:1 F5:1 D5:2 Bb4:2 | C#5:2 E5:2 A5:4 | G5:3 F5:1 E5:2 C#5:2
            """);
        w.Play(tune, Instrument.Lead, 0.55f, 0f, echo: true);
        w.Play(w.Harmony(tune, 8, 16), Instrument.Flute, 0.24f, 0.3f);
        // Bars 16 to 23 get no harmony voice, so the lead has the bridge to itself above the
        // accompaniment.
        w.Play(w.Harmony(tune, 24, 32), Instrument.Flute, 0.26f, 0.3f);

        // The machine: a chugging pluck on every eighth, stabs on the off-beats, a pumping octave bass.
        w.Arpeggio("1:0:1 1:1:1 2:2:1 1:3:1 1:4:1 2:5:1 1:6:1 3:7:1", 0, 32, Instrument.Pluck, 0.05f, -0.4f, low: 50);
        w.Comp("1:1 3:1 5:1 7:1", 8, 16, Instrument.Keys, 0.1f, 0.25f, low: 57);
        // Longer chords for the bridge: 3 + 3 + 2 eighths fill the bar without a break, against
        // the short stabs on either side.
        w.Comp("0:3 3:3 6:2", 16, 24, Instrument.Keys, 0.12f, 0.25f, low: 57);
        w.Comp("1:1 3:1 5:1 7:1", 24, 32, Instrument.Keys, 0.1f, 0.25f, low: 57);
        w.Pad(16, 24, 0.06f);
        // Root and octave alternate on the eighths, with a fifth on the last one instead of the
        // octave as a step into the next bar.
        w.Bass("R:0:1 8:1:1 R:2:1 8:3:1 R:4:1 8:5:1 R:6:1 5:7:1", 0, 16, 0.3f, low: 38);
        w.Bass("R:0:3 R:3:1 5:4:2 8:6:2", 16, 24, 0.3f, low: 38);
        w.Bass("R:0:1 8:1:1 R:2:1 8:3:1 R:4:1 8:5:1 R:6:1 5:7:1", 24, 32, 0.3f, low: 38);

        // Anvils ring on the off-beats; steam hisses out at the end of every fourth bar.
        w.Drums(0, 3, 1f, "K.......K.......", "..a.......a.....", "h.h.h.h.h.h.h.h.");
        // The "p" is the steam. It comes on the ninth sixteenth, halfway through the bar, and the
        // hat falls silent from there so that the hiss is heard. It sounds in bars 3, 15, 23 and
        // 31.
        w.Drums(3, 4, 1f, "K.......K.......", "..a.......a.....", "h.h.h.h.p.......");
        // From here a fourth string gives the anvil a line of its own; in the opening it took the
        // place of the snare.
        w.Drums(4, 15, 1f, "K...k...K...k...", "....S.......S...", "h.hhh.hhh.hhh.hh", "..a..a....a...a.");
        w.Drums(15, 16, 1f, "K...k...K.......", "....S.......SsSS", "h.hhh.hhh.......", "..a..a..p.......");
        w.Drums(16, 23, 1f, "K.......K.k.....", "....s.......s...", "h.h.h.h.h.h.h.o.", "......a.......a.");
        w.Drums(23, 24, 1f, "K.......K.k.....", "....s.......ssss", "h.h.h.h.p.......");
        w.Drums(24, 31, 1f, "K...k...K...k...", "....S.......S...", "h.hhh.hhh.hhh.hh", "..a..a....a...a.");
        // The closing bar joins anvil and steam in one string, which shows that a string is a line
        // of time and not tied to one drum.
        w.Drums(31, 32, 1f, "K...k...K...k...", "....S.......SsSS", "h.hhh.hhh.hh....", "..a..a..p.......");
        return score;
    }
}
