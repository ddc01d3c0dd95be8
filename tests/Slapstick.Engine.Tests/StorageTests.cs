/*
 * Runs the data folder, its stored files, the settings, the analytics log and the file reader
 * against a real temporary directory, and checks both what is on disk and what was logged. xUnit
 * makes a new instance of the class for each test case, so each has its own directory and log.
 * Settings tests often open a second instance on the same folder, so that the values they compare
 * come from disk and not from memory. Failures are provoked by putting a folder, a locked file or
 * a link where a plain file is expected.
 */
using System.Diagnostics;
using Slapstick.Engine.Diagnostics;
using Slapstick.Engine.Storage;

namespace Slapstick.Engine.Tests;

public class StorageTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "slapstick-storage-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog log = new();

    public StorageTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // An IOException is swallowed so that cleaning up cannot fail a test that passed; other
        // exceptions still come through.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string SettingsPath => Path.Combine(dir, StoredSettings.FileName);
    /// <summary>
    /// Each call builds a new folder object and reads the file again; only the log is shared
    /// between them.
    /// </summary>
    private StoredSettings OpenSettings() => new(new DataFolder(dir, log));
    private string[] KeptAside(string name) => Directory.GetFiles(dir, name + ".corrupt-*");

    /// <summary>
    /// Stores two defaults as it is made and two more as it starts, as the game's managers do, and a count of the
    /// loads it has seen end as it is torn down.
    /// </summary>
    private sealed class StoresDefaults : Scenes.Component
    {
        /// <summary>
        /// Teardown runs before the load count goes up: on the reload this stores 1, while the
        /// Create that follows already sees 2 and stores 3.
        /// </summary>
        protected internal override void Destroyed() => Runtime.Settings.SetInt("left." + GameObject.Name, Runtime.LoadCount);

        protected internal override void Create()
        {
            Runtime.Settings.SetInt("made.a", 1);
            // 2 on the first load, one more on each after it: a reload has a default of its own to store.
            Runtime.Settings.SetInt("made.b", Runtime.LoadCount + 1);
        }

        protected internal override void Start()
        {
            Runtime.Settings.SetInt("started.a", 3);
            Runtime.Settings.SetInt("started.b", 4);
        }
    }

    [Fact]
    public void ALoadWithTheTeardownBeforeItAndItsStartsEachWriteTheSettingsFileOnce()
    {
        var runtime = new GameRuntime(new RuntimeOptions(dir, 1), scene =>
        {
            scene.CreateObject("first").AddComponent<StoresDefaults>();
            scene.CreateObject("second").AddComponent<StoresDefaults>();
        });
        var writes = new List<string>();
        // The file is read inside the event, so each entry is its content as of that write and the
        // length of the list is the number of writes.
        runtime.Data.Stored += path => { if (path == SettingsPath) writes.Add(File.ReadAllText(path)); };

        runtime.LoadSceneNow(0);
        // Two components set two values each while the scene is made, yet the four calls end in
        // one write.
        var made = Assert.Single(writes);
        Assert.Contains("made.b", made);
        // Starts do not run within the load but in the next frame, which is why their values come
        // with the second write.
        Assert.DoesNotContain("started", made);

        runtime.Frame(1f / 60f);
        Assert.Equal(2, writes.Count);
        Assert.Contains("started.b", writes[1]);
        // Both objects use the same keys, so there are four entries and not eight.
        Assert.Equal(4, OpenSettings().All.Count);

        runtime.LoadSceneNow(0);
        // The values stored by the teardown of the old scene and by the making of the new one
        // share this single write.
        Assert.Equal(3, writes.Count);
        Assert.Contains("\"left.first\": 1", writes[2]);
        Assert.Contains("\"left.second\": 1", writes[2]);
        Assert.Contains("\"made.b\": 3", writes[2]);
        runtime.Quit();
    }

    [Fact]
    public void SettingsWriteThroughAndReadBackInANewInstance()
    {
        var first = OpenSettings();
        Assert.True(first.IsFresh);
        // A key that was never stored reads as 0.
        Assert.Equal(0, first.GetInt("Coin"));
        first.SetInt("Coin", -5);
        first.SetInt("LevelIndex", int.MaxValue);
        // Opened without flushing the first instance, so each SetInt must have reached the disk by
        // itself.
        var second = OpenSettings();
        Assert.False(second.IsFresh);
        Assert.Equal((-5, int.MaxValue), (second.GetInt("Coin"), second.GetInt("LevelIndex")));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
        Assert.Empty(log.Recent);
    }

    public static TheoryData<string[]> KeyNames => new()
    {
        Array.Empty<string>(),
        new[] { "Coin", "Item_3" },
        new[] { "é ü", "a\"b\\c", "<tag>&'", "tab\there", "", "\U0001F600" },
    };

    /// <summary>The file reads as it did when it was written with the reflection serializer: old and new saves alike.</summary>
    [Theory]
    [MemberData(nameof(KeyNames))]
    public void SettingsAreWrittenInTheTextTheyAlwaysHadAndReadBack(string[] keys)
    {
        // Values alternate between the two ends of the int range and stay distinct: two keys get
        // -2147483648 and 2147483646.
        var expected = keys.Select((key, i) => (key, i)).ToDictionary(k => k.key, k => k.i % 2 == 0 ? int.MinValue + k.i : int.MaxValue - k.i);
        var settings = OpenSettings();
        // With no keys the loop below never calls SetInt, so the file to compare must be there
        // once Clear returns.
        settings.Clear();
        foreach (var (key, value) in expected) settings.SetInt(key, value);
        // The whole text is compared, so key order, indentation and escaping must all match the
        // serializer's.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(expected, new System.Text.Json.JsonSerializerOptions { WriteIndented = true }), File.ReadAllText(SettingsPath));
        Assert.Equal(expected, OpenSettings().All);
    }

    /// <summary>
    /// An array and a bare string are valid JSON, but settings need an object at the top, so they
    /// are treated like broken text.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("")]
    [InlineData("\"Coin\"")]
    public void SettingsThatAreNoObjectAreKeptAsideWhole(string text)
    {
        File.WriteAllText(SettingsPath, text);
        var settings = OpenSettings();
        Assert.Empty(settings.All);
        // Fresh means that no file was there, not that no value could be read from it.
        Assert.False(settings.IsFresh);
        Assert.Equal(text, File.ReadAllText(Assert.Single(KeptAside(StoredSettings.FileName))));
        Assert.Contains("kept aside as settings.json.corrupt-", Assert.Single(log.Recent));
        // Setting a broken file aside must not block the store: the next value is written to a new
        // settings file as usual.
        settings.SetInt("Coin", 3);
        Assert.Equal(3, OpenSettings().GetInt("Coin"));
    }

    /// <summary>
    /// The bad values are a number beyond int (99999999999 is over 2147483647), a string, a
    /// fraction, a null and a list. Dropped keys are named in file order; a key made with a lone
    /// surrogate cannot be printed as text, so such keys are only counted.
    /// </summary>
    [Theory]
    [InlineData("{\"LevelIndex\": 7, \"PowerUpgradeCount\": 9, \"Coin\": 99999999999}", "\"Coin\"")]
    [InlineData("{\"LevelIndex\": 7, \"Extra\": \"x\", \"PowerUpgradeCount\": 9}", "\"Extra\"")]
    [InlineData("{\"Coin\": 1.5, \"LevelIndex\": 7, \"Old\": null, \"PowerUpgradeCount\": 9, \"List\": [1]}", "\"Coin\", \"Old\", \"List\"")]
    [InlineData("{\"LevelIndex\": 7, \"\\uDFAA\": 0, \"PowerUpgradeCount\": 9}", "a key that is no text")]
    [InlineData("{\"\\uD800\": 0, \"LevelIndex\": 7, \"PowerUpgradeCount\": 9, \"\\uD800x\": 1}", "2 keys that are no text")]
    public void OneBadValueDropsOnlyItsKey(string text, string dropped)
    {
        File.WriteAllText(SettingsPath, text);
        var settings = OpenSettings();
        Assert.Equal(new Dictionary<string, int> { ["LevelIndex"] = 7, ["PowerUpgradeCount"] = 9 }, settings.All);
        // One line covers the whole file, even when three keys are dropped.
        var line = Assert.Single(log.Recent);
        Assert.Contains("dropped " + dropped, line);
        // The copy holds the complete file as it was, so the dropped values can still be found
        // there.
        Assert.Equal(text, File.ReadAllText(Assert.Single(KeptAside(StoredSettings.FileName))));
        // the good keys are stored back at once
        Assert.Equal(settings.All, OpenSettings().All);
    }

    /// <summary>A text editor on Windows starts the file with a byte order mark: the file is still the player's.</summary>
    [Fact]
    public void AByteOrderMarkIsReadAsText()
    {
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{\"Coin\": 585, \"LevelIndex\": 7}")]);
        var settings = OpenSettings();
        Assert.Equal(new Dictionary<string, int> { ["Coin"] = 585, ["LevelIndex"] = 7 }, settings.All);
        // If the mark were handed to the JSON parser as content, the file would count as broken
        // and a copy would appear here.
        Assert.Empty(KeptAside(StoredSettings.FileName));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void KeptAsideCopiesNeverReplaceOneAnother()
    {
        // A folder already bears the plain name without a suffix, which must not hinder the
        // copies.
        Directory.CreateDirectory(SettingsPath + ".corrupt");
        File.WriteAllText(SettingsPath, "{first");
        // The instance is not kept; opening it is what moves the broken file aside.
        OpenSettings();
        File.WriteAllText(SettingsPath, "{second");
        OpenSettings();
        // The order in which the system lists files is not fixed, so the texts are sorted before
        // comparing.
        var copies = KeptAside(StoredSettings.FileName).Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "{first", "{second" }, copies);
    }

    [Fact]
    public void AFailedWriteIsLoggedOnceKeptInMemoryAndStoredByTheNextOne()
    {
        var path = Path.Combine(dir, "notes.txt");
        var file = new DataFolder(dir, log).FileAt(path);
        // A folder at the file's own path makes each write fail until it is deleted below.
        Directory.CreateDirectory(path);
        Assert.False(file.Write("one"));
        Assert.False(file.Write("two"));
        Assert.Contains("could not store notes.txt", Assert.Single(log.Recent));
        // The text that could not be stored stays readable, and the later write has replaced the
        // earlier one.
        Assert.Equal("two", file.Read().Text);
        Assert.Empty(Directory.GetFiles(dir, ".*.tmp"));
        Directory.Delete(path);
        Assert.True(file.Write("three"));
        Assert.Equal("three", File.ReadAllText(path));
        // The first success after a failure is logged too, which closes the single line about the
        // failure.
        Assert.Equal("notes.txt is stored again", log.Recent.Last());
    }

    /// <summary>A full disk fails every file the same way: each one is named at its first failure, and its retries add nothing.</summary>
    [Fact]
    public void EachFailingFileIsNamedOnceHoweverOftenItIsTried()
    {
        var folder = new DataFolder(dir, log);
        string[] names = ["notes.txt", StoredSettings.FileName, "lines.jsonl"];
        foreach (var name in names) Directory.CreateDirectory(Path.Combine(dir, name));
        // Three rounds over three files make nine failed tries but only three lines, in the order
        // of the first failures.
        for (int round = 0; round < 3; round++)
        {
            Assert.False(folder.FileAt(Path.Combine(dir, names[0])).Write("one " + round));
            Assert.False(folder.FileAt(Path.Combine(dir, names[1])).Write("{}"));
            Assert.False(folder.AppendLine(Path.Combine(dir, names[2]), "{}"));
        }
        string[] said = ["could not store notes.txt", "could not store " + StoredSettings.FileName, "could not add to lines.jsonl"];
        var lines = log.Recent.ToArray();
        Assert.Equal(said.Length, lines.Length);
        for (int i = 0; i < said.Length; i++) Assert.Contains(said[i], lines[i]);
    }

    [Fact]
    public void AHeldFileIsNeverWritten()
    {
        File.WriteAllText(SettingsPath, "{\"Coin\": 585}");
        StoredSettings settings;
        // The lock lasts only while the settings are opened. By the time SetInt runs the file
        // could be written again, but its content was never read, so storing would lose the 585
        // coins.
        using (new FileStream(SettingsPath, FileMode.Open, FileAccess.Read, FileShare.None))
            settings = OpenSettings();
        Assert.Contains("left as it is", Assert.Single(log.Recent));
        settings.SetInt("Coin", 6);
        settings.Flush();
        // The new value still counts for this session, though neither SetInt nor Flush puts it on
        // disk.
        Assert.Equal(6, settings.GetInt("Coin"));
        Assert.Equal("{\"Coin\": 585}", File.ReadAllText(SettingsPath));
        Assert.Empty(KeptAside(StoredSettings.FileName));
    }

    [Fact]
    public void AppendedLinesStandAloneAndWaitInMemoryWhileTheFileCannotTakeThem()
    {
        var path = Path.Combine(dir, "lines.jsonl");
        // The last line was cut off and has no line break. A break must be added before the new
        // line, or the two would merge and both be unreadable.
        File.WriteAllText(path, "{\"a\":1}\n{\"cut");
        var folder = new DataFolder(dir, log);
        Assert.True(folder.AppendLine(path, "{\"b\":2}"));
        Assert.Equal("{\"a\":1}\n{\"cut\n{\"b\":2}\n", File.ReadAllText(path));

        File.Delete(path);
        Directory.CreateDirectory(path);
        Assert.False(folder.AppendLine(path, "{\"c\":3}"));
        Assert.False(folder.AppendLine(path, "{\"d\":4}"));
        Assert.Single(log.Recent, l => l.Contains("could not add to lines.jsonl"));
        Directory.Delete(path);
        Assert.True(folder.AppendLine(path, "{\"e\":5}"));
        // Lines that had to wait are written before the new one, so the file keeps the order of
        // the calls.
        Assert.Equal("{\"c\":3}\n{\"d\":4}\n{\"e\":5}\n", File.ReadAllText(path));
    }

    /// <summary>The log and the file before it hold the latest reports, in order, and never much more than twice the bound.</summary>
    [Fact]
    public void AnalyticsStayWithinTheirBoundAndKeepTheLatestReportsInOrder()
    {
        var folder = new DataFolder(dir, log);
        var analytics = new Analytics.AnalyticsLog(folder, keepBytes: 200);
        for (int n = 0; n < 100; n++) analytics.Report("attempt", ("n", n));
        string current = Path.Combine(dir, Analytics.AnalyticsLog.FileName), older = current + ".1";
        // Each file may pass the bound of 200 by at most 40 bytes, which keeps the pair within
        // 480.
        Assert.True(new FileInfo(current).Length <= 200 + 40 && new FileInfo(older).Length <= 200 + 40);
        // The older file is read first, so the numbers should rise across both files.
        var kept = File.ReadAllLines(older).Concat(File.ReadAllLines(current))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("n").GetInt32()).ToList();
        Assert.True(kept.Count > 4, $"{kept.Count} reports kept");
        // The kept numbers must be an unbroken run ending at 99: if ten were kept, they are 90 to
        // 99. A gap or a lost latest report fails here.
        Assert.Equal(Enumerable.Range(100 - kept.Count, kept.Count), kept);
        Assert.False(File.Exists(current + ".2"));
        Assert.Empty(log.Recent);
    }

    /// <summary>
    /// Files written behind reach the disk in the order they were written (whatever file each is), never on the thread
    /// that wrote them, and the flush at quit returns once the last state of each is stored.
    /// </summary>
    [Fact]
    public void WritesBehindKeepTheirOrderLeaveTheWritingThreadAndAreAllStoredByTheFlush()
    {
        var folder = new DataFolder(dir, log, writeBehind: true);
        var stored = new List<(int Order, int Thread)>();
        // The handler notes the number after the colon and the thread it runs on. The list is
        // locked because the handler runs on another thread than the test.
        folder.Stored += path =>
        {
            lock (stored) stored.Add((int.Parse(File.ReadAllText(path).Split(':')[1]), Environment.CurrentManagedThreadId));
        };
        StoredFile a = folder.FileAt("a.txt"), b = folder.FileAt(Path.Combine("SaveData", "b.txt"));
        int order = 0;
        for (int n = 1; n <= 300; n++)
        {
            // Every seventh write goes to the second file: 7, 14 and on to 294. The first file
            // gets the rest, ending with 300.
            var file = n % 7 == 0 ? b : a;
            string text = file.Name + ":" + ++order;
            Assert.True(file.Write(text));
            // A read must give the text just written, whether or not it has reached the disk yet.
            Assert.Equal(text, file.Read().Text);
        }
        folder.Flush();

        Assert.Equal("a.txt:" + order, File.ReadAllText(a.Path));
        Assert.Equal("b.txt:" + 294, File.ReadAllText(b.Path));
        Assert.False(a.HasUnsaved || b.HasUnsaved);
        lock (stored)
        {
            // Only the order is checked, not the count, so a text replaced before it was stored
            // may be missing from the list.
            Assert.Equal(stored.Select(s => s.Order).Order(), stored.Select(s => s.Order));
            Assert.DoesNotContain(stored, s => s.Thread == Environment.CurrentManagedThreadId);
        }
        Assert.Empty(Directory.GetFiles(dir, ".*.tmp", SearchOption.AllDirectories));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void LeftoverTemporaryFilesOfEndedRunsAreRemoved()
    {
        Directory.CreateDirectory(Path.Combine(dir, "SaveData"));
        // The number before the ending is the process id of the run that made the file. 99999999
        // stands for a run that has ended, while process 1 is running on a Unix system, so its
        // file must stay.
        string ended = Path.Combine(dir, ".settings.json.99999999.tmp");
        string endedBelow = Path.Combine(dir, "SaveData", ".PlacedBoosters.txt.99999998.tmp");
        string running = Path.Combine(dir, ".settings.json.1.tmp");
        string unrelated = Path.Combine(dir, ".notes.tmp");
        foreach (var f in new[] { ended, endedBelow, running, unrelated }) File.WriteAllText(f, "");
        // Making the folder object is what cleans up, including in folders below it.
        new DataFolder(dir, log);
        Assert.False(File.Exists(ended) || File.Exists(endedBelow), "a leftover of an ended run stayed");
        Assert.True(File.Exists(running) && File.Exists(unrelated), "a file that is no leftover was removed");
    }

    /// <summary>Links planted in the data folder, each pointing at the folder or file outside that the game must not touch.</summary>
    public static TheoryData<string> Plantings => new() { "settings.json", "lines.jsonl", "temporary file", "SaveData", "leftovers" };

    [Theory]
    [MemberData(nameof(Plantings))]
    public void NoWriteFollowsALinkOutOfTheFolder(string planted)
    {
        string outside = dir + "-outside";
        Directory.CreateDirectory(outside);
        try
        {
            // The second file is named like a leftover of an ended run, so a cleanup that went
            // through a linked folder would delete it and be noticed.
            string target = Path.Combine(outside, "precious.txt"), leftover = Path.Combine(outside, ".settings.json.99999999.tmp");
            File.WriteAllText(target, "precious");
            File.WriteAllText(leftover, "not ours");
            // Taken before the data folder is opened, because opening it already runs the cleanup.
            // Comparing the hashes later shows a changed, added or removed file.
            var before = Hashes(outside);
            string settings = SettingsPath, lines = Path.Combine(dir, "lines.jsonl"), boosters = Path.Combine(dir, "SaveData", "PlacedBoosters.txt");
            // For the temporary file, the link takes the name that a settings write of this very
            // process would use; for the leftovers it is a subfolder that the cleanup could walk
            // into.
            string link = planted switch
            {
                "settings.json" => settings,
                "lines.jsonl" => lines,
                "temporary file" => Path.Combine(dir, ".settings.json." + Environment.ProcessId + ".tmp"),
                "SaveData" => Path.Combine(dir, "SaveData"),
                _ => Path.Combine(dir, "old"),
            };
            if (planted is "SaveData" or "leftovers") Directory.CreateSymbolicLink(link, outside);
            else File.CreateSymbolicLink(link, target);

            var folder = new DataFolder(dir, log);
            var stored = new StoredSettings(folder);
            stored.SetInt("Coin", 7);
            bool appended = folder.AppendLine(lines, "{\"a\":1}");
            bool boostersWritten = folder.FileAt(boosters).Write("boosters");

            Assert.Equal(before, Hashes(outside));
            Assert.True(FileReader.IsLink(link), "the planted link was not left where it was");
            // Only the write whose own path is blocked by the link may fail; the others must go
            // through as usual.
            Assert.Equal(planted != "lines.jsonl", appended);
            Assert.Equal(planted != "SaveData", boostersWritten);
            // Settings that are a link are not read, so the new value is not stored either and
            // there is nothing to read back. In the other cases it must be on disk.
            if (planted == "settings.json") Assert.Contains("settings.json could not be read (it is a link)", Assert.Single(log.Recent));
            else Assert.Equal(7, OpenSettings().GetInt("Coin"));
            if (planted == "SaveData") Assert.Contains("SaveData is a link", Assert.Single(log.Recent));
            if (planted == "lines.jsonl") Assert.Contains("could not add to lines.jsonl (it is a link)", Assert.Single(log.Recent));
        }
        finally
        {
            // Disposing deletes only the data folder; this one lies beside it and has to go
            // separately.
            Directory.Delete(outside, true);
        }
    }

    private static Dictionary<string, string> Hashes(string folder) => Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
        .ToDictionary(f => f, f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));

    /// <summary>
    /// Each row gives a name, an action that puts the entry at a path, the status expected and a
    /// part of the reason. The huge file is one byte over the cap, so it tests the limit itself.
    /// </summary>
    public static TheoryData<string, Action<string>, ReadStatus, string> Entries => new()
    {
        { "missing", _ => { }, ReadStatus.Missing, "" },
        { "regular", p => File.WriteAllText(p, "hello"), ReadStatus.Read, "" },
        { "empty", p => File.WriteAllText(p, ""), ReadStatus.Read, "" },
        { "folder", p => Directory.CreateDirectory(p), ReadStatus.Unreadable, "folder" },
        { "pipe", p => Run("mkfifo", p), ReadStatus.Unreadable, "not a regular file" },
        { "link to /dev/zero", p => File.CreateSymbolicLink(p, "/dev/zero"), ReadStatus.Unreadable, "it is a link" },
        { "link to a file", p => { File.WriteAllText(p + ".real", "hello"); File.CreateSymbolicLink(p, p + ".real"); }, ReadStatus.Unreadable, "it is a link" },
        { "huge", p => File.WriteAllBytes(p, new byte[FileReader.MaxBytes + 1]), ReadStatus.Unreadable, "larger than" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public async Task OnlyRegularFilesUpToTheCapAreRead(string name, Action<string> make, ReadStatus status, string reason)
    {
        var path = Path.Combine(dir, name.Replace(' ', '-').Replace('/', '-'));
        make(path);
        // Opening a pipe without a writer, or reading /dev/zero to its end, would never return.
        // The read therefore runs on another thread and the test fails after 10 seconds instead of
        // hanging.
        var read = await Task.Run(() => FileReader.Read(path)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(status, read.Status);
        Assert.Contains(reason, read.Reason);
        if (status == ReadStatus.Read) Assert.Equal(name == "empty" ? "" : "hello", read.Text);
    }

    private static void Run(string file, string arg)
    {
        using var p = Process.Start(file, arg);
        p.WaitForExit();
        // If the tool fails, the test stops here rather than going on without the entry it meant
        // to read.
        Assert.Equal(0, p.ExitCode);
    }
}
