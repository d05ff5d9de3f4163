/*
 * Reads single fields of a JSON object, turning a wrong type or range into the exception that the
 * caller's Fail builds, so the message names the right object or layer. A missing field and a JSON
 * null both give the fallback. The two required reads test presence first and then go through Num
 * or Int. The element passed in must be a JSON object, because TryGetProperty throws on other
 * kinds.
 */
using System.Text.Json;

namespace Gloop.Level.Maps;

/// <summary>Typed reads of Tiled's own JSON fields; a field of the wrong type is a broken rule.</summary>
internal static class JsonFields
{
    internal static string Str(JsonElement el, string name, string fallback, Fail fail)
    {
        if (!el.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind != JsonValueKind.String) throw fail($"has a \"{name}\" that is not a string");
        return v.GetString()!;
    }

    internal static bool Bool(JsonElement el, string name, bool fallback, Fail fail)
    {
        if (!el.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw fail($"has a \"{name}\" that is not true or false");
        return v.GetBoolean();
    }

    internal static double Num(JsonElement el, string name, double fallback, Fail fail)
    {
        if (!el.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind != JsonValueKind.Number) throw fail($"has a \"{name}\" that is not a number");
        double d = v.GetDouble();
        // A literal such as 1e999 can parse to infinity; the bound also keeps later casts to float
        // finite.
        if (!double.IsFinite(d) || Math.Abs(d) > 1e9) throw fail($"has a \"{name}\" out of range");
        return d;
    }

    internal static double RequiredNum(JsonElement el, string name, Fail fail)
    {
        if (!el.TryGetProperty(name, out _)) throw fail($"has no \"{name}\"");
        return Num(el, name, 0, fail);
    }

    internal static int Int(JsonElement el, string name, int fallback, Fail fail)
    {
        if (!el.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        // TryGetInt32 refuses fractions and overflow alike, so 2.5 and 3000000000 both end here.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw fail($"has a \"{name}\" that is not a whole number");
        return i;
    }

    internal static int PositiveInt(JsonElement el, string name, Fail fail)
    {
        if (!el.TryGetProperty(name, out _)) throw fail($"has no \"{name}\"");
        // The fallback 0 makes a null field fail the positive test below.
        int v = Int(el, name, 0, fail);
        if (v <= 0) throw fail($"has a \"{name}\" that is not positive");
        return v;
    }
}
