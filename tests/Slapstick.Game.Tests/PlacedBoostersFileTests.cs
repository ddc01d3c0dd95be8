/*
 * Pins down how SaveManager writes and reads PlacedBoosters.txt. A record holds two parallel
 * lists, kind and position, joined by index, so their lengths must agree. The tests save or write
 * text under a host's data folder and load it back: good records return unchanged, a missing file
 * reads as empty, and text that breaks a rule is kept in a .corrupt- copy.
 */
using Slapstick.Game.Boosters;

namespace Slapstick.Game.Tests;

public class PlacedBoostersFileTests
{
    private static readonly BoosterType[] Types = Enum.GetValues<BoosterType>();

    [Fact]
    public void FileTextIsExactlyTheCompactFormat()
    {
        using var host = new TestHost();
        SaveManager.Save(new PlacedBoosters());
        Assert.Equal("{\"boosterType\":[],\"position\":[]}", File.ReadAllText(SaveManager.FilePath));
        var record = new PlacedBoosters();
        record.boosterType.AddRange(new[] { BoosterType.ROCKET, BoosterType.TRAMBOLINE });
        record.position.AddRange(new[] { new Vec3(0, 0, 57.5f), new Vec3(0, 0, 88.5f) });
        SaveManager.Save(record);
        // Kinds are stored as numbers, ROCKET as 0 and TRAMBOLINE as 2, and whole floats keep a
        // trailing .0.
        Assert.Equal("{\"boosterType\":[0,2],\"position\":[{\"x\":0.0,\"y\":0.0,\"z\":57.5},{\"x\":0.0,\"y\":0.0,\"z\":88.5}]}",
            File.ReadAllText(SaveManager.FilePath));
        Assert.EndsWith("/SaveData//PlacedBoosters.txt", SaveManager.FilePath);
    }

    [Fact]
    public void SavedFloatsReadBackBitForBitInPlacingOrder()
    {
        using var host = new TestHost();
        var record = new PlacedBoosters();
        // These are hard to print exactly: fractions without an exact binary form, a value with
        // more digits than a float holds, negative zero and a small exponent.
        float[] zs = { 0.1f, 1f / 3f, 123456.789f, -0f, 1e-7f, 42.4f };
        for (int i = 0; i < zs.Length; i++)
        {
            record.boosterType.Add(Types[i % Types.Length]);
            record.position.Add(new Vec3(i * 0.7f, -i / 9f, zs[i]));
        }
        SaveManager.Save(record);
        var back = SaveManager.Load();
        Assert.Equal(record.boosterType, back.boosterType);
        // Bits are compared because -0 equals 0 as a float, so plain equality would miss a lost
        // sign.
        for (int i = 0; i < zs.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(record.position[i].Z), BitConverter.SingleToInt32Bits(back.position[i].Z));
        Assert.Equal(record.position, back.position);
        Assert.Equal(2, SaveManager.Parse("{\"boosterType\":[1],\"position\":[{\"x\":0,\"y\":0,\"z\":2}]}").position[0].Z);
    }

    [Fact]
    public void MissingFileReadsEmptyAndLogsOnceAndCleardataMakesTheFolder()
    {
        using var host = new TestHost();
        Directory.Delete(Path.Combine(host.DataDir, "SaveData"), true);
        var log = host.Runtime.Log;
        int before = log.CountOf(SaveManager.MissingFileLog);
        var record = SaveManager.Load();
        Assert.Empty(record.boosterType);
        Assert.Empty(record.position);
        Assert.Equal(before + 1, log.CountOf(SaveManager.MissingFileLog));
        // Loading only reads: it leaves no new file behind, and Cleardata is what creates folder
        // and file.
        Assert.False(File.Exists(SaveManager.FilePath));
        SaveManager.Cleardata();
        Assert.Equal("{\"boosterType\":[],\"position\":[]}", File.ReadAllText(SaveManager.FilePath));
    }

    /// <summary>
    /// Kinds count from 0, so the number of kinds is the first invalid one; taking it from the enum
    /// keeps the case right when kinds are added.
    /// </summary>
    public static TheoryData<string> OnePastTheLastKind =>
        new($"{{\"boosterType\":[{Enum.GetValues<BoosterType>().Length}],\"position\":[{{\"x\":0,\"y\":0,\"z\":1}}]}}");

    /// <summary>
    /// Besides broken JSON these are lists of unequal length, kinds out of range, a missing z,
    /// 1e39, which exceeds the largest float of about 3.4e38, and 2e6, which fits a float but is
    /// still refused.
    /// </summary>
    [Theory]
    [InlineData("{oops")]
    [InlineData("{\"boosterType\":[0,1],\"position\":[{\"x\":0,\"y\":0,\"z\":1}]}")]
    [MemberData(nameof(OnePastTheLastKind))]
    [InlineData("{\"boosterType\":[-1],\"position\":[{\"x\":0,\"y\":0,\"z\":1}]}")]
    [InlineData("{\"boosterType\":[0],\"position\":[{\"x\":0,\"y\":0}]}")]
    [InlineData("{\"boosterType\":[1],\"position\":[{\"x\":0,\"y\":0,\"z\":1e39}]}")]
    [InlineData("{\"boosterType\":[0],\"position\":[{\"x\":-1e39,\"y\":0,\"z\":5}]}")]
    [InlineData("{\"boosterType\":[2],\"position\":[{\"x\":0,\"y\":2e6,\"z\":5}]}")]
    public void AFileNotUnderstoodIsKeptAsideAndReadsEmpty(string text)
    {
        using var host = new TestHost();
        File.WriteAllText(SaveManager.FilePath, text);
        var record = SaveManager.Load();
        Assert.Empty(record.boosterType);
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SaveManager.FilePath)!, "PlacedBoosters.txt.corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.False(File.Exists(SaveManager.FilePath));
        Assert.Single(host.Runtime.Log.Recent, l => l.StartsWith("PlacedBoosters.txt could not be understood", StringComparison.Ordinal));
    }

    [Fact]
    public void PastTheCapTheFirstBoostersArePlacedAndTheFileIsKeptAside()
    {
        using var host = new TestHost();
        var record = new PlacedBoosters();
        for (int i = 0; i < 10_000; i++)
        {
            record.boosterType.Add(Types[i % Types.Length]);
            // The index as z makes each position distinct, so the comparison below shows that the
            // first ones are kept in order.
            record.position.Add(new Vec3(0, 0, i));
        }
        var text = SaveManager.Serialize(record);
        File.WriteAllText(SaveManager.FilePath, text);
        var loaded = SaveManager.Load();
        Assert.Equal(SaveManager.MaxBoosters, loaded.boosterType.Count);
        Assert.Equal(record.position.Take(SaveManager.MaxBoosters), loaded.position);
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SaveManager.FilePath)!, "PlacedBoosters.txt.corrupt-*"))));
        // The main file now holds the shortened record, so the next load finds nothing over the
        // limit.
        Assert.Equal(SaveManager.MaxBoosters, SaveManager.Parse(File.ReadAllText(SaveManager.FilePath)).boosterType.Count);
    }
}
