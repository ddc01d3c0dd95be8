/*
 * Runs the game in separate processes through GameProcess and reads their JSON output, to check
 * that a run code is enough to rebuild an attempt. The long test has autoplay write a report with
 * one JSON object per line, then replays each line's code and compares the results. The other
 * tests cover options that are refused and the daily challenge, where the date decides the setup.
 */
using System.Text.Json;
using Slapstick.Game.Codes;

namespace Slapstick.Desktop.Tests;

/// <summary>
/// Codes from a seeded autoplay report, each replayed by --run in a fresh process at other frame times and without
/// the processor's vector and fused instructions: every one ends in the hash the report gave it.
/// </summary>
public sealed class RunCodeProgramTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("slapstick-codes-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public async Task EveryReportedCodeReplaysToItsHashInAnotherProcessAtOtherFrameTimes()
    {
        string report = Path.Combine(dir, "r.jsonl");
        var (code, _, errors) = await GameProcess.Run(Path.Combine(dir, "data"),
            ["--headless", "--autoplay", "--levels", "9", "--seed", "5", "--report", report]);
        Assert.True(code == 0, string.Join("\n", errors));
        var lines = File.ReadAllLines(report).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // These two checks guard the sample: without attempts that have several boosters and some
        // cracks, the replays could pass without covering either.
        Assert.Contains(lines, l => l.GetProperty("boosters").GetArrayLength() >= 2);
        Assert.Contains(lines, l => l.GetProperty("cracks").GetArrayLength() > 0);
        // The frame times are about 30, 240 and 144 frames a second. The .NET runtime reads the
        // DOTNET_ switches as it starts, so they can be changed just by starting another process.
        var ways = new (string[] Args, Dictionary<string, string> Env)[]
        {
            (["--dt", "0.0333333"], new()),
            (["--dt", "0.00416667"], new() { ["DOTNET_EnableAVX2"] = "0" }),
            (["--dt", "0.00694444"], new() { ["DOTNET_EnableHWIntrinsic"] = "0" }),
        };
        var replays = lines.Select((line, i) =>
        {
            var (args, env) = ways[i % ways.Length];
            return Replay(line.GetProperty("code").GetString()!, args, env);
        }).ToList();
        for (int i = 0; i < lines.Count; i++)
        {
            var got = await replays[i];
            Assert.Equal(lines[i].GetProperty("hash").GetString(), got.GetProperty("hash").GetString());
            // Distance is compared without a tolerance, so a replay that drifts by a single
            // rounding step fails.
            Assert.Equal(lines[i].GetProperty("distance").GetSingle(), got.GetProperty("distance").GetSingle());
            Assert.Equal(lines[i].GetProperty("reward").GetInt32(), got.GetProperty("reward").GetInt32());
            Assert.Equal(lines[i].GetProperty("code").GetString(), got.GetProperty("code").GetString());
        }
    }

    private static async Task<JsonElement> Replay(string code, string[] args, Dictionary<string, string> env)
    {
        var (exit, output, errors) = await GameProcess.Run(null, ["--run", code, .. args], environment: env);
        // The exit code is checked before parsing, so a failed replay shows its own error lines
        // instead of a JSON exception.
        Assert.True(exit == 0, $"--run {code}: {string.Join("\n", errors)}");
        return JsonDocument.Parse(output.Trim()).RootElement;
    }

    /// <summary>
    /// In order: a last character that does not fit the rest, a wrong prefix, a dash moved by one
    /// place, a thirteenth month, and a word that is no date.
    /// </summary>
    [Theory]
    [InlineData("--run", "SLAP-8G01-2BCG-4YSX-00W", "mistyped")]
    [InlineData("--run", "SLOP-8G01-2BCG-4YSX-00V", "starts with SLAP-")]
    [InlineData("--run", "SLAP-8G0-12BCG-4YSX-00V", "groups of four")]
    [InlineData("--daily", "2027-13-01", "--daily needs a date")]
    [InlineData("--daily", "yesterday", "--daily needs a date")]
    public async Task ABadCodeOrDateExitsWithOneLine(string option, string value, string says)
    {
        var (exit, _, errors) = await GameProcess.Run(null, [option, value]);
        Assert.Equal(2, exit);
        Assert.Contains(says, Assert.Single(errors));
    }

    [Fact]
    public async Task TheDayChallengeIsTheSameAttemptInTwoProcesses()
    {
        string[] day = ["--daily", "2027-01-04", "--seed", "8"];
        var runs = await Task.WhenAll(GameProcess.Run(null, day), GameProcess.Run(null, day),
            GameProcess.Run(null, [.. day, "--dt", "0.00694444"]), GameProcess.Run(null, ["--daily", "2027-01-05", "--seed", "8"]));
        foreach (var run in runs) Assert.True(run.Code == 0, string.Join("\n", run.Errors));
        // The first two runs have the same arguments, so their whole output must match. The other
        // two are compared by the setup in their code.
        Assert.Equal(runs[0].Output, runs[1].Output);
        var setups = runs.Select(r => RunCode.Parse(JsonDocument.Parse(r.Output.Trim()).RootElement.GetProperty("code").GetString()!).Code!.Setup).ToList();
        Assert.Equal(DailyChallenge.SetupFor(new DateOnly(2027, 1, 4)), setups[0]);
        // The built-in player taps by the frame: at another frame time it may tap elsewhere, in the same setup.
        Assert.Equal(setups[0], setups[2]);
        Assert.NotEqual(setups[0], setups[3]);
    }
}
