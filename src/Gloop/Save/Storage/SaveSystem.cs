namespace Gloop.Save.Storage;

/// <summary>
/// The design's static names for the saves, each a thin forwarder to the store of the running engine
/// (<see cref="SaveStore.Current"/>): code with an engine at hand uses <see cref="SaveStore.Of"/>.
/// </summary>
public static class SaveSystem
{
    /// <summary>Folder appended to the persistent data folder.</summary>
    public const string SAVE_FOLDER = SaveStore.SAVE_FOLDER;

    /// <summary>Extension of every save file.</summary>
    public const string SAVE_EXT = SaveStore.SAVE_EXT;

    /// <inheritdoc cref="SaveStore.MAX_FILE_BYTES"/>
    internal const int MAX_FILE_BYTES = SaveStore.MAX_FILE_BYTES;

    /// <summary>The running engine's file writes.</summary>
    internal static SaveWriter Writer => SaveStore.Current.Writer;

    /// <summary>The running engine's hook that opens a save file for reading.</summary>
    internal static Func<string, Stream> OpenRead
    {
        get => SaveStore.Current.OpenRead;
        set => SaveStore.Current.OpenRead = value;
    }

    /// <summary>The running engine's hook that creates the temporary file of a write.</summary>
    internal static Func<string, Stream> OpenTemporary
    {
        get => SaveStore.Current.OpenTemporary;
        set => SaveStore.Current.OpenTemporary = value;
    }

    /// <inheritdoc cref="SaveStore.UseRealFiles"/>
    internal static void UseRealFiles() => SaveStore.Current.UseRealFiles();

    /// <inheritdoc cref="SaveStore.Save{T}"/>
    public static void Save<T>(string saveName, T saveData) where T : class => SaveStore.Current.Save(saveName, saveData);

    /// <inheritdoc cref="SaveStore.Load"/>
    public static object? Load(string fileName) => SaveStore.Current.Load(fileName);

    /// <inheritdoc cref="SaveStore.Delete"/>
    public static void Delete(string fileName) => SaveStore.Current.Delete(fileName);

    /// <inheritdoc cref="SaveStore.IsFileExist"/>
    public static bool IsFileExist(string fileName) => SaveStore.Current.IsFileExist(fileName);

    /// <inheritdoc cref="SaveStore.Flush"/>
    public static void Flush() => SaveStore.Current.Flush();

    /// <inheritdoc cref="SaveStore.WaitForPendingWrites"/>
    internal static void WaitForPendingWrites() => SaveStore.Current.WaitForPendingWrites();

    /// <inheritdoc cref="SaveStore.ReportWriteFailures"/>
    internal static void ReportWriteFailures() => SaveStore.Current.ReportWriteFailures();

    /// <inheritdoc cref="SaveStore.RemoveTemporaryFiles"/>
    internal static void RemoveTemporaryFiles() => SaveStore.Current.RemoveTemporaryFiles();

    /// <summary>Full path of the save named <paramref name="name"/> in the running engine's folder.</summary>
    internal static string PathOf(string name) => SaveStore.Current.PathOf(name);

    /// <inheritdoc cref="SaveStore.WriteReplacing"/>
    internal static void WriteReplacing(string path, byte[] bytes, Func<string, Stream> openTemporary) => SaveStore.WriteReplacing(path, bytes, openTemporary);

    /// <inheritdoc cref="SaveStore.GetSerializer"/>
    internal static Format.SaveSerializer GetSerializer() => SaveStore.GetSerializer();
}
