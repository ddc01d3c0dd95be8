/*
 * Installs and then uninstalls the menu entry with the real shell script, in folders whose names
 * hold characters special to the shell or to the entry format. The script's data folder is pointed
 * into the test's temporary folder, and the written Exec line is decoded again to see whether it
 * still names the program's exact path.
 */
using System.Diagnostics;
using System.Text;

namespace Slapstick.Desktop.Tests;

/// <summary>The Linux archive's menu entry installer, run on a copy of the archive's files in folders with awkward names.</summary>
public sealed class DesktopEntryTests : IDisposable
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "Assets");
    private readonly string root = Directory.CreateTempSubdirectory("slapstick-entry-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    [SkippableTheory]
    [InlineData("plain")]
    [InlineData("Games & Toys")]
    [InlineData("a $HOME `b` \"c\" 'd'")]
    [InlineData(@"50% back\slash; |pipe| *star*")]
    public void TheEntryRunsTheProgramInAnyFolderAndUninstallTakesItOut(string folderName)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the installer is the Linux archive's");
        var folder = Path.Combine(root, folderName);
        Directory.CreateDirectory(folder);
        // The script runs from a copy because the entry must point into the folder the script lies
        // in. The program itself is not copied, so installing must work without it.
        foreach (var name in new[] { "install-desktop-entry.sh", "slapstick.desktop", "slapstick.png" })
            File.Copy(Path.Combine(Assets, name), Path.Combine(folder, name));
        var data = Path.Combine(root, "data");

        Assert.Equal(0, Run(folder, data));
        var entry = Path.Combine(data, "applications", "slapstick.desktop");
        var lines = File.ReadAllLines(entry);
        // Assert.Single fails on no match as well as on two, so the entry must have exactly one
        // Exec line.
        var exec = Assert.Single(lines, l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        // The whole path must come back as one argument; a space left unquoted would split it into
        // several.
        Assert.Equal([Path.Combine(folder, "slapstick")], ExecArguments(exec));
        Assert.Contains("StartupWMClass=Slapstick", lines);
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "256x256", "apps", "slapstick.png")));

        Assert.Equal(0, Run(folder, data, "--uninstall"));
        Assert.False(File.Exists(entry));
        Assert.False(File.Exists(Path.Combine(data, "icons", "hicolor", "256x256", "apps", "slapstick.png")));
    }

    private static int Run(string folder, string data, string? option = null)
    {
        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(folder, "install-desktop-entry.sh"));
        if (option != null) start.ArgumentList.Add(option);
        // Keeps the installer out of the menu of the user who runs the tests.
        start.Environment["XDG_DATA_HOME"] = data;
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>
    /// An Exec value read as a desktop environment does: the value's own escapes first (\\ is \), then the command
    /// line's (arguments split at spaces outside double quotes; inside them \ takes the next character; %% is %).
    /// </summary>
    private static List<string> ExecArguments(string value)
    {
        var unescaped = new StringBuilder();
        // Only doubled backslashes are merged here; one before another character stays for the
        // second pass. Four in the file become two here and one in the argument.
        for (int i = 0; i < value.Length; i++)
            unescaped.Append(value[i] == '\\' && i + 1 < value.Length && value[i + 1] == '\\' ? value[++i] : value[i]);
        var args = new List<string>();
        var arg = new StringBuilder();
        // Remembers that quotes were seen, so that an empty quoted argument still counts as one.
        bool quoted = false, any = false;
        var line = unescaped.ToString();
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '"') { quoted = !quoted; any = true; }
            else if (quoted && c == '\\') arg.Append(line[++i]);
            else if (c == '%') { Assert.Equal('%', line[++i]); arg.Append('%'); }
            else if (c == ' ' && !quoted) { if (any || arg.Length > 0) args.Add(arg.ToString()); arg.Clear(); any = false; }
            else arg.Append(c);
        }
        Assert.False(quoted, "unbalanced quotes in " + value);
        // The last argument has no space after it to end it, so it is added here.
        if (any || arg.Length > 0) args.Add(arg.ToString());
        return args;
    }
}
