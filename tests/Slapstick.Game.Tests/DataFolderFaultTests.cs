/*
 * Runs a whole attempt on a data folder that was first filled with good files and then spoiled in
 * one way. Each Layout carries the action that spoils the folder and what to expect of the log,
 * the coins read and the spoiled entry; the theory runs it with and without the writer thread. The
 * helpers that lock, protect or mount something record it in locks or undo, and Dispose takes it
 * back before deleting the folders. The host must be disposed before the disk is checked.
 */
using System.Diagnostics;
using System.Text.Json;
using Slapstick.Engine.Storage;
using Slapstick.Game.Boosters;
using Slapstick.Game.Core;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Tests;

/// <summary>
/// A player's data folder gone wrong in each way a machine can spoil it. Each time the game plays a whole attempt
/// (reward stored, booster bought), says what is wrong in one line, and loses nothing that was stored well.
/// </summary>
public sealed class DataFolderFaultTests : IDisposable
{
    /// <summary>
    /// Valid contents with 585 coins, which tell a run that read the settings (585) from one that
    /// fell back to an empty purse (0).
    /// </summary>
    private const string GoodSettings = "{\"FirstTimeOpen\":0,\"LevelIndex\":7,\"Coin\":585,\"PowerUpgradeCount\":9,\"IncomeUpgradeCount\":2}";
    private const string GoodBoosters = "{\"boosterType\":[1],\"position\":[{\"x\":0.0,\"y\":0.0,\"z\":30.0}]}";

    /// <summary>
    /// The Guid gives each test case a folder of its own, so a leftover from one cannot spoil
    /// another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "slapstick-fault-" + Guid.NewGuid().ToString("N"));
    private readonly List<Action> undo = new();
    private readonly List<FileStream> locks = new();
    /// <summary>
    /// Contents of a locked file, read before the lock is taken because afterwards the test could
    /// not open it either.
    /// </summary>
    private byte[]? lockedBytes;

    private string SettingsPath => Path.Combine(dir, "settings.json");
    private string BoostersPath => Path.Combine(dir, "SaveData", "PlacedBoosters.txt");
    private string AnalyticsPath => Path.Combine(dir, "analytics.jsonl");
    /// <summary>A folder beside the data folder that links may point at: nothing in it may change.</summary>
    private string Outside => dir + "-outside";
    private string OutsideFile => Path.Combine(Outside, "notes.txt");

    public void Dispose()
    {
        // The order matters: held files are let go, then protection and mounts are undone, newest
        // first, and only then can the folders be deleted. A folder that is already gone raises
        // DirectoryNotFoundException, which is an IOException and so is passed over.
        foreach (var held in locks) held.Dispose();
        for (int i = undo.Count - 1; i >= 0; i--) undo[i]();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        try { Directory.Delete(Outside, true); } catch (IOException) { }
    }

    /// <param name="Says">What the one line about the fault holds.</param>
    /// <param name="LeftAlone">The spoiled entry, whose bytes must be as they were after the run (null: not a file).</param>
    /// <param name="EveryFile">The fault stops every file: one line for each, the settings and the placed boosters among them.</param>
    public sealed record Layout(string Name, string Says, Action<DataFolderFaultTests> Spoil, string? LeftAlone = null, bool SettingsRead = true,
        bool EveryFile = false)
    {
        public override string ToString() => Name;
    }

    /// <summary>Every layout, with the files stored on the game's thread and by the writer thread as the hosts have them.</summary>
    public static TheoryData<Layout, bool> Layouts
    {
        get
        {
            var data = new TheoryData<Layout, bool>();
            foreach (var layout in AllLayouts)
                foreach (bool writeBehind in new[] { false, true }) data.Add(layout, writeBehind);
            return data;
        }
    }

    /// <summary>
    /// Says must be narrow enough to pick out the lines about the fault, and LeftAlone is relative
    /// to the data folder. SettingsRead is false where the stored coins cannot be taken over, so
    /// the game starts with none. The oversized settings file is good JSON followed by 1,048,576
    /// spaces, so its size is the one thing wrong with it.
    /// </summary>
    private static readonly Layout[] AllLayouts =
    [
        new Layout("settings.json is a folder", "settings.json", t => t.Replace(t.SettingsPath, p => Directory.CreateDirectory(p)), SettingsRead: false),
        new Layout("PlacedBoosters.txt is a folder", "PlacedBoosters.txt", t => t.Replace(t.BoostersPath, p => Directory.CreateDirectory(p))),
        new Layout("analytics.jsonl is a folder", "analytics.jsonl", t => t.Replace(t.AnalyticsPath, p => Directory.CreateDirectory(p))),
        new Layout("SaveData is a file", "PlacedBoosters.txt", t => t.Replace(Path.GetDirectoryName(t.BoostersPath)!, p => File.WriteAllText(p, "x"))),
        new Layout("settings.json is locked", "settings.json", t => t.Lock(t.SettingsPath), "settings.json", SettingsRead: false),
        new Layout("analytics.jsonl is locked", "analytics.jsonl", t => t.Lock(t.AnalyticsPath), "analytics.jsonl"),
        new Layout("settings.json is a pipe", "settings.json", t => t.Replace(t.SettingsPath, p => Run("mkfifo", p)), SettingsRead: false),
        new Layout("settings.json links to a file outside", "settings.json", t => t.Replace(t.SettingsPath, p => File.CreateSymbolicLink(p, t.OutsideFile)), SettingsRead: false),
        new Layout("analytics.jsonl links to a file outside", "analytics.jsonl", t => t.Replace(t.AnalyticsPath, p => File.CreateSymbolicLink(p, t.OutsideFile))),
        new Layout("SaveData links to a folder outside", "SaveData is a link", t => t.Replace(Path.GetDirectoryName(t.BoostersPath)!, p => Directory.CreateSymbolicLink(p, t.Outside)), "SaveData/PlacedBoosters.txt"),
        new Layout("settings.json links to /dev/zero", "settings.json", t => t.Replace(t.SettingsPath, p => File.CreateSymbolicLink(p, "/dev/zero")), SettingsRead: false),
        new Layout("settings.json is over 1 MB", "settings.json", t => File.WriteAllText(t.SettingsPath, GoodSettings + new string(' ', 1 << 20)), "settings.json", SettingsRead: false),
        new Layout("settings.json cannot be changed", "settings.json", t => t.Immutable(t.SettingsPath), "settings.json"),
        new Layout("PlacedBoosters.txt cannot be changed", "PlacedBoosters.txt", t => t.Immutable(t.BoostersPath), "SaveData/PlacedBoosters.txt"),
        new Layout("the data folder cannot be changed", "settings.json", t => t.Immutable(t.dir), "settings.json"),
        new Layout("the disk is full", "No space left", t => t.FullDisk(), EveryFile: true),
        new Layout("a bad settings.json beside a settings.json.corrupt folder", "settings.json",
            t => { File.WriteAllText(t.SettingsPath, "{bad"); Directory.CreateDirectory(t.SettingsPath + ".corrupt"); }, SettingsRead: false),
    ];

    /// <summary>
    /// Skippable because protecting files and mounting a disk need rights the machine may not give;
    /// those cases are then skipped, not failed.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Layouts))]
    public void TheGamePlaysOnSaysSoOnceAndLosesNothing(Layout layout, bool writeBehind)
    {
        Directory.CreateDirectory(Path.Combine(dir, "SaveData"));
        File.WriteAllText(SettingsPath, GoodSettings);
        File.WriteAllText(BoostersPath, GoodBoosters);
        File.WriteAllText(AnalyticsPath, "{\"report\":\"initialise\"}\n");
        Directory.CreateDirectory(Outside);
        File.WriteAllText(OutsideFile, GoodSettings);
        File.WriteAllText(Path.Combine(Outside, "PlacedBoosters.txt"), GoodBoosters);
        // Taken before the folder is spoiled, since some layouts make links that lead here and a
        // write through one would change these files.
        var outsideBefore = OutsideHashes();
        var leftAlone = layout.LeftAlone is { } alone ? Path.Combine(dir, alone) : null;
        layout.Spoil(this);
        // Read after spoiling, because a layout may itself rewrite the file, as the oversized one
        // does. A locked file takes its bytes from Lock.
        var before = leftAlone == null ? null : lockedBytes ?? File.ReadAllBytes(leftAlone);

        var host = new TestHost(dataDir: dir, writeBehind: writeBehind);
        var upgrades = UpgradeManager.Instance!;
        Assert.Equal(layout.SettingsRead ? 585 : 0, upgrades.Coin);
        var boosters = PlayAttemptAndBuyABooster(host);
        int coins = upgrades.Coin;
        int placed = boosters.placedBoosters.boosterType.Count;
        // Disposing the host comes before any look at the disk, so that files handed to the writer
        // thread are stored. The locks go next, or the locked file could not be read back for
        // comparison.
        host.Dispose();
        foreach (var held in locks) held.Dispose();

        var lines = host.Runtime.Log.Recent.Where(l => l.Contains(layout.Says, StringComparison.Ordinal)).ToList();
        // a line names its file before the reason in brackets
        var files = lines.Select(l => l[..l.IndexOf(" (", StringComparison.Ordinal)]).ToList();
        // A full disk stops every file, so there may be several lines but no two for the same
        // file, with settings and boosters among them. Any other fault must be told exactly once,
        // however often storing was tried. On failure the whole recent log is printed.
        Assert.True(layout.EveryFile ? files.Distinct().Count() == lines.Count
            && files.Contains("could not store settings.json") && files.Contains("could not store PlacedBoosters.txt") : lines.Count == 1,
            $"{lines.Count} lines about the fault:\n" + string.Join("\n", host.Runtime.Log.Recent));
        if (before != null) Assert.Equal(before, File.ReadAllBytes(leftAlone!));
        Assert.Equal(outsideBefore, OutsideHashes());
        // whatever the folder could take holds what the game held at the end
        if (IsPlainFile(SettingsPath) && layout.LeftAlone != "settings.json" && layout.Says != "No space left")
            Assert.Equal(coins, JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(SettingsPath))!["Coin"]);
        // Skipped for layouts that name an untouched entry and for the full disk, where the new
        // booster could not be stored.
        if (IsPlainFile(BoostersPath) && layout.LeftAlone == null && layout.Says != "No space left")
            Assert.Equal(placed, SaveManager.Parse(File.ReadAllText(BoostersPath)).boosterType.Count);
        // No half-written temporary file may stay behind, in subfolders either.
        Assert.Empty(Directory.GetFiles(dir, ".*.tmp", SearchOption.AllDirectories));
    }

    /// <summary>A short flight, the reward claimed and stored, then the cheapest booster bought where the figure stopped.</summary>
    private static BoosterManager PlayAttemptAndBuyABooster(TestHost host)
    {
        var boosters = host.ReachBuildPhase();
        int placed = boosters.placedBoosters.boosterType.Count;
        boosters.BuildItem(0);
        boosters.Build();
        Assert.Equal(placed + 1, boosters.placedBoosters.boosterType.Count);
        // Building makes the level load again. The count is noted first so the wait can see it
        // rise, and the manager is then fetched anew because the one above belongs to the previous
        // load.
        int loads = host.Runtime.LoadCount;
        Assert.True(host.StepUntil(() => host.Runtime.LoadCount > loads, 10), "the level was not played again");
        host.Step(2);
        return BoosterManager.Instance!;
    }

    /// <summary>
    /// Keyed by path with a hash of the contents, so an added, removed or altered file makes the
    /// two tables differ.
    /// </summary>
    private Dictionary<string, string> OutsideHashes() => Directory.GetFiles(Outside)
        .ToDictionary(f => f, f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));

    /// <summary>
    /// True for a file the checks can read in full: a folder fails File.Exists, FileReader must
    /// have no objection, and the length must be under 1,048,576 bytes.
    /// </summary>
    private static bool IsPlainFile(string path) => File.Exists(path) && FileReader.Refusal(path) == null && new FileInfo(path).Length < 1 << 20;

    /// <summary>
    /// Clears whatever stands at the path, file or folder, before making the new entry, since a
    /// folder, link or pipe cannot be created over an existing one.
    /// </summary>
    private void Replace(string path, Action<string> make)
    {
        if (Directory.Exists(path)) Directory.Delete(path, true);
        else File.Delete(path);
        make(path);
    }

    /// <summary>Holds the file open as another program would, with no sharing, until the run is over.</summary>
    private void Lock(string path)
    {
        lockedBytes = File.ReadAllBytes(path);
        locks.Add(new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None));
    }

    private void Immutable(string path)
    {
        // The undo is added only once chattr has worked; without it the protected entry could not
        // be deleted in Dispose.
        Skip.IfNot(TryRun("chattr", "+i", path), "chattr +i is not allowed here");
        undo.Add(() => TryRun("chattr", "-i", path));
    }

    /// <summary>Moves the prepared folder onto a small memory disk and fills it.</summary>
    private void FullDisk()
    {
        var saved = dir + "-saved";
        // The files are moved aside because mounting over the folder would hide them; they are
        // copied onto the small disk afterwards, while it still has room.
        Directory.Move(dir, saved);
        Directory.CreateDirectory(dir);
        Skip.IfNot(TryRun("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", dir), "mounting a small disk is not allowed here");
        // Unmounting leaves the empty folder that served as mount point, which Dispose then
        // deletes.
        undo.Add(() => { TryRun("umount", dir); Directory.Delete(saved, true); });
        Run("cp", "-a", saved + "/.", dir);
        // Writes until the disk refuses, the loop's one way out: 256 KB holds at most 64 blocks of
        // 4096 bytes. The filler file stays, so the disk is still full when the game starts.
        try
        {
            using var filler = new FileStream(Path.Combine(dir, "filler"), FileMode.Create);
            var block = new byte[4096];
            while (true) filler.Write(block);
        }
        catch (IOException) { }
    }

    /// <summary>
    /// For commands a layout cannot do without: failure fails the test, while callers of TryRun may
    /// skip instead.
    /// </summary>
    private static void Run(string file, params string[] args) => Assert.True(TryRun(file, args), $"{file} failed");

    private static bool TryRun(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        // Passed one by one, so paths with spaces need no quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be started, for instance because
            // it is not installed; that counts as a failed command.
            return false;
        }
    }
}
