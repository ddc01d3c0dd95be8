using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Slapstick.Engine.Storage;

/// <summary>The data folder's start-up sweep of temporary files that writes cut off in earlier runs left behind.</summary>
internal static partial class LeftoverSweep
{
    [GeneratedRegex(@"^\.(.+)\.(\d+)(\.[0-9a-f]{12})?\.tmp$")]
    private static partial Regex LeftoverName();

    /// <summary>
    /// Temporary files of writes cut off in earlier runs, here and one folder down; a live writer's stay, and so does
    /// every link (to a file or to a folder).
    /// </summary>
    public static void Run(string root)
    {
        var options = new EnumerationOptions { AttributesToSkip = 0, IgnoreInaccessible = true };
        try
        {
            var folders = new List<string> { root };
            folders.AddRange(new DirectoryInfo(root).EnumerateDirectories("*", options).Where(d => d.LinkTarget == null).Select(d => d.FullName));
            foreach (var folder in folders)
                foreach (var file in new DirectoryInfo(folder).EnumerateFiles(".*.tmp", options))
                {
                    var match = LeftoverName().Match(file.Name);
                    if (file.LinkTarget != null || !match.Success || !int.TryParse(match.Groups[2].Value, CultureInfo.InvariantCulture, out int pid)) continue;
                    if (pid != Environment.ProcessId && IsRunning(pid)) continue;
                    try { file.Delete(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
