/*
 * Builds the project JSON in memory and returns it as text; saving it is left to the caller.
 * Enumerations are collected from the properties of the schema's classes and the map, then written
 * ahead of the classes whose members refer to them by name. One id counter runs through both
 * groups, so ids follow the schema's order and change when an enumeration or class is inserted
 * before others.
 */
namespace Gloop.Level.Maps;

/// <summary>
/// Writes the Tiled project file (content/levels/gloop.tiled-project) from <see cref="MapSchema"/>: one
/// custom class per object class, with every property and its default, and the enumerations, so Tiled offers
/// the level's properties by name and with the right types.
/// </summary>
internal static class TiledProjectWriter
{
    /// <summary>
    /// Keyed by class name, with alpha first (#AARRGGBB), so the leading ff makes each colour
    /// opaque. A class without an entry gets the grey fallback in Write.
    /// </summary>
    private static readonly Dictionary<string, string> Colors = new()
    {
        ["Ground"] = "#ff5fa84a",
        ["Wall"] = "#ff7a6a58",
        ["Obstacle"] = "#ffb0563a",
        ["DragZone"] = "#ff3fa7c9",
        ["Trampoline"] = "#ff2fc6b0",
        ["Spinner"] = "#ffe0602f",
        ["Wobbler"] = "#ff9b6bd6",
        ["FallingPlatform"] = "#ffc98d3a",
        ["Mover"] = "#ff3b8fd9",
        ["Path"] = "#ff3b8fd9",
        ["Waypoint"] = "#ff3b8fd9",
        ["PlayerStart"] = "#ff30d060",
        ["CameraBounds"] = "#ffa0a0a0",
        ["Crystal"] = "#ff40e0ff",
        ["Portal"] = "#ffffc030",
        ["Flag"] = "#ffff4060",
        ["Marker"] = "#ffffffff",
        ["ParallaxLayer"] = "#ff8090c0",
        ["Note"] = "#ffffff80",
    };

    /// <summary>
    /// Gives the name used both where an enumeration is defined and where a member refers to it, so
    /// the two match. A leading Map is dropped: MapPortalType becomes PortalType, while SolidKind
    /// stays as it is.
    /// </summary>
    private static string EnumTypeName(Type t) => t == typeof(MapEntityFlags) ? "EntityEnum" : t.Name.StartsWith("Map", StringComparison.Ordinal) ? t.Name[3..] : t.Name;

    public static string Write()
    {
        var stream = new MemoryStream();
        // The writer must be disposed before the stream is read, since disposing flushes the JSON
        // it still buffers.
        using (var w = new System.Text.Json.Utf8JsonWriter(stream, new System.Text.Json.JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("automappingRulesFile", "");
            w.WriteStartArray("commands");
            w.WriteEndArray();
            w.WriteNumber("compatibilityVersion", 1100);
            w.WriteString("extensionsPath", "extensions");
            w.WriteStartArray("folders");
            w.WriteStringValue(".");
            w.WriteEndArray();
            w.WriteStartArray("properties");
            w.WriteEndArray();
            w.WriteStartArray("propertyTypes");
            int id = 1;
            // Keeps one property per enumeration type, the first met in schema order; that
            // property's EnumNames, with its exclusions applied, become the values listed for the
            // type.
            var enums = new List<PropertyDef>();
            foreach (var classDef in MapSchema.Classes.Append(MapSchema.Map))
                foreach (var p in classDef.Props)
                    if (p.Kind == PropKind.Enum && enums.All(e => e.EnumType != p.EnumType)) enums.Add(p);

            // The flags enumeration is written by hand because its properties have the kind Flags,
            // which the search above passes over. Its name must equal the one WriteMember gives as
            // propertyType.
            w.WriteStartObject();
            w.WriteNumber("id", id++);
            w.WriteString("name", "EntityEnum");
            w.WriteString("storageType", "string");
            w.WriteString("type", "enum");
            w.WriteStartArray("values");
            // Enum.GetNames sorts by unsigned value, so Skip(1) drops the name with the lowest
            // value.
            foreach (var f in Enum.GetNames<MapEntityFlags>().Skip(1)) w.WriteStringValue(f);
            w.WriteEndArray();
            w.WriteBoolean("valuesAsFlags", true);
            w.WriteEndObject();
            foreach (var e in enums)
            {
                w.WriteStartObject();
                w.WriteNumber("id", id++);
                w.WriteString("name", EnumTypeName(e.EnumType!));
                w.WriteString("storageType", "string");
                w.WriteString("type", "enum");
                w.WriteStartArray("values");
                foreach (var n in e.EnumNames) w.WriteStringValue(n);
                w.WriteEndArray();
                w.WriteBoolean("valuesAsFlags", false);
                w.WriteEndObject();
            }

            // With three collected enumerations, EntityEnum has id 1, they have 2 to 4, and the
            // classes start at 5; the map class comes last.
            foreach (var classDef in MapSchema.Classes.Append(MapSchema.Map))
            {
                bool isMap = classDef == MapSchema.Map;
                w.WriteStartObject();
                w.WriteString("color", isMap ? "#ff000000" : Colors.GetValueOrDefault(classDef.Name, "#ffa0a0a4"));
                w.WriteBoolean("drawFill", true);
                w.WriteNumber("id", id++);
                w.WriteStartArray("members");
                foreach (var p in classDef.Props) WriteMember(w, p);
                w.WriteEndArray();
                w.WriteString("name", isMap ? "Level" : classDef.Name);
                w.WriteString("type", "class");
                w.WriteStartArray("useAs");
                if (isMap) w.WriteStringValue("map");
                else
                {
                    w.WriteStringValue("object");
                    // Of the object classes, only this one can also be set on a layer.
                    if (classDef.Name == "ParallaxLayer") w.WriteStringValue("layer");
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // Indented output may use the platform's line ending, so it is normalised to give the same
        // text on every system.
        return System.Text.Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n") + "\n";
    }

    /// <summary>
    /// Writes one class member with its default, in the JSON form its kind needs. Bool, String and
    /// Enum need a non-null default, whereas Int and Float fall back to 0 when the default is null
    /// or of another type.
    /// </summary>
    private static void WriteMember(System.Text.Json.Utf8JsonWriter w, PropertyDef p)
    {
        w.WriteStartObject();
        w.WriteString("name", p.Name);
        switch (p.Kind)
        {
            case PropKind.Bool:
                w.WriteString("type", "bool");
                w.WriteBoolean("value", (bool)p.Default!);
                break;
            case PropKind.Int:
                w.WriteString("type", "int");
                w.WriteNumber("value", p.Default is int i ? i : 0);
                break;
            case PropKind.Float:
                w.WriteString("type", "float");
                w.WriteNumber("value", p.Default is float f ? f : 0);
                break;
            case PropKind.String:
                w.WriteString("type", "string");
                w.WriteString("value", (string)p.Default!);
                break;
            case PropKind.Object:
                w.WriteString("type", "object");
                // An object reference has no default target, and id 0 means none.
                w.WriteNumber("value", 0);
                break;
            case PropKind.Enum:
                w.WriteString("propertyType", EnumTypeName(p.EnumType!));
                w.WriteString("type", "string");
                // Written as the member's name, in line with the string storage declared for the
                // enumeration.
                w.WriteString("value", p.Default!.ToString());
                break;
            // Flags is the one kind left for this branch, and its default is turned into text by
            // the schema.
            default:
                w.WriteString("propertyType", "EntityEnum");
                w.WriteString("type", "string");
                w.WriteString("value", MapSchema.Show(p.Default));
                break;
        }
        w.WriteEndObject();
    }
}
