namespace Gloop.Leaderboard;

/// <summary>
/// The names a player picks from for the board: two words, always within the server's rule, cycled with one
/// button, so a pad or keyboard player needs no on-screen keyboard and no name on the board is typed.
/// </summary>
public static class BoardNames
{
    private static readonly string[] First =
        ["Jolly", "Bouncy", "Swift", "Sticky", "Wobbly", "Zippy", "Brave", "Sunny", "Frosty", "Mighty", "Lucky", "Snappy", "Gooey", "Speedy", "Quiet", "Rusty"];

    private static readonly string[] Second =
        ["Blob", "Jelly", "Gloop", "Newt", "Otter", "Comet", "Pebble", "Drop", "Fox", "Moth", "Puffin", "Yeti", "Gecko", "Bean", "Pixel", "Wren"];

    /// <summary>How many names there are to pick from.</summary>
    public static int Count => First.Length * Second.Length;

    /// <summary>The name at <paramref name="index"/> (wrapped into 0..Count−1).</summary>
    public static string At(int index)
    {
        int i = ((index % Count) + Count) % Count;
        return First[i / Second.Length] + " " + Second[i % Second.Length];
    }

    /// <summary>The index of <paramref name="name"/> among the names, or −1 for a name of the player's own.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < Count; i++)
            if (At(i) == name) return i;
        return -1;
    }
}
