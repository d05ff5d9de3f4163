using System.Runtime.CompilerServices;

namespace Gloop.Tests.Support;

/// <summary>
/// Points the per-user application data folder of this test process at a fresh temporary folder, so an
/// engine created without its own data folder never reads or writes the machine's real saves (a level
/// completed by one run would otherwise turn the next run's finish into a teleport).
/// </summary>
internal static class TestDataHome
{
    /// <summary>This test process's scratch folder, removed when the process ends.</summary>
    internal static string Root { get; } = Path.Combine(Path.GetTempPath(), "gloop-tests-" + Environment.ProcessId);

    [ModuleInitializer]
    internal static void Redirect()
    {
        string root = Root;
        Directory.CreateDirectory(root);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", root);
        Environment.SetEnvironmentVariable("APPDATA", root);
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
    }
}
