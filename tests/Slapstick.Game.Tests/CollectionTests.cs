/*
 * Checks what finished attempts leave behind: fracture rows, bones screen, coin bonus, replay jump
 * and the collection's stored file. The tests that need a running game build a TestHost and mostly
 * go through PlayAttempt, which stops at the success screen with the reward still unclaimed, and
 * then read the managers through their static Instance. The other tests feed AttemptResult values
 * straight to BoneCollection and pass text through CollectionFile.Format and Parse. A host given
 * the same data folder as an earlier one stands for a restart.
 */
using System.Text.Json;
using Slapstick.Game.Collection;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;
using Slapstick.Game.Replay;
using Slapstick.Game.Track;
using Slapstick.Game.Ui;
using Slapstick.Game.Play;

namespace Slapstick.Game.Tests;

/// <summary>The fracture report, the bone collection's file and bonus, and the records.</summary>
public class CollectionTests
{
    /// <summary>
    /// Two distinct moments in order, so the date held by a record or by the set tells which
    /// attempt put it there.
    /// </summary>
    private static readonly DateTime Day1 = new(2026, 3, 1, 10, 0, 0), Day2 = new(2026, 3, 2, 11, 30, 0);

    /// <summary>Plays one attempt by hand, cracking these bones in turn, and waits for the success screen.</summary>
    private static void PlayAttempt(TestHost host, params BoneType[] cracks)
    {
        host.Play();
        host.Slap(0.9f);
        var bones = BoneRenderManager.Instance!;
        // A slap does not make the bones crackable at once, so the first crack has to wait for
        // this flag.
        Assert.True(host.StepUntil(() => bones.isCrackable, 2));
        foreach (var bone in cracks)
        {
            // A crack must be over and its countdown back at zero before the next OpenBone, which
            // would otherwise return false. The level must also still be playing, so a flight that
            // ends too early fails here and not later.
            Assert.True(host.StepUntil(() => !bones.isBoneCrackProcess && bones.currentTime <= 0 && LevelDriver.Playing, 5));
            // The 12 is the speed the row later shows: 12 m/s times 3.6 is 43.2, printed as "43
            // km/h".
            Assert.True(bones.OpenBone(bone, 12f));
        }
        Assert.True(host.StepUntil(() => UIManager.Instance!.successPanel!.ActiveSelf, 60), "no success screen");
        host.Step();
    }

    /// <summary>
    /// Compares three accounts of the same eight attempts: the rows on screen, the JSON lines of
    /// the report file, and the sums on the bones screen. The screen's figures are worked out again
    /// from the lines, so a disagreement between any two fails.
    /// </summary>
    [Fact]
    public void TheFractureRowsAndTheBonesScreenOfSeededAttemptsSayWhatTheirReportLinesSay()
    {
        string report = Path.Combine(Path.GetTempPath(), "slapstick-fractures-" + Guid.NewGuid().ToString("N") + ".jsonl");
        var session = new AutoPlaySession(8);
        var shown = new List<string[]>();
        using var host = new TestHost(seed: 5, autoplay: session, report: report);
        try
        {
            int seen = 0;
            Assert.True(host.StepUntil(() =>
            {
                // The rows are copied in the step where the attempt count grows, before a later
                // attempt can replace them. That gives one entry per attempt, in the order of the
                // report lines.
                if (session.Attempts > seen)
                {
                    seen = session.Attempts;
                    shown.Add(host.Find<FractureReport>()!.Fractures.Select(f => f.Bone.ToString()).ToArray());
                }
                return session.IsDone;
            }, 900));
            var reports = File.ReadAllLines(report).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            var lines = reports.Select(r => r.GetProperty("cracks").EnumerateArray().Select(c => c.GetString()!).ToArray()).ToList();
            Assert.Equal(lines, shown);
            // Without this, a run in which nothing cracked would pass by comparing empty lists.
            Assert.Contains(lines, l => l.Length > 0);

            // The bones screen says what the report lines add up to.
            var screen = host.Find<CollectionScreen>()!;
            screen.Fill(host.Services.Collection.Collection);
            // Adds up cracks over all attempts: lines of [HEAD] and [HEAD, NECK] give HEAD 2 and
            // NECK 1. A bone missing from this table must have its badge hidden, which the loop
            // expresses as null.
            var cracked = lines.SelectMany(l => l).GroupBy(b => b).ToDictionary(g => g.Key, g => g.Count());
            foreach (var view in screen.bones)
                Assert.Equal(cracked.TryGetValue(view.Bone.ToString(), out int n) ? CollectionScreen.Count(n) : null, view.Badge.ActiveSelf ? view.Count.Text : null);
            double Sum(string key) => reports.Sum(r => r.GetProperty(key).GetDouble());
            // Compared by position, so the order must be that of the screen's records: the three
            // bests first, then the four totals.
            string[] expected =
            {
                CollectionScreen.Metres(reports.Max(r => r.GetProperty("distance").GetDouble())),
                CollectionScreen.Count(reports.Max(r => r.GetProperty("reward").GetInt32())),
                CollectionScreen.Count(lines.Max(l => l.Length)),
                CollectionScreen.Count(reports.Count),
                CollectionScreen.Count(lines.Sum(l => l.Length)),
                CollectionScreen.Metres(Sum("distance")),
                CollectionScreen.Count(reports.Count(r => r.GetProperty("finish").GetBoolean())),
            };
            Assert.Equal(expected, screen.records.Select(r => r.Value.Text));
        }
        finally { File.Delete(report); }
    }

    [Fact]
    public void ARowShowsBoneTimeAndSpeedAndOpensTheReplayHalfASecondBeforeItsCrackWithTheBoneLit()
    {
        using var host = new TestHost();
        PlayAttempt(host, BoneType.LEFTARM, BoneType.HEAD);
        var report = host.Find<FractureReport>()!;
        Assert.Equal(new[] { BoneType.LEFTARM, BoneType.HEAD }, report.Fractures.Select(f => f.Bone));
        // Times run from one clock through the attempt, so the second crack must carry the later
        // time.
        Assert.True(report.Fractures[0].Seconds >= 0.75f && report.Fractures[1].Seconds > report.Fractures[0].Seconds);
        Assert.Equal("LEFT ARM", report.rows[0].Bone.Text);
        Assert.Equal(report.Fractures[1].Seconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s", report.rows[1].Seconds.Text);
        Assert.Equal("43 km/h", report.rows[1].Speed.Text);
        // Two cracks fill two rows; the third exists but must stay hidden.
        Assert.False(report.rows[2].Button.GameObject.ActiveSelf);

        var view = host.Find<ReplayView>()!;
        var head = BoneRenderManager.Instance!.bones.First(b => b.boneType == BoneType.HEAD).boneTransform;
        // Taken before the replay opens, because lighting the bone swaps these materials and
        // closing must put the same ones back.
        var own = head.GameObject.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().Select(r => r.SharedMaterial).ToList();
        report.rows[1].Button.Click();
        Assert.True(view.IsOpen);
        var markers = view.Player!.Recording.Markers;
        // Markers of other kinds are mixed in, so they are filtered first; the second crack marker
        // belongs to HEAD, the bone of the clicked row.
        var second = Enumerable.Range(0, markers.Count).Select(i => markers[i]).Where(m => m.Kind == ReplayMarkerKind.Crack).ElementAt(1);
        Assert.Equal(second.Time - ReplayView.LeadSeconds, view.Player.Time, 6);
        Assert.True(view.Player.IsPlaying);
        // Assert.All passes on an empty list, so the lit bone must first be shown to have
        // renderers.
        Assert.NotEmpty(view.LitBone!.Renderers);
        Assert.All(view.LitBone.Renderers, r => Assert.Same(BoneRenderManager.Instance.crackBoneMaterial, r.SharedMaterial));
        view.Close();
        Assert.Equal(own, head.GameObject.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().Select(r => r.SharedMaterial));
    }

    /// <summary>
    /// The stickers hang under the banner, clear of the card below them (the reward's or the next slapper's); the cards
    /// stay clear of the fracture rows, and the rows, CLAIM, REPLAY and the run code of each other.
    /// </summary>
    [Fact]
    public void TheSuccessStickersCardsAndRowsDoNotOverlap()
    {
        using var host = new TestHost();
        PlayAttempt(host, BoneType.HEAD);
        Engine.Ui.UiRect Rect(string name) => host.Runtime.Scene.Find(name)!.GetComponent<Engine.Ui.RectTransform>()!.CanvasRect;
        // The comparisons are strict, so rectangles that only touch do not overlap: spans 0 to 10
        // and 10 to 20 give 10 < 10, which is false.
        static bool Overlap(Engine.Ui.UiRect a, Engine.Ui.UiRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;
        string[] cards = ["CoinCalculateBackground", "NextCharacterBackground"];
        // Nine pairs: two stickers against two cards, both cards against the first row, then last
        // row, CLAIM, REPLAY and run code each against its neighbour. Rows are named from zero,
        // hence Rows - 1.
        foreach (var (one, other) in new[] { "BoneSticker", "RecordSticker" }.SelectMany(s => cards.Select(c => (s, c)))
            .Concat(cards.Select(c => (c, "Fracture0")))
            .Concat([("Fracture" + (Content.FractureReportBuilder.Rows - 1), "ClaimButton"), ("ClaimButton", "ReplayButton"), ("ReplayButton", "RunCode")]))
            Assert.False(Overlap(Rect(one), Rect(other)), $"{one} {Rect(one)} overlaps {other} {Rect(other)}");
    }

    [Fact]
    public void AFirstCrackPaysItsBonusOnceAcrossAttemptsAndRestarts()
    {
        string dir = Path.Combine(Path.GetTempPath(), "slapstick-collection-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each call is one run of the game on the shared folder. The host is disposed on
            // return, so the next call starts from what was stored. The reward is not claimed yet,
            // so the difference in coins is the bonus alone, and the sticker must show exactly
            // when there is one.
            int Bonus(params BoneType[] cracks)
            {
                using var host = new TestHost(dataDir: dir);
                int before = UpgradeManager.Instance!.Coin;
                PlayAttempt(host, cracks);
                var sticker = host.Find<FractureReport>()!.boneSticker!;
                int paid = UpgradeManager.Instance!.Coin - before;
                Assert.Equal(paid > 0, sticker.ActiveSelf);
                return paid;
            }
            int bonus = Content.GameTuning.Default.Collection.NewBoneBonus;
            // Both bones are new here, so two bonuses are paid; next HEAD is known and pays
            // nothing; in the third run only NECK is new and pays one.
            Assert.Equal(2 * bonus, Bonus(BoneType.HEAD, BoneType.LEFTFOOT));
            Assert.Equal(0, Bonus(BoneType.HEAD));
            Assert.Equal(bonus, Bonus(BoneType.LEFTFOOT, BoneType.NECK));
            // Read by a separate CollectionFile, so the counts come from disk: HEAD in two runs,
            // three slaps, and 2 + 1 + 2 = 5 cracks.
            var saved = new CollectionFile(new Engine.Storage.DataFolder(dir, new Engine.Diagnostics.DebugLog())).Load();
            Assert.Equal(2, saved.Cracks(BoneType.HEAD));
            Assert.Equal(1, saved.Cracks(BoneType.NECK));
            Assert.Equal(3, saved.TotalSlaps);
            Assert.Equal(5, saved.TotalCracks);
            Assert.False(File.Exists(Path.Combine(dir, "settings.json")) && File.ReadAllText(Path.Combine(dir, "settings.json")).Contains("HEAD"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Round trip through Format and Parse. All bones and record kinds are compared, including
    /// those never cracked. The distances have exact binary forms, so 73.25 + 12.5 = 85.75 needs no
    /// tolerance, and the shorter second flight must leave the first one's record and date alone.
    /// </summary>
    [Fact]
    public void TheFileReadsBackWhatWasWritten()
    {
        var c = new BoneCollection();
        c.Add(new AttemptResult(new[] { BoneType.HEAD, BoneType.RIGHTFOOT, BoneType.HEAD }, 73.25f, 146, true), Day1);
        c.Add(new AttemptResult(Array.Empty<BoneType>(), 12.5f, 13, false), Day2);
        var back = CollectionFile.Parse(CollectionFile.Format(c));
        Assert.Equal(BoneCollection.AllBones.Select(c.Cracks), BoneCollection.AllBones.Select(back.Cracks));
        Assert.Equal(Enum.GetValues<RecordKind>().Select(c.Best), Enum.GetValues<RecordKind>().Select(back.Best));
        Assert.Equal((2L, 3L, 85.75, 1L, (DateTime?)Day1), (back.TotalSlaps, back.TotalCracks, back.TotalDistance, back.LevelsFinished, back.Since));
        Assert.Equal(new BestResult(73.25, Day1), back.Best(RecordKind.LongestFlight));
    }

    /// <summary>
    /// The texts fail at different depths: broken syntax, a root that is no object, and well-formed
    /// JSON with a negative or fractional count, an unknown bone, a bad date or a text distance.
    /// One bad value rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"bones\": {\"HEAD\": -1}}")]
    [InlineData("{\"bones\": {\"TAIL\": 1}}")]
    [InlineData("{\"bones\": {\"HEAD\": 1.5}}")]
    [InlineData("{\"records\": {\"longestFlight\": {\"value\": 5, \"date\": \"yesterday\"}}}")]
    [InlineData("{\"totals\": {\"distance\": \"far\"}}")]
    [InlineData("{\"bones\": {\"HEAD\": 1}")]
    public void AnUnreadableFileIsKeptAsideAndTheGameGoesOnWithAnEmptyCollection(string text)
    {
        // The text is put in place before the game starts, so it is met by the normal load.
        using var host = new TestHost(prepare: d => File.WriteAllText(Path.Combine(d, CollectionFile.FileName), text));
        host.Step();
        var manager = host.Services.Collection;
        Assert.Equal(0, manager.Collection.BonesFound);
        Assert.Equal(0, manager.Collection.TotalSlaps);
        // The spoiled text must survive unchanged in exactly one file set aside, so a player's
        // data is not overwritten by the next store.
        var aside = Directory.GetFiles(host.DataDir, CollectionFile.FileName + ".corrupt*");
        Assert.Equal(text, File.ReadAllText(Assert.Single(aside)));
        Assert.Contains(host.Runtime.Log.Recent, l => l.StartsWith("collection: " + CollectionFile.FileName + " could not be understood", StringComparison.Ordinal));

        // Storing must still work after a failed load, so an attempt is played and its crack
        // looked up in the new file.
        PlayAttempt(host, BoneType.SPINE);
        var written = CollectionFile.Parse(File.ReadAllText(Path.Combine(host.DataDir, CollectionFile.FileName)));
        Assert.Equal(1, written.Cracks(BoneType.SPINE));
    }

    /// <summary>
    /// First distance, second distance, and whether the second takes the record. Equalling it is
    /// not enough: 40 after 40 leaves the earlier date.
    /// </summary>
    public static TheoryData<double, double, bool> Beats => new()
    {
        { 0, 0.5, true },
        { 40, 40, false },
        { 40, 39.9, false },
        { 40, 40.1, true },
    };

    [Theory]
    [MemberData(nameof(Beats))]
    public void ARecordMovesOnlyWhenBeatenAndKeepsTheDateItWasSet(double first, double second, bool beaten)
    {
        var c = new BoneCollection();
        c.Add(new AttemptResult(Array.Empty<BoneType>(), (float)first, (int)first, false), Day1);
        var before = c.Best(RecordKind.LongestFlight);
        var changes = c.Add(new AttemptResult(Array.Empty<BoneType>(), (float)second, (int)second, false), Day2);
        Assert.Equal(beaten, changes.Beaten.Contains(RecordKind.LongestFlight));
        // The cast matters: the attempt holds a float, and 40.1f widened to double is not the
        // double 40.1.
        Assert.Equal(beaten ? new BestResult((float)second, Day2) : before, c.Best(RecordKind.LongestFlight));
        // The total grows by both flights whether or not the record moved.
        Assert.Equal((float)first + (float)second, c.TotalDistance, 4);
    }

    [Fact]
    public void TheLastMissingBoneCompletesTheSetOnce()
    {
        var c = new BoneCollection();
        // Leaves out the first bone of the list, which the next attempt shows to be HEAD.
        var allButOne = BoneCollection.AllBones.Skip(1).ToArray();
        var first = c.Add(new AttemptResult(allButOne, 10, 10, false), Day1);
        Assert.Equal(allButOne, first.NewBones);
        Assert.False(first.Completed);
        // HEAD appears twice but is reported new once, and NECK was found on the first day, so it
        // is not reported.
        var last = c.Add(new AttemptResult(new[] { BoneType.HEAD, BoneType.HEAD, BoneType.NECK }, 10, 10, false), Day2);
        Assert.Equal(new[] { BoneType.HEAD }, last.NewBones);
        Assert.True(last.Completed);
        Assert.True(c.IsComplete);
        Assert.Equal(Day2, c.CompletedOn);
        // A further crack after completion must not announce the set again.
        Assert.False(c.Add(new AttemptResult(new[] { BoneType.HEAD }, 10, 10, false), Day2.AddDays(1)).Completed);
        Assert.Equal(allButOne.Length, c.Best(RecordKind.MostCracks).Value);
    }

    [Fact]
    public void ResettingAllProgressEmptiesTheCollectionAndTheBestDistanceOnDiskToo()
    {
        using var host = new TestHost();
        PlayAttempt(host, BoneType.HEAD);
        Assert.Equal(1, host.Services.Collection.Collection.BonesFound);
        // a best distance this scene will store as it is torn down
        LineControlManager.Instance!.maxDistance = 42;
        // The steps that follow let the scene be replaced, which is why
        // LineControlManager.Instance is looked up afresh afterwards.
        host.Services.Settings.ResetProgress();
        host.Step(2);
        Assert.Equal(0, host.Services.Collection.Collection.BonesFound);
        // the old scene's tear-down does not write the best distance back
        Assert.Equal(0, host.Runtime.Settings.GetInt(StoredKeys.MaxDistance));
        Assert.Equal(0, LineControlManager.Instance!.maxDistance);
        var onDisk = CollectionFile.Parse(File.ReadAllText(Path.Combine(host.DataDir, CollectionFile.FileName)));
        Assert.Equal((0, 0L), (onDisk.BonesFound, onDisk.TotalSlaps));
    }
}
