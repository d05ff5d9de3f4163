/*
 * Checks the music code in two halves. ScoreWriter turns text into tunes, chords and a second
 * voice, and must name the fault in text that does not fit. Score then renders notes into stereo
 * samples, and rendering in pieces, streaming or holding the loop whole must agree sample for
 * sample, with no tolerance.
 */
using Gloop.Sound;

namespace Gloop.Tests.Sound;

public class ScoreTests
{
    /// <summary>
    /// A bar holds eight eighths, and "|" parts the bars. The first two rows miss that with 2+2 = 4
    /// and 2+2+6 = 10; the others break a single token, so the message must quote it or name the
    /// tie.
    /// </summary>
    [Theory]
    [InlineData("E5:2 G5:2", "bar 1 of the tune lasts 4 eighths")]
    [InlineData("C5:8 | E5:2 G5:2 C6:6", "bar 2 of the tune lasts 10 eighths")]
    [InlineData("H5:8", "'H' is not a note")]
    [InlineData("C5 D5:6", "'C5' has no length")]
    [InlineData("~:2 C5:6", "a tie with nothing before it")]
    public void A_tune_that_does_not_fit_its_bars_names_the_bar_and_the_fault(string tune, string message)
    {
        var w = new ScoreWriter(new Score(100, 2));
        var e = Assert.Throws<FormatException>(() => w.Tune(tune));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The last two rows have the right count of two bars, so the fault lies in the chord: "Hm" has
    /// no known root, while "Gblah" has the root G and an unknown rest.
    /// </summary>
    [Theory]
    [InlineData("C | G | Am", "3 bars of chords for a score of 2 bars")]
    [InlineData("C | Hm", "'Hm' is not a chord")]
    [InlineData("C | Gblah", "'Gblah': unknown chord quality")]
    public void Chords_that_do_not_parse_say_why(string chords, string message)
    {
        var w = new ScoreWriter(new Score(100, 2));
        var e = Assert.Throws<FormatException>(() => w.Chords(chords));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Ties_and_rests_shape_the_tune()
    {
        var w = new ScoreWriter(new Score(100, 2));
        // Lengths are read in eighths and given back in beats, two eighths to one. The rest leaves
        // beat 1 empty, and E5 starts at beat 2 with 4 eighths, which the tie extends over the bar
        // line by 4 more to 4 beats. G4 follows at beat 6.
        var tune = w.Tune("C5:2 r:2 E5:4 | ~:4 G4:4");
        Assert.Equal([(0.0, 1.0, 72), (2.0, 4.0, 76), (6.0, 2.0, 67)], tune.Select(n => (n.Beat, n.Beats, n.Midi)));
    }

    [Fact]
    public void The_second_voice_takes_a_chord_tone_below_each_beat_of_the_tune()
    {
        var w = new ScoreWriter(new Score(100, 2));
        // The chords must be set before Harmony is called, as it draws its notes from them.
        w.Chords("C | G");
        var tune = w.Tune("E5:2 G5:1 F5:1 C6:4 | D5:4 B4:4");
        var voice = w.Harmony(tune, 0, 2);
        // E5 over C → C5 (a third below), held through the passing F5; G5 → E5; C6 → G5; D5 over G → B4; B4 → G4.
        Assert.Equal([(0.0, 1.0, 72), (1.0, 1.0, 76), (2.0, 2.0, 79), (4.0, 2.0, 71), (6.0, 2.0, 67)], voice.Select(n => (n.Beat, n.Beats, n.Midi)));
    }

    [Fact]
    public void Rendering_in_any_pieces_in_any_order_gives_the_same_samples_as_the_clip()
    {
        var score = MusicTracks.Bounce();
        int loop = score.LoopFrames;
        var clip = score.ToClip("test");
        var whole = clip.Data.ToArray();

        // The same notes rendered again in uneven pieces, last first, some of them twice as large.
        var pieces = new float[loop * 2];
        var render = score.Prepare();
        // Uneven cuts that cover each frame once: b to the end, 0 to a, then a to b. Offsets count
        // frames, while the array holds two samples for each.
        int a = loop / 3 + 17, b = 2 * loop / 3 - 5;
        render.Render(pieces, b, loop - b);
        render.Render(pieces, 0, a);
        render.Render(pieces, a, b - a);

        Assert.Equal(whole, pieces);
    }

    [Fact]
    public void A_track_made_as_it_plays_has_every_sample_of_the_track_held_whole()
    {
        var whole = MusicTracks.Foundry().ToClip("whole").Data.ToArray();
        var (name, bpm, bars, write) = MusicTracks.All.Single(t => t.Name == "foundry");
        var streamed = MusicTracks.Make(name, bpm, bars, write);

        Assert.True(streamed.IsStreamed);
        Assert.Equal(whole, streamed.Data.ToArray());
        // Two-second segments: a few of them at a time, never the track.
        Assert.True(streamed.SampleBytes <= 4L * Score.SegmentFrames * 2 * sizeof(float), $"{streamed.SampleBytes} bytes held");
    }

    public static TheoryData<string> Tracks() => new(MusicTracks.All.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Every_track_made_piece_by_piece_has_the_samples_of_the_track_held_whole(string track)
    {
        var (_, _, _, write) = MusicTracks.All.Single(t => t.Name == track);
        var score = write();
        var whole = score.ToClip("whole").Data.ToArray();
        var render = score.Prepare();
        // The loop below starts at the greatest multiple of piece under loop: 10 frames in pieces
        // of 4 start at 8, 4 and 0, with 2, 4 and 4 frames. Taking loop - 1 avoids an empty piece
        // when the division is exact. RenderPiece writes from the start of its span, hence the
        // slice.
        int piece = Score.SegmentFrames, loop = score.LoopFrames;
        var pieces = new float[loop * 2];

        // Last piece first, so a note is made afresh for a piece that reads less of it than the one before.
        for (int start = (loop - 1) / piece * piece; start >= 0; start -= piece)
            render.RenderPiece(pieces.AsSpan(start * 2), start, Math.Min(piece, loop - start));

        Assert.Equal(whole, pieces);
    }

    [Fact]
    public void A_piece_made_once_the_pieces_have_all_been_made_allocates_nothing()
    {
        var score = MusicTracks.Frost();
        var render = score.Prepare();
        int piece = Score.SegmentFrames;
        // Made before the measured pass and used for both, so its own allocation is not counted.
        // The first pass lets the render set up whatever it keeps.
        var into = new float[piece * 2];
        for (int start = 0; start < score.LoopFrames; start += piece)
            render.RenderPiece(into, start, Math.Min(piece, score.LoopFrames - start));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int start = 0; start < score.LoopFrames; start += piece)
            render.RenderPiece(into, start, Math.Min(piece, score.LoopFrames - start));

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_note_ringing_past_the_end_of_the_loop_continues_at_its_start()
    {
        var score = new Score(120, 1);
        score.Note(Instrument.Pad, 3.5, 0.5, 60, 1f, 0f); // the last half beat, with a long release
        var d = score.ToClip("wrap").Data;
        // One bar at 120 beats a minute lasts two seconds, and the note ends right at its end.
        // Frame 100 therefore sounds from the release alone, carried round; halfway through, the
        // release must have died away.
        Assert.NotEqual(0f, d[2 * 100]);
        Assert.Equal(0f, d[2 * (score.LoopFrames / 2)]);
    }
}
