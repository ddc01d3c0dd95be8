/*
 * Checks the finish zone: how its areas are placed, valued and coloured, which labels show near
 * the figure, and how a touch sets the zone's multiplier. Zone builds a separate zone and moves it
 * to z = 100, so area i lies at z = 103.5 + 7i, and the label distances follow from that. Body
 * makes a kinematic sphere with a given tag and Touch sets it on an area and steps the host, which
 * gives an exact order of touches without a flight. The last test flies a real slap into the
 * scene's own zone instead.
 */
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Game.Content;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;
using Slapstick.Game.Track;
using static Slapstick.Game.Core.GameManager;

namespace Slapstick.Game.Tests;

/// <summary>The finish zone's layout and the multiplier areas lit by the figure.</summary>
public class FinishZoneTests
{
    private static readonly ColorRGBA Yellow = new(1f, 235f / 255f, 4f / 255f);

    /// <summary>A zone of its own at z = 100, beside the scene's, started.</summary>
    private static FinishControl Zone(TestHost host, int areas, Node? figure = null)
    {
        // The scene gets two frames before anything is added to it, and the new zone gets one more
        // after it is placed, so callers receive it already started. Without a figure from the
        // caller, a bare node takes that role.
        host.Step(2);
        figure ??= host.Runtime.Scene.CreateObject("Figure").Node;
        var zone = TrackBuilder.BuildFinish(host.Runtime.Scene, GameTuning.Default.Track with { MultiplierAreaCount = areas }, figure);
        zone.SetLevelLenght(100);
        host.Step();
        return zone;
    }

    /// <summary>
    /// Values climb by 0.5 from 1.5, so area i is worth 1.5 + 0.5i, and the label always shows one
    /// decimal, as in "x2.0". An untouched zone multiplies by 1.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1.5f }, new[] { "x1.5" })]
    [InlineData(2, new[] { 1.5f, 2.0f }, new[] { "x1.5", "x2.0" })]
    [InlineData(5, new[] { 1.5f, 2.0f, 2.5f, 3.0f, 3.5f }, new[] { "x1.5", "x2.0", "x2.5", "x3.0", "x3.5" })]
    public void AreasGetValuesTextsAndPlacesEverySevenUnitsFromYellowToGreen(int count, float[] values, string[] texts)
    {
        using var host = new TestHost();
        var zone = Zone(host, count);
        var areas = zone.multiplierAreas;
        Assert.Equal(values, areas.Select(a => a.value));
        Assert.Equal(texts, areas.Select(a => a.multiplierText!.Text));
        Assert.Equal(Enumerable.Range(0, count).Select(i => new Vec3(0, 0.02f, 3.5f + 7 * i)), areas.Select(a => a.Node.LocalPosition));
        Assert.Equal(Yellow, areas[0].targetColor);
        // With a single area the last is also the first, and that one is yellow, so green is only
        // expected from two areas up.
        if (count > 1) Assert.Equal(new ColorRGBA(0, 1, 0), areas[^1].targetColor);
        Assert.Equal(1f, zone.multiplierValue);
        Assert.False(zone.isfinishArea);
    }

    /// <summary>
    /// Uses the scene's own zone. Only Z may change, from 7 to 63, so the odd X and Y given first
    /// must come through as they were.
    /// </summary>
    [Fact]
    public void MovingTheZoneKeepsItsXAndY()
    {
        using var host = new TestHost();
        host.Step(2);
        var zone = FinishControl.Instance!;
        zone.Node.Position = new Vec3(1.5f, -2, 7);
        zone.SetLevelLenght(63);
        Assert.Equal(new Vec3(1.5f, -2, 63), zone.Node.Position);
    }

    /// <summary>A small body that the test carries from area to area, as the figure would slide.</summary>
    private static void Touch(TestHost host, RigidBody body, FinishControl zone, int area)
    {
        // The body is set down directly, half a unit above the area's origin, and the three frames
        // after it give the physics time to report the contact.
        body.Position = zone.multiplierAreas[area].Node.Position + new Vec3(0, 0.5f, 0);
        host.Step(3);
    }

    private static RigidBody Body(TestHost host, string tag)
    {
        var go = host.Runtime.Scene.CreateObject("Toucher");
        go.Tag = tag;
        // Starts at z = 60, well short of the first area at 103.5, so nothing is touched before
        // the test says so. Being kinematic, the body stays where it is put instead of falling.
        go.Node.Position = new Vec3(0, 0.5f, 60);
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = go.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        host.Step();
        return rb;
    }

    /// <summary>
    /// Going back to a lit area changes nothing: 0, 1, 2, 1 stays at 2.5. A new area counts even
    /// when it is worth less: 2 then 1 drops from 2.5 to 2.0, and touching 2 again does not restore
    /// it.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 1f, false)]
    [InlineData(new[] { 0 }, 1.5f, true)]
    [InlineData(new[] { 0, 1 }, 2.0f, true)]
    [InlineData(new[] { 0, 1, 2 }, 2.5f, true)]
    [InlineData(new[] { 0, 1, 2, 1 }, 2.5f, true)]
    [InlineData(new[] { 2, 1 }, 2.0f, true)]
    [InlineData(new[] { 2, 1, 2 }, 2.0f, true)]
    public void TheMultiplierIsTheValueOfTheLastAreaNewlyTouched(int[] touched, float multiplier, bool finished)
    {
        using var host = new TestHost();
        var zone = Zone(host, 5);
        var body = Body(host, FigureBuilder.PlayerTag);
        foreach (int area in touched) Touch(host, body, zone, area);
        Assert.Equal(multiplier, zone.multiplierValue);
        Assert.Equal(finished, zone.isfinishArea);
        // Builds the expected flags by index: touching 2 and 1 gives false, true, true, false,
        // false. Skipped areas must stay unlit.
        Assert.Equal(Enumerable.Range(0, zone.multiplierAreas.Count).Select(touched.Contains), zone.multiplierAreas.Select(a => a.enabled));
    }

    /// <summary>
    /// The window reaches further ahead than behind. At z = 102 the areas 1.5, 8.5 and 15.5 ahead
    /// show and the one 22.5 ahead does not; at 112 the one 1.5 behind still shows while the one
    /// 8.5 behind is gone.
    /// </summary>
    [Theory]
    [InlineData(0f, new int[0])]       // at the slapper, as on the menu: none
    [InlineData(90f, new[] { 0 })]     // the first area 13.5 ahead
    [InlineData(102f, new[] { 0, 1, 2 })]
    [InlineData(112f, new[] { 1, 2, 3 })]
    [InlineData(132f, new[] { 4 })]    // past the last, 0.5 behind it
    [InlineData(140f, new int[0])]
    public void OnlyTheMultiplierLabelsNearTheFigureShow(float figureZ, int[] shown)
    {
        using var host = new TestHost();
        var figure = host.Runtime.Scene.CreateObject("Figure").Node;
        var zone = Zone(host, 5, figure);
        figure.Position = new Vec3(0, 1, figureZ);
        host.Step();
        var visible = zone.multiplierAreas.Select((a, i) => (a, i)).Where(p => p.a.multiplierText!.GameObject.ActiveInHierarchy).Select(p => p.i);
        Assert.Equal(shown, visible);
    }

    [Theory]
    [InlineData(20f, 0f)]   // flying high over the zone
    [InlineData(400f, 0f)]  // thrown sky-high by the strongest slap
    [InlineData(0.5f, 4.5f)] // sliding along just beside the painted area
    [InlineData(0.5f, -4.5f)]
    public void PassingOverOrBesideTheAreasStillCounts(float height, float side)
    {
        using var host = new TestHost();
        var zone = Zone(host, 5);
        var body = Body(host, FigureBuilder.PlayerTag);
        for (int area = 0; area < 5; area++)
        {
            body.Position = zone.multiplierAreas[area].Node.Position + new Vec3(side, height, 0);
            host.Step(3);
        }
        Assert.True(zone.isfinishArea);
        // 3.5 is the fifth area's value, so the last area also has to register at this height and
        // side offset.
        Assert.Equal(3.5f, zone.multiplierValue);
    }

    [Fact]
    public void OnlyThePlayerLightsAnAreaAndItFadesToItsColourInHalfASecond()
    {
        using var host = new TestHost();
        var zone = Zone(host, 5);
        var prop = Body(host, "Untagged");
        Touch(host, prop, zone, 0);
        Assert.False(zone.isfinishArea);
        Assert.False(zone.multiplierAreas[0].enabled);

        var area = zone.multiplierAreas[3];
        // Read before the touch, because the fade starts with it. The three frames inside Touch
        // are enough to leave this colour but too few to reach the target.
        var before = area.meshRenderer!.Material.GetColor(Material.BaseColor);
        var body = Body(host, FigureBuilder.PlayerTag);
        Touch(host, body, zone, 3);
        var midway = area.meshRenderer.Material.GetColor(Material.BaseColor);
        Assert.NotEqual(before, midway);
        Assert.NotEqual(area.targetColor, midway);
        host.StepSeconds(0.5f);
        Assert.Equal(area.targetColor, area.meshRenderer.Material.GetColor(Material.BaseColor));
        // the other areas keep their own look
        Assert.Equal(before, zone.multiplierAreas[4].meshRenderer!.Material.GetColor(Material.BaseColor));
    }

    [Fact]
    public void AStrongSlapReachesTheFinishLightingAreasInTheOrderTouchedAndLeavesTheLastNewOne()
    {
        using var host = new TestHost(seed: 5);
        host.Play();
        var zone = FinishControl.Instance!;
        // Collects areas in the order they are first seen lit, which the callback given to
        // RunToEnd can watch as the flight goes on. Areas that light between two calls are added
        // in track order.
        var lit = new List<MultiplierArea>();
        host.Slap(1f, 30f);
        LineControlManager.Instance!.Slap();
        var outcome = host.Driver.RunToEnd(60, () =>
        {
            foreach (var area in zone.multiplierAreas)
                if (area.enabled && !lit.Contains(area)) lit.Add(area);
        });
        Assert.Equal(GameStatus.SUCCESS, outcome.Status);
        Assert.True(zone.isfinishArea, $"stopped at {LineControlManager.Instance.levelDistance}, finish at {zone.Node.Position.Z}");
        Assert.NotEmpty(lit);
        // The same rule as with the carried body, now in a real flight: the multiplier belongs to
        // the area that was lit last.
        Assert.Equal(lit[^1].value, zone.multiplierValue);
        Assert.True(LineControlManager.Instance.levelDistance > zone.Node.Position.Z);
        // Slightly longer than the half-second fade, so even the area lit last has reached its
        // full colour.
        host.StepSeconds(0.6f);
        Assert.All(lit, a => Assert.Equal(a.targetColor, a.meshRenderer!.Material.GetColor(Material.BaseColor)));
    }
}
