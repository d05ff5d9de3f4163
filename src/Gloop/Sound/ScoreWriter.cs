using System.Globalization;

namespace Gloop.Sound;

/// <summary>
/// Writes a track into a <see cref="Score"/> from text: the chords of every bar, the tune as notes with
/// lengths in eighths, and per-bar patterns for the accompaniment (chords, bass, arpeggio, drums) that
/// follow the chords. The second voice is derived from the tune: on each beat, the chord tone a third
/// to a sixth below it.
/// </summary>
internal sealed class ScoreWriter
{
    /// <summary>A note of the tune: start and length in beats, MIDI pitch.</summary>
    public readonly record struct TuneNote(double Beat, double Beats, int Midi);

    private readonly Score _score;
    private readonly List<(double Beat, double Beats, Chord Chord)> _chords = new();

    public ScoreWriter(Score score) => _score = score;

    public Score Score => _score;
    private int BeatsPerBar => _score.BeatsPerBar;

    /// <summary>
    /// The chords, bar by bar: "C | Am | F G | ..." (bars split by '|'; two symbols in a bar split it in
    /// halves). The text must cover every bar of the score.
    /// </summary>
    public void Chords(string text)
    {
        var bars = text.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (bars.Length != _score.Bars) throw new FormatException($"{bars.Length} bars of chords for a score of {_score.Bars} bars");
        for (int b = 0; b < bars.Length; b++)
        {
            var symbols = bars[b].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            double each = (double)BeatsPerBar / symbols.Length;
            for (int k = 0; k < symbols.Length; k++)
                _chords.Add((b * BeatsPerBar + k * each, each, Chord.Parse(symbols[k])));
        }
    }

    /// <summary>The chord sounding at <paramref name="beat"/>.</summary>
    public Chord ChordAt(double beat)
    {
        for (int i = _chords.Count - 1; i >= 0; i--)
            if (_chords[i].Beat <= beat + 1e-9) return _chords[i].Chord;
        return _chords[0].Chord;
    }

    /// <summary>
    /// Parses a tune: notes "E5:2" (name, octave, length in eighths), rests "r:2", ties "~:2" (the previous
    /// note goes on), bars split by '|' and each exactly one bar long. Starts at bar <paramref name="firstBar"/>.
    /// </summary>
    public List<TuneNote> Tune(string text, int firstBar = 0)
    {
        var notes = new List<TuneNote>();
        var bars = text.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        double beat = firstBar * BeatsPerBar;
        for (int b = 0; b < bars.Length; b++)
        {
            double barStart = beat;
            foreach (var token in bars[b].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int colon = token.IndexOf(':');
                if (colon < 0) throw new FormatException($"bar {firstBar + b + 1}: '{token}' has no length");
                double beats = double.Parse(token[(colon + 1)..], CultureInfo.InvariantCulture) / 2;
                string pitch = token[..colon];
                if (pitch == "~")
                {
                    if (notes.Count == 0) throw new FormatException($"bar {firstBar + b + 1}: a tie with nothing before it");
                    var last = notes[^1];
                    notes[^1] = last with { Beats = last.Beats + beats };
                }
                else if (pitch != "r") notes.Add(new TuneNote(beat, beats, Midi(pitch)));
                beat += beats;
            }
            if (Math.Abs(beat - barStart - BeatsPerBar) > 1e-9)
                throw new FormatException($"bar {firstBar + b + 1} of the tune lasts {(beat - barStart) * 2} eighths, not {BeatsPerBar * 2}");
        }
        return notes;
    }

    /// <summary>MIDI number of a note name ("C4" = 60, "F#5", "Bb3").</summary>
    public static int Midi(string name)
    {
        int pc = Chord.PitchClass(name[0]);
        int i = 1;
        if (i < name.Length && name[i] == '#') { pc++; i++; }
        else if (i < name.Length && name[i] == 'b') { pc--; i++; }
        int octave = int.Parse(name[i..], CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + pc;
    }

    /// <summary>Plays a tune; with <paramref name="echo"/> each note repeats a dotted eighth later, softer, left then right.</summary>
    public void Play(List<TuneNote> tune, Instrument instrument, float gain, float pan, bool echo = false, int transpose = 0)
    {
        foreach (var n in tune)
        {
            _score.Note(instrument, n.Beat, n.Beats, n.Midi + transpose, gain, pan);
            if (!echo) continue;
            _score.Note(instrument, n.Beat + 0.75, n.Beats, n.Midi + transpose, gain * 0.26f, -0.55f);
            _score.Note(instrument, n.Beat + 1.5, n.Beats, n.Midi + transpose, gain * 0.1f, 0.55f);
        }
    }

    /// <summary>
    /// The second voice for the tune's notes within bars [<paramref name="fromBar"/>, <paramref name="toBar"/>):
    /// a new note on every beat-long or on-the-beat note of the tune, a chord tone 3 to 9 semitones below
    /// it, held until the next; equal neighbours merge.
    /// </summary>
    public List<TuneNote> Harmony(List<TuneNote> tune, int fromBar, int toBar)
    {
        var voice = new List<TuneNote>();
        double from = fromBar * BeatsPerBar, to = toBar * BeatsPerBar;
        for (int i = 0; i < tune.Count; i++)
        {
            var n = tune[i];
            if (n.Beat < from - 1e-9 || n.Beat >= to - 1e-9) continue;
            bool onBeat = Math.Abs(n.Beat - Math.Round(n.Beat)) < 1e-9;
            if (!onBeat && n.Beats < 1 && voice.Count > 0)
            {
                var held = voice[^1];
                if (Math.Abs(held.Beat + held.Beats - n.Beat) < 1e-9) voice[^1] = held with { Beats = held.Beats + n.Beats };
                continue;
            }
            var chord = ChordAt(n.Beat);
            int pitch = n.Midi - 5;
            for (int d = 3; d <= 9; d++)
                if (chord.Contains(n.Midi - d)) { pitch = n.Midi - d; break; }
            if (voice.Count > 0 && voice[^1].Midi == pitch && Math.Abs(voice[^1].Beat + voice[^1].Beats - n.Beat) < 1e-9)
                voice[^1] = voice[^1] with { Beats = voice[^1].Beats + n.Beats };
            else voice.Add(new TuneNote(n.Beat, n.Beats, pitch));
        }
        return voice;
    }

    /// <summary>
    /// A pattern of chord hits in every bar of [<paramref name="fromBar"/>, <paramref name="toBar"/>):
    /// "0:3 3:2 6:2" (start and length in eighths). The chord is voiced close within the octave from
    /// <paramref name="low"/>, so it moves little from chord to chord.
    /// </summary>
    public void Comp(string pattern, int fromBar, int toBar, Instrument instrument, float gain, float pan, int low = 52)
    {
        var hits = Pattern(pattern);
        for (int bar = fromBar; bar < toBar; bar++)
            foreach (var (pos, len, _) in hits)
            {
                double beat = bar * BeatsPerBar + pos / 2.0;
                var chord = ChordAt(beat);
                int count = Math.Min(chord.Intervals.Length, 4);
                for (int k = 0; k < count; k++)
                {
                    int pc = (chord.Root + chord.Intervals[k]) % 12;
                    int midi = low + (((pc - low) % 12) + 12) % 12;
                    // Spread the chord a little in time, as a hand would.
                    _score.Note(instrument, beat + k * 0.012, len / 2.0, midi, gain, pan + (k - 1.5f) * 0.12f);
                }
            }
    }

    /// <summary>
    /// A bass line in every bar of the range: "R:0:3 5:4:2 8:6:1" (chord degree R, 3, 5, 7 or 8 for the
    /// octave; start and length in eighths). The root sits in the octave from <paramref name="low"/>.
    /// </summary>
    public void Bass(string pattern, int fromBar, int toBar, float gain, int low = 40)
    {
        var notes = Pattern(pattern);
        for (int bar = fromBar; bar < toBar; bar++)
            foreach (var (pos, len, degree) in notes)
            {
                double beat = bar * BeatsPerBar + pos / 2.0;
                var chord = ChordAt(beat);
                int root = chord.ToneAbove(low, 0);
                int midi = degree switch
                {
                    "3" => chord.ToneAbove(root, 1),
                    "5" => chord.ToneAbove(root, 2),
                    "7" => chord.Intervals.Length > 3 ? chord.ToneAbove(root, 3) : root + 12,
                    "8" => root + 12,
                    _ => root,
                };
                _score.Note(Instrument.Bass, beat, len / 2.0, midi, gain, 0);
            }
    }

    /// <summary>
    /// A broken chord in every bar of the range: "1:0:1 2:1:1 3:2:1" (chord tone 1–4, start and length
    /// in eighths) in the octave from <paramref name="low"/>.
    /// </summary>
    public void Arpeggio(string pattern, int fromBar, int toBar, Instrument instrument, float gain, float pan, int low = 67)
    {
        var notes = Pattern(pattern);
        for (int bar = fromBar; bar < toBar; bar++)
            foreach (var (pos, len, degree) in notes)
            {
                double beat = bar * BeatsPerBar + pos / 2.0;
                var chord = ChordAt(beat);
                int k = int.Parse(degree, CultureInfo.InvariantCulture) - 1;
                int midi = k >= chord.Intervals.Length ? chord.ToneAbove(low, 0) + 12 : chord.ToneAbove(low, k);
                if (k > 0 && midi < chord.ToneAbove(low, 0)) midi += 12;
                _score.Note(instrument, beat, len / 2.0, midi, gain, pan);
            }
    }

    /// <summary>Held chords, one per chord change, across the range.</summary>
    public void Pad(int fromBar, int toBar, float gain, int low = 57)
    {
        foreach (var (beat, beats, chord) in _chords)
        {
            if (beat < fromBar * BeatsPerBar - 1e-9 || beat >= toBar * BeatsPerBar - 1e-9) continue;
            for (int k = 0; k < Math.Min(3, chord.Intervals.Length); k++)
            {
                int pc = (chord.Root + chord.Intervals[k]) % 12;
                _score.Note(Instrument.Pad, beat, beats, low + (((pc - low) % 12) + 12) % 12, gain, (k - 1) * 0.5f);
            }
        }
    }

    /// <summary>
    /// Drums in every bar of the range, one line per hit, a character per sixteenth: "k" kick, "s" snare,
    /// "h" closed hat, "o" open hat, "x" shaker, "a" anvil, "p" a puff of steam, "." nothing; capitals are accents.
    /// </summary>
    public void Drums(int fromBar, int toBar, float gain, params string[] lines)
    {
        for (int bar = fromBar; bar < toBar; bar++)
            foreach (var line in lines)
            {
                if (line.Length != BeatsPerBar * 4) throw new FormatException($"drum line '{line}' is not {BeatsPerBar * 4} sixteenths");
                for (int step = 0; step < line.Length; step++)
                {
                    char c = line[step];
                    if (c == '.') continue;
                    float accent = char.IsUpper(c) ? 1f : 0.7f;
                    double beat = bar * BeatsPerBar + step / 4.0;
                    switch (char.ToLowerInvariant(c))
                    {
                        case 'k': _score.Hit(DrumKit.Kick, beat, gain * 0.55f * accent, 0); break;
                        case 's': _score.Hit(DrumKit.Snare, beat, gain * 0.45f * accent, 0.05f); break;
                        case 'h': _score.Hit(DrumKit.Hat, beat, gain * 0.16f * accent, 0.3f); break;
                        case 'o': _score.Hit(DrumKit.OpenHat, beat, gain * 0.13f * accent, 0.3f); break;
                        case 'x': _score.Hit(DrumKit.Shaker, beat, gain * 0.16f * accent, -0.35f); break;
                        case 'a': _score.Hit(DrumKit.Anvil, beat, gain * 0.13f * accent, -0.25f); break;
                        case 'p': _score.Hit(DrumKit.Steam, beat, gain * 0.12f * accent, 0.2f); break;
                        default: throw new FormatException($"drum line '{line}': '{c}' is not a hit");
                    }
                }
            }
    }

    private static List<(int Pos, int Len, string Degree)> Pattern(string pattern)
    {
        var list = new List<(int, int, string)>();
        foreach (var token in pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            if (parts.Length == 2) list.Add((int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture), ""));
            else if (parts.Length == 3) list.Add((int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture), parts[0]));
            else throw new FormatException($"'{token}' is not a pattern step");
        }
        return list;
    }
}
