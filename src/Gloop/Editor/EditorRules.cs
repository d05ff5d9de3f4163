using System.Text.Json;
using System.Text.Json.Nodes;
using Gloop.Level.Maps;

namespace Gloop.Editor;

/// <summary>
/// Every broken rule of a map the editor can show, not only the first: the map reader stops at the
/// first broken rule, so the object it names is taken out of a scratch copy of the map and the copy
/// is read again, until it passes or a rule is about the whole map or a layer. The first error is
/// always the reader's own; the game reads the map exactly as before.
/// </summary>
public static class EditorRules
{
    /// <summary>At most this many broken objects are collected (the map is read once more for each).</summary>
    public const int MaxErrors = 50;

    /// <summary>The checked map when it passes, else null and the rules it breaks in the reader's order.</summary>
    public static (LevelMap? Checked, IReadOnlyList<EditorError> Errors) Check(string json, string fileName)
    {
        try
        {
            return (LevelMapReader.Parse(json, fileName), []);
        }
        catch (LevelMapException first)
        {
            var errors = new List<EditorError> { Of(first) };
            if (first.ObjectId is { } id && Tree(json) is { } root) CollectMore(root, id, fileName, errors);
            return (null, errors);
        }
    }

    private static JsonObject? Tree(string json)
    {
        try
        {
            return JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { MaxDepth = 64 }) as JsonObject;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    private static EditorError Of(LevelMapException e) => new(e.ObjectId, e.Rule, e.Message);

    private static void CollectMore(JsonObject root, int firstId, string fileName, List<EditorError> errors)
    {
        var objects = new List<(JsonObject Node, JsonArray Owner)>();
        Walk(root["layers"], objects);
        var removed = new List<JsonObject>();
        int next = firstId;
        for (int round = 0; round < MaxErrors * 2 && errors.Count < MaxErrors; round++)
        {
            // The same id twice: the reader names the later one, so that one goes.
            int at = objects.FindLastIndex(o => IdOf(o.Node) == next);
            if (at < 0) return;
            var (node, owner) = objects[at];
            owner.Remove(node);
            objects.RemoveAt(at);
            removed.Add(node);
            CloseCrystalGap(node, objects);
            try
            {
                LevelMapReader.Parse(root.ToJsonString(), fileName);
                return;
            }
            catch (LevelMapException e)
            {
                // A rule of the whole map or a layer may only follow from what was taken out (no ground left,
                // no start): those show once the objects' own rules pass.
                if (e.ObjectId is not { } id) return;
                var broken = objects.FindLast(o => IdOf(o.Node) == id).Node;
                if (broken == null) return;
                if (!LinkedToRemoved(broken, removed)) errors.Add(Of(e));
                next = id;
            }
        }
    }

    // Crystal indices run from 0 without gaps: the ones after a crystal taken out move down, so the gap is no new fault.
    private static void CloseCrystalGap(JsonObject gone, List<(JsonObject Node, JsonArray Owner)> objects)
    {
        if (!IsCrystal(gone) || IndexProperty(gone) is not { } goneIndex) return;
        int k = Int((JsonValue)goneIndex["value"]!);
        foreach (var (node, _) in objects)
            if (IsCrystal(node) && IndexProperty(node) is { } p && p["value"] is JsonValue v && Int(v) is int i && i > k && i != int.MinValue)
                p["value"] = i - 1;
    }

    private static bool IsCrystal(JsonObject node) =>
        (node["type"] ?? node["class"]) is JsonValue t && t.TryGetValue<string>(out var c) ? c == "Crystal" : false;

    private static JsonObject? IndexProperty(JsonObject node)
    {
        if (node["properties"] is not JsonArray props) return null;
        foreach (var p in props)
            if (p is JsonObject po && po["name"] is JsonValue n && n.TryGetValue<string>(out var name) && name == "index" && po["value"] is JsonValue) return po;
        return null;
    }

    // An object pointing at one taken out, or pointed at by one: its rule may only be the other's echo.
    private static bool LinkedToRemoved(JsonObject node, List<JsonObject> removed)
    {
        int id = IdOf(node);
        foreach (var r in removed)
        {
            if (Refers(node, IdOf(r)) || Refers(r, id)) return true;
        }
        return false;
    }

    private static bool Refers(JsonObject node, int target)
    {
        if (node["properties"] is not JsonArray props) return false;
        foreach (var p in props)
            if (p is JsonObject po && po["type"] is JsonValue t && t.TryGetValue<string>(out var type) && type == "object"
                && po["value"] is JsonValue v && Int(v) == target) return true;
        return false;
    }

    private static void Walk(JsonNode? layers, List<(JsonObject, JsonArray)> into)
    {
        if (layers is not JsonArray list) return;
        foreach (var l in list)
        {
            if (l is not JsonObject layer) continue;
            Walk(layer["layers"], into);
            if (layer["objects"] is JsonArray objects)
                foreach (var o in objects)
                    if (o is JsonObject obj) into.Add((obj, objects));
        }
    }

    private static int IdOf(JsonObject node) => node["id"] is JsonValue v ? Int(v) : 0;

    private static int Int(JsonValue v)
    {
        if (v.TryGetValue<int>(out int i)) return i;
        return v.TryGetValue<JsonElement>(out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int j) ? j : int.MinValue;
    }
}
