/*
 * Turns the JSON list of custom properties on a map, layer or object into a PropertyBag of typed
 * values, and stops at the first problem by throwing what the caller's fail delegate builds.
 * ReadProperties drives the loop: CheckTiledType matches each value to its declared Tiled type,
 * the class definition is looked up by name, and ConvertValue applies the schema's kind and
 * limits, handing flags to ReadFlags. That order matters, because the conversions read the JSON
 * value without testing its kind again.
 */
using System.Globalization;
using System.Text.Json;
using Gloop.Engine.Tweening;
using static Gloop.Level.Maps.JsonFields;

namespace Gloop.Level.Maps;

/// <summary>Reads the custom properties of a map object, layer or map against its class in the schema.</summary>
internal static class MapProperties
{
    /// <summary>
    /// A missing or null list counts as empty, so the required properties are still checked.
    /// Optional ones left out are not set in the bag here.
    /// </summary>
    internal static PropertyBag ReadProperties(JsonElement owner, ClassDef classDef, Fail fail)
    {
        var bag = new PropertyBag(classDef);
        if (owner.TryGetProperty("properties", out var arr) && arr.ValueKind != JsonValueKind.Null)
        {
            if (arr.ValueKind != JsonValueKind.Array) throw fail("has properties that are not a list");
            foreach (var p in arr.EnumerateArray())
            {
                if (p.ValueKind != JsonValueKind.Object) throw fail("has a property that is not a JSON object");
                string name = Str(p, "name", "", fail);
                if (name == "") throw fail("has a property without a name");
                if (bag.Has(name)) throw fail($"has the property \"{name}\" twice");
                string type = Str(p, "type", "string", fail);
                if (!p.TryGetProperty("value", out var value)) throw fail($"property \"{name}\" has no value");
                // Runs before the class lookup, so a malformed value is reported even when the
                // class does not know the property.
                CheckTiledType(name, type, value, fail);
                var ps = classDef.Find(name) ?? throw fail(UnknownProperty(classDef, name));
                bag.Set(name, ConvertValue(ps, type, value, fail));
            }
        }
        // In an object reference 0 means none, so a Portal with destination 0 fails here just like
        // one with no destination at all.
        foreach (var ps in classDef.Props)
            if (ps.Required && (!bag.Has(ps.Name) || (ps.Kind == PropKind.Object && bag.Object(ps.Name) == 0)))
                throw fail($"needs the property \"{ps.Name}\" ({ps.Hint})");
        return bag;
    }

    internal static string UnknownProperty(ClassDef classDef, string name)
    {
        string owner = "a " + classDef.Name;
        return classDef.Props.Length == 0
            ? $"has the property \"{name}\", but {owner} takes none"
            : $"has the unknown property \"{name}\" ({owner} takes {string.Join(", ", classDef.Props.Select(p => p.Name))})";
    }

    /// <summary>A property whose value does not fit its own declared type is malformed, whatever the class.</summary>
    internal static void CheckTiledType(string name, string type, JsonElement value, Fail fail)
    {
        // An int must be whole and fit 32 bits, so 2.5 and 3000000000 fail; an object id must also
        // not be negative. The types file, color and class can pass here, but no property kind
        // accepts them, so ConvertValue refuses them.
        bool ok = type switch
        {
            "string" or "file" or "color" => value.ValueKind == JsonValueKind.String,
            "int" or "object" => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) && (type == "int" || i >= 0),
            "float" => value.ValueKind == JsonValueKind.Number,
            "bool" => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
            "class" => value.ValueKind == JsonValueKind.Object,
            _ => throw fail($"property \"{name}\" has the unknown type \"{type}\""),
        };
        if (!ok) throw fail($"property \"{name}\" is declared {type} but its value is {value.GetRawText()}");
    }

    /// <summary>
    /// Needs a value that CheckTiledType has passed for the same type. The boxed result follows the
    /// kind: a float for Float, an int id for Object, the enum member itself for Enum.
    /// </summary>
    internal static object ConvertValue(PropertyDef ps, string type, JsonElement value, Fail fail)
    {
        string want = ps.Kind switch
        {
            PropKind.Bool => "a bool",
            PropKind.Int => "an int",
            PropKind.Float => "a float",
            PropKind.String => "a string",
            PropKind.Object => "an object reference",
            PropKind.Enum => $"a string, one of {string.Join(", ", ps.EnumNames)}",
            _ => "a string of flag names or an int",
        };
        LevelMapException Wrong() => fail($"property \"{ps.Name}\" must be {want} (it is {(type == "int" ? "an" : "a")} {type})");
        switch (ps.Kind)
        {
            case PropKind.Bool:
                if (type != "bool") throw Wrong();
                return value.GetBoolean();
            case PropKind.Int:
                {
                    if (type != "int") throw Wrong();
                    int v = value.GetInt32();
                    CheckNumber(ps, v, fail);
                    return v;
                }
            case PropKind.Float:
                {
                    if (type is not ("float" or "int")) throw Wrong();
                    double v = value.GetDouble();
                    // Tested while still a double, since narrowing 1e39 to float would give
                    // infinity.
                    if (!double.IsFinite(v) || Math.Abs(v) > float.MaxValue) throw fail($"property \"{ps.Name}\" is too large");
                    CheckNumber(ps, v, fail);
                    return (float)v;
                }
            case PropKind.String:
                if (type != "string") throw Wrong();
                return value.GetString()!;
            case PropKind.Object:
                if (type != "object") throw Wrong();
                return value.GetInt32();
            case PropKind.Enum:
                {
                    if (type != "string") throw Wrong();
                    string s = value.GetString()!;
                    // The exact name test comes first because Enum.Parse alone would also take
                    // numbers such as "1" and comma-separated lists.
                    if (Array.IndexOf(ps.EnumNames, s) < 0)
                        throw fail($"property \"{ps.Name}\" must be one of {string.Join(", ", ps.EnumNames)} (it is \"{s}\")");
                    return Enum.Parse(ps.EnumType!, s);
                }
            default:
                return ReadFlags(ps, type, value, fail, Wrong);
        }
    }

    internal static MapEntityFlags ReadFlags(PropertyDef ps, string type, JsonElement value, Fail fail, Func<LevelMapException> wrong)
    {
        const int all = (int)(MapEntityFlags.Floor | MapEntityFlags.Wall | MapEntityFlags.Obstacle | MapEntityFlags.CustomDrag | MapEntityFlags.Trampoline);
        if (type == "int")
        {
            int v = value.GetInt32();
            // The mask is 31: 5 gives Floor and Obstacle, 0 gives None, while 32 and -1 hold other
            // bits and are refused.
            if ((v & ~all) != 0) throw fail($"property \"{ps.Name}\" has the value {v}, which holds bits that are not flags (Floor 1, Wall 2, Obstacle 4, CustomDrag 8, Trampoline 16)");
            return (MapEntityFlags)v;
        }
        if (type != "string") throw wrong();
        var flags = MapEntityFlags.None;
        foreach (var part in value.GetString()!.Split([',', '|'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Enum.TryParse also reads digits, so the int test turns away "3". The word None is
            // refused too; a text with no names in it gives None.
            if (!Enum.TryParse<MapEntityFlags>(part, ignoreCase: false, out var f) || f == MapEntityFlags.None || int.TryParse(part, out _))
                throw fail($"property \"{ps.Name}\" has the unknown flag \"{part}\" (flags are Floor, Wall, Obstacle, CustomDrag, Trampoline)");
            flags |= f;
        }
        return flags;
    }

    /// <summary>
    /// Check gives null for an acceptable number, otherwise the words that complete the message. A
    /// property without a Check takes any number that reaches here.
    /// </summary>
    internal static void CheckNumber(PropertyDef ps, double v, Fail fail)
    {
        if (ps.Check?.Invoke(v) is { } problem)
            throw fail($"property \"{ps.Name}\" {problem} (it is {v.ToString("R", CultureInfo.InvariantCulture)})");
    }
}
