using System.Text.Json;

namespace Gloop.Diagnostics;

/// <summary>
/// Numbers for the dump: JSON has no NaN nor infinity, and <see cref="Utf8JsonWriter"/> throws on them,
/// so a value gone wrong in the game is written as <c>null</c> instead of ending the run.
/// </summary>
public static class DumpNumbers
{
    public static void WriteNumberOrNull(this Utf8JsonWriter w, string key, double value)
    {
        if (double.IsFinite(value)) w.WriteNumber(key, value);
        else w.WriteNull(key);
    }

    public static void WriteNumberOrNull(this Utf8JsonWriter w, string key, float value)
    {
        if (float.IsFinite(value)) w.WriteNumber(key, value);
        else w.WriteNull(key);
    }

    public static void WriteNumberOrNullValue(this Utf8JsonWriter w, double value)
    {
        if (double.IsFinite(value)) w.WriteNumberValue(value);
        else w.WriteNullValue();
    }

    public static void WriteNumberOrNullValue(this Utf8JsonWriter w, float value)
    {
        if (float.IsFinite(value)) w.WriteNumberValue(value);
        else w.WriteNullValue();
    }
}
