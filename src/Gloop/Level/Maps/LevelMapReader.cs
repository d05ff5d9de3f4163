using Gloop.Engine.Files;
using System.Text.Json;

namespace Gloop.Level.Maps;

/// <summary>
/// Reads Tiled maps (the JSON format of Tiled 1.10 and later, ".tmj") into <see cref="LevelMap"/>s and
/// checks them against the level rules. A map that breaks a rule throws one
/// <see cref="LevelMapException"/> naming the file, the object or layer, and the rule; the first broken
/// rule in map order wins. Nothing the map names is opened: external tilesets, templates and images are
/// never read, so a map cannot make the game touch other files.
/// </summary>
public static class LevelMapReader
{
    /// <summary>Maps larger than this are refused before they are read.</summary>
    public const long MaxFileBytes = Content.GameContent.MaxMapFileBytes;

    /// <summary>Reads and checks one map file. <paramref name="displayName"/> names it in messages (its file name by default).</summary>
    public static LevelMap Load(string path, string? displayName = null)
    {
        string name = displayName ?? Path.GetFileName(path);
        string text;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) throw new LevelMapException(name, "does not exist");
            text = RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (RegularFileException e)
        {
            throw new LevelMapException(name, e.Reason, inner: e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelMapException(name, "cannot be read: " + e.Message, inner: e);
        }
        return Parse(text, name);
    }

    /// <summary>
    /// Reads every "*.tmj" map of a folder (not its subfolders), in level-index order. Two maps with the
    /// same level index are refused.
    /// </summary>
    public static List<LevelMap> LoadFolder(string folder)
    {
        var maps = new List<LevelMap>();
        var files = Directory.GetFiles(folder, "*.tmj");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var map = Load(file);
            foreach (var other in maps)
                if (other.LevelIndex == map.LevelIndex)
                    throw new LevelMapException(map.FileName, $"level index {map.LevelIndex} is already used by {other.FileName}");
            maps.Add(map);
        }
        maps.Sort((a, b) => a.LevelIndex.CompareTo(b.LevelIndex));
        return maps;
    }

    /// <summary>Checks a map given as JSON text; <paramref name="fileName"/> names it in messages.</summary>
    public static LevelMap Parse(string json, string fileName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException e)
        {
            throw new LevelMapException(fileName, $"is not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1})", inner: e);
        }
        LevelMap map;
        using (doc) map = new MapParser(fileName).Read(doc.RootElement);
        map.SourceHash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(json)));
        return map;
    }
}
