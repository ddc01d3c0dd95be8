using Slapstick.Engine.Maths;
using Slapstick.Engine.Randomness;
using Slapstick.Game.Slap;

namespace Slapstick.Game.Tests;

public class PowerBarTests
{
    private static readonly PowerBarType[] Grades = Enum.GetValues<PowerBarType>();

    private static List<FixedBarValues> Zones(params (int min, int max)[] shares) =>
        shares.Select((s, i) => new FixedBarValues(s.min, s.max, Grades[i % Grades.Length], ColorRGBA.White, i, i + 0.5f)).ToList();

    private static List<PowerBarTypeAndValue> Layout(List<FixedBarValues> zones, int seed) =>
        PowerBar.Layout(zones, new RandomSource(seed));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void SharesBelowAHundredAreToppedUpToExactlyAHundredAndTheZonesTileTheBarTopDown(int seed)
    {
        var authored = Zones((30, 40), (20, 30), (20, 25), (10, 20), (10, 12));
        var zones = Layout(authored, seed);
        Assert.Equal(100, zones.Sum(z => z.value));
        foreach (var z in zones) Assert.True(z.value >= authored.First(a => a.type == z.type).minValue);
        Assert.Equal(0, zones[0].maxPos);
        for (int i = 1; i < zones.Count; i++) Assert.Equal(zones[i - 1].minPos, zones[i].maxPos, 3);
        Assert.Equal(-500, zones[^1].minPos, 3);
        foreach (var z in zones)
        {
            Assert.Equal(z.value * 5f, z.maxPos - z.minPos, 3);
            var a = authored.First(r => r.type == z.type);
            Assert.InRange(z.power, a.minPower, a.maxPower);
        }
    }

    [Fact]
    public void SharesAboveAHundredGetNoTopUpAndReachDownToMinusSixHundred()
    {
        var zones = Layout(Zones((40, 60), (50, 70), (30, 40)), 5);
        Assert.Equal(new[] { 40, 50, 30 }.OrderBy(v => v), zones.Select(z => z.value).OrderBy(v => v));
        Assert.Equal(-600, zones.Min(z => z.minPos), 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AZoneWhoseTopUpSpanIsAtMostOneNeverGrows(int span)
    {
        for (int seed = 0; seed < 10; seed++)
        {
            var zones = Layout(Zones((20, 20 + span), (10, 60)), seed);
            Assert.Equal(20, zones.Single(z => z.type == PowerBarType.PERFECT).value);
            Assert.Equal(100, zones.Sum(z => z.value));
        }
    }

    [Fact]
    public void ZonesThatCannotGrowLeaveTheBarShortInsteadOfLoopingForever()
    {
        var zones = Layout(Zones((20, 21), (30, 30)), 1);
        Assert.Equal(50, zones.Sum(z => z.value));
    }

    [Fact]
    public void AShareOfTwentyIsAHundredUnitsTallAndTheFirstZoneStartsAtTheTop()
    {
        var zones = Layout(Zones((20, 20), (80, 80)), 4);
        var twenty = zones.Single(z => z.value == 20);
        Assert.Equal(100, twenty.maxPos - twenty.minPos, 3);
        Assert.Equal((-zones[0].value * 5f, 0f), (zones[0].minPos, zones[0].maxPos));
    }

    [Fact]
    public void APointOnABoundaryOrOutsideTheBarIsInNoZone()
    {
        var zone = new PowerBarTypeAndValue { minPos = -100, maxPos = 0 };
        Assert.True(zone.Contains(-50));
        Assert.False(zone.Contains(-100));
        Assert.False(zone.Contains(0));
        Assert.False(zone.Contains(10));
    }
}
