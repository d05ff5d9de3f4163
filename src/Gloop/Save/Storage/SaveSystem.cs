using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Diagnostics;
using Gloop.Save.Format;

namespace Gloop.Save.Storage;

/// <summary>
/// Stores one save record graph per named file under the persistent data folder, reads it back,
/// tells whether it exists and deletes it. Stateless; main thread only.
/// </summary>
public static class SaveSystem
{
    /// <summary>Folder appended to the persistent data folder.</summary>
    public const string SAVE_FOLDER = "/saves";

    /// <summary>Extension of every save file.</summary>
    public const string SAVE_EXT = ".savSn";

    /// <summary>
    /// Files larger than this are refused unread, and never written. Real saves are a few kilobytes
    /// (100 levels take about 30 KB); the bound keeps a hostile file from making the decoder build
    /// millions of records (decoding costs up to about 25 times the file's size in memory).
    /// </summary>
    internal const int MAX_FILE_BYTES = 1024 * 1024;

    private const string LOAD_FAILED = "Failed to load file at: \n";

    /// <summary>The running engine's persistent data folder + "/saves", computed anew on every use.</summary>
    private static string _saveFolder => (GameEngine.Current?.PersistentDataPath
        ?? throw new InvalidOperationException("No engine is running.")).TrimEnd('/', '\\') + SAVE_FOLDER;

    /// <summary>
    /// Writes <paramref name="saveData"/> as the whole content of the file <paramref name="saveName"/>.
    /// The bytes go to a temporary file in the same folder that then replaces the old file, so a
    /// failure mid-write leaves the previous save intact. IO failures propagate, and so does a graph
    /// too large to be read back (the previous file is then kept).
    /// </summary>
    public static void Save<T>(string saveName, T saveData) where T : class
    {
        var serializer = GetSerializer();
        Directory.CreateDirectory(_saveFolder);
        byte[] bytes = serializer.Serialize(saveData);
        if (bytes.Length > MAX_FILE_BYTES)
            throw new InvalidOperationException("Save '" + saveName + "' of " + bytes.Length + " bytes is larger than a save can be.");
        WriteReplacing(PathOf(saveName), bytes, OpenTemporary);
    }

    /// <summary>
    /// The root record of the file <paramref name="fileName"/>, or null when there is no such file or
    /// it cannot be read (damaged, truncated, not a save; one warning is logged and the file is left
    /// alone). A file that exists but cannot be opened throws.
    /// </summary>
    public static object? Load(string fileName)
    {
        if (!IsFileExist(fileName))
            return null;
        return LoadFrom(PathOf(fileName));
    }

    /// <summary>Removes the file <paramref name="fileName"/> if it exists.</summary>
    public static void Delete(string fileName)
    {
        if (IsFileExist(fileName))
            File.Delete(PathOf(fileName));
    }

    /// <summary>Whether a file (not a folder) exists at the path of <paramref name="fileName"/>.</summary>
    public static bool IsFileExist(string fileName) => File.Exists(PathOf(fileName));

    /// <summary>Full path of the save named <paramref name="name"/>, used verbatim.</summary>
    internal static string PathOf(string name) => _saveFolder + "/" + name + SAVE_EXT;

    /// <summary>Reads the file at <paramref name="path"/>; see <see cref="Load"/>.</summary>
    internal static object? LoadFrom(string path)
    {
        byte[] bytes;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            if (file.Length > MAX_FILE_BYTES)
                return Failed(path, "File of " + file.Length + " bytes is larger than a save can be.");
            bytes = new byte[file.Length];
            file.ReadExactly(bytes);
        }

        try
        {
            return GetSerializer().Deserialize(bytes);
        }
        catch (Exception e)
        {
            return Failed(path, e.Message);
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/>, flushed to
    /// the disk, then moves it over <paramref name="path"/>. On failure the temporary file is removed
    /// and the exception propagates; <paramref name="path"/> is untouched.
    /// </summary>
    internal static void WriteReplacing(string path, byte[] bytes, Func<string, Stream> openTemporary)
    {
        string temporary = path + ".tmp";
        try
        {
            using (var stream = openTemporary(temporary))
            {
                stream.Write(bytes);
                if (stream is FileStream file)
                    file.Flush(flushToDisk: true);
                else
                    stream.Flush();
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temporary);
            }
            catch (IOException)
            {
                // The original failure matters more; a stale temporary file is overwritten next time.
            }
            catch (UnauthorizedAccessException)
            {
            }
            throw;
        }
    }

    private static Stream OpenTemporary(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    private static object? Failed(string path, string message)
    {
        Log.Warning(LOAD_FAILED + path + "\n" + message);
        return null;
    }

    /// <summary>A new serializer with the vector converter registered; nothing is cached between calls.</summary>
    internal static SaveSerializer GetSerializer()
    {
        var serializer = new SaveSerializer();
        serializer.AddSurrogate(typeof(Vector3), new Vector3SerializationSurrogates());
        return serializer;
    }
}
