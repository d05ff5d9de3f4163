namespace Gloop.Tests.Level;

/// <summary>
/// A folder under the temporary folder for the data folders of runs that play side by side; each stays
/// until the process ends, when the whole root is removed.
/// </summary>
internal static class ScratchRoot
{
    public static string Create(string prefix)
    {
        string root = Path.Combine(Path.GetTempPath(), prefix + "-" + Environment.ProcessId);
        Directory.CreateDirectory(root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        };
        return root;
    }
}
