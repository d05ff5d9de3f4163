namespace Gloop.Level.Maps;

/// <summary>
/// A level map that breaks a rule. The message names the file, the object (id and name) or layer when
/// there is one, and the rule, so a designer can find the spot in Tiled.
/// </summary>
public sealed class LevelMapException : Exception
{
    public LevelMapException(string fileName, string rule, int? objectId = null, string? objectName = null, string? layerName = null, Exception? inner = null)
        : base(Format(fileName, rule, objectId, objectName, layerName), inner)
    {
        FileName = fileName;
        Rule = rule;
        ObjectId = objectId;
        ObjectName = objectName;
        LayerName = layerName;
    }

    /// <summary>The map file as it was named to the reader.</summary>
    public string FileName { get; }

    /// <summary>What is wrong, in a designer's words.</summary>
    public string Rule { get; }

    /// <summary>Tiled's id of the offending object, when the rule is about one.</summary>
    public int? ObjectId { get; }

    /// <summary>The object's name in Tiled (may be empty).</summary>
    public string? ObjectName { get; }

    /// <summary>The layer, when the rule is about a layer rather than an object.</summary>
    public string? LayerName { get; }

    private static string Format(string file, string rule, int? id, string? name, string? layer)
    {
        if (id is { } i) return $"{file}: object {i} \"{name}\": {rule}";
        if (layer != null) return $"{file}: layer \"{layer}\": {rule}";
        return $"{file}: {rule}";
    }
}
