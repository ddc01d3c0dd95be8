using System.Globalization;
using Slapstick.Desktop.Bench;
using Slapstick.Engine;
using Slapstick.Engine.Scenes;

namespace Slapstick.Desktop.Tests;

public sealed class BenchHarnessTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("slapstick-bench-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Theory]
    [InlineData(new double[] { 5 }, 0.5, 5)]
    [InlineData(new double[] { 3, 1, 2 }, 0.5, 2)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 0.5, 2.5)]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, 0, 1)]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, 1, 5)]
    [InlineData(new double[] { 10, 20, 30, 40, 50 }, 0.9, 46)]
    [InlineData(new double[] { 0, 100 }, 0.99, 99)]
    public void PercentilesInterpolateBetweenRanks(double[] values, double p, double expected) =>
        Assert.Equal(expected, Stats.Percentile(values, p), 9);

    [Fact]
    public void PercentileRejectsNoValuesAndBadQuantiles()
    {
        Assert.Throws<ArgumentException>(() => Stats.Median([]));
        Assert.Throws<ArgumentOutOfRangeException>(() => Stats.Percentile([1.0], 1.5));
        Assert.Throws<ArgumentOutOfRangeException>(() => Stats.Percentile([1.0], double.NaN));
    }

    private sealed class Allocator : Component
    {
        public static int Bytes;
        public byte[]? Last;
        protected override void Update() => Last = new byte[Bytes];
    }

    [Fact]
    public void HarnessCountsFramesAllocationsAndGameTime()
    {
        Allocator.Bytes = 4000;
        var lines = BenchHarness.Run(
            () =>
            {
                var r = new GameRuntime(new RuntimeOptions(dir, 1), s => s.CreateObject("a").AddComponent<Allocator>());
                r.LoadSceneNow(0);
                return r;
            },
            new BenchConfig { Frames = 120, Warmup = 5, Reloads = 3, Dt = 1f / 60f },
            r => r.Clock.FrameCount > 60).ToDictionary(l => l.Name, l => l.Value);

        Assert.Equal("120", lines["frames"]);
        double allocated = double.Parse(lines["alloc_bytes_per_frame_median"], CultureInfo.InvariantCulture);
        Assert.InRange(allocated, 4000, 4200);
        // Six frames run before measuring; flight starts once 60 have.
        Assert.Equal("65", lines["flight_frames"]);
        Assert.InRange(double.Parse(lines["flight_alloc_bytes_per_frame_median"], CultureInfo.InvariantCulture), 4000, 4200);
        Assert.Equal("0", lines["attempts"]);
        Assert.True(double.Parse(lines["game_seconds_per_wall_second"], CultureInfo.InvariantCulture) > 0);
        foreach (var name in new[] { "frame_ms_median", "frame_ms_p99", "physics_share_percent", "physics_step_us_median", "scene_reload_ms_median", "scene_reload_bytes_median", "startup_to_first_frame_ms" })
            Assert.True(double.TryParse(lines[name], CultureInfo.InvariantCulture, out var v) && v >= 0, $"{name}: {lines[name]}");
    }
}
