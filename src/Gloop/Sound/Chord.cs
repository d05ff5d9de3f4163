namespace Gloop.Sound;

/// <summary>A chord by its symbol ("C", "Am", "G7", "F#m7", "Bbmaj7", "Dsus4"): the root's pitch class and the intervals above it.</summary>
internal readonly record struct Chord(int Root, int[] Intervals)
{
    public static Chord Parse(string symbol)
    {
        if (symbol.Length == 0 || symbol[0] < 'A' || symbol[0] > 'G') throw new FormatException($"'{symbol}' is not a chord");
        int i = 1;
        int root = PitchClass(symbol[0]);
        if (i < symbol.Length && symbol[i] == '#') { root++; i++; }
        else if (i < symbol.Length && symbol[i] == 'b') { root--; i++; }
        int[] intervals = symbol[i..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "sus4" => [0, 5, 7],
            "sus2" => [0, 2, 7],
            "dim" => [0, 3, 6],
            "add9" => [0, 4, 7, 14],
            _ => throw new FormatException($"'{symbol}': unknown chord quality"),
        };
        return new Chord(((root % 12) + 12) % 12, intervals);
    }

    /// <summary>Pitch class of a note letter (C = 0).</summary>
    public static int PitchClass(char letter) => letter switch
    {
        'C' => 0,
        'D' => 2,
        'E' => 4,
        'F' => 5,
        'G' => 7,
        'A' => 9,
        'B' => 11,
        _ => throw new FormatException($"'{letter}' is not a note"),
    };

    /// <summary>True when the MIDI note is one of the chord's pitch classes.</summary>
    public bool Contains(int midi)
    {
        foreach (int iv in Intervals)
            if (((midi - Root - iv) % 12 + 12) % 12 == 0) return true;
        return false;
    }

    /// <summary>The chord tone of <paramref name="degree"/> (0 root, 1 third, 2 fifth, 3 seventh or octave) nearest above <paramref name="floor"/>.</summary>
    public int ToneAbove(int floor, int degree)
    {
        int iv = degree < Intervals.Length ? Intervals[degree] : 12;
        int pc = (Root + iv) % 12;
        int n = floor + (((pc - floor) % 12) + 12) % 12;
        return n;
    }
}
