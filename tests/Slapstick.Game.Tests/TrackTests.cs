/*
 * Checks how a stored counter and level index turn into a visible environment, a track length and
 * a finish position, and how a length lays out the road and hides what stands past it. The tests
 * start a host, run two frames and then read the scene; two of them call SetLevelLenght
 * themselves, one on the loaded environment and one on an environment built by hand. Covers
 * decides from the ground mesh alone whether there is ground at a point.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Paths;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Boosters;
using Slapstick.Game.Content;
using Slapstick.Game.Core;
using Slapstick.Game.Scenery;
using Slapstick.Game.Track;

namespace Slapstick.Game.Tests;

/// <summary>The environment choice, the road laid to the track length, and what is hidden beyond it.</summary>
public class TrackTests
{
    /// <summary>
    /// The counter wraps by remainder while the level is held at the end of the list, so a level
    /// past the list takes the last length rather than starting over.
    /// </summary>
    [Theory]
    [InlineData(7, 40)]
    [InlineData(2, 0)]
    [InlineData(30, 3)]
    public void TheCounterPicksItsEnvironmentRoundTheListAndALevelPastTheLengthsUsesTheLast(int counter, int level)
    {
        using var host = TestHost.WithSettings($"{{\"EnvironmentIndex\":{counter},\"LevelIndex\":{level},\"FirstTimeOpen\":0}}");
        host.Step(2);
        var env = EnvManager.Instance!;
        int shown = counter % env.environmentLevels.Count;
        Assert.Equal(shown, env.currentEnvironmentIndex);
        Assert.Equal(env.environmentLevels.Select((_, i) => i == shown), env.environmentLevels.Select(e => e.GameObject.ActiveSelf));
        var lengths = GameTuning.Default.Track.LevelLengths;
        Assert.Equal(lengths[Math.Min(level, lengths.Length - 1)], env.currentLevelLenght);
        Assert.Equal(env.currentLevelLenght, FinishControl.Instance!.Node.Position.Z);
        // the environment's colour is the fog's and the sky's
        Assert.Equal(env.currentEnvironmentLevel!.envColor, host.Runtime.Render.FogColor);
        Assert.Equal(env.currentEnvironmentLevel.envColor, Engine.Rendering.Camera.Main(host.Runtime.Scene)!.BackgroundColor);
    }

    [Fact]
    public void AFirstLaunchStoresCounterZeroAndPlaysTheFirstEnvironmentOnTheFirstLength()
    {
        using var host = new TestHost();
        host.Step(2);
        Assert.Equal(0, host.Runtime.Settings.GetInt(StoredKeys.EnvironmentIndex));
        // A value of zero need not prove that anything was written, so the key itself is looked
        // for.
        Assert.True(host.Runtime.Settings.HasKey(StoredKeys.EnvironmentIndex));
        Assert.Equal(0, EnvManager.Instance!.currentEnvironmentIndex);
        Assert.Equal(GameTuning.Default.Track.LevelLengths[0], EnvManager.Instance.currentLevelLenght);
    }

    [Fact]
    public void ATrackOfOneHundredHasItsEightControlPointsAndATilingOfTwenty()
    {
        using var host = new TestHost();
        host.Step(2);
        var level = EnvManager.Instance!.currentEnvironmentLevel!;
        level.SetLevelLenght(100);
        // The road starts 20 before the origin; from z 1 the points follow every 20, with x
        // swinging between -0.05 and 0.05. The step after 81 would be 101, so the last point sits
        // at the length itself, 100.
        var expected = new Vec3[]
        {
            new(0, 0, -20), new(0, 0, 0), new(-0.05f, 0, 1), new(0.05f, 0, 21),
            new(-0.05f, 0, 41), new(0.05f, 0, 61), new(-0.05f, 0, 81), new(0.05f, 0, 100),
        };
        Assert.Equal(expected, level.points);
        Assert.Equal(expected, level.roadPath!.Path!.Points);
        Assert.False(level.roadPath.Path.IsClosed);
        var road = level.roadPath.GetComponent<RoadMeshBuilder>()!;
        Assert.Equal(20f, road.TextureTiling);
        var (min, max) = road.Mesh!.Bounds();
        Assert.InRange(min.Z, -20.01f, -19.99f);
        Assert.InRange(max.Z, 99.9f, 100.1f);
    }

    /// <summary>No camera sees the ground under the road, so none of it is drawn there; beside the road it still lies.</summary>
    [Fact]
    public void EveryEnvironmentsGroundLeavesOutTheRoadAndLiesBesideIt()
    {
        using var host = new TestHost();
        host.Step(2);
        foreach (var level in EnvManager.Instance!.environmentLevels)
        {
            // Single throws unless exactly one child is called Ground, so a renamed or doubled
            // ground fails here.
            var ground = level.Node.Children.Single(c => c.GameObject.Name == "Ground").GameObject.GetComponent<MeshRenderer>()!;
            foreach (var z in new[] { -19f, 0f, 150f, 329f })
                Assert.False(Covers(ground, new Vec3(0, 0, z)), $"{level.GameObject.Name}: ground under the road at z {z}");
            Assert.False(Covers(ground, new Vec3(GameTuning.Default.Track.RoadWidth / 2 - 0.2f, 0, 60)));
            // The last two points lie on the centre line but before and after the road, so the gap
            // has to end there too.
            foreach (var at in new Vec3[] { new(30, 0, -60), new(-30, 0, 10), new(40, 0, 300), new(0, 0, -40), new(0, 0, 400) })
                Assert.True(Covers(ground, at), $"{level.GameObject.Name}: no ground at {at}");
        }
    }

    /// <summary>Whether a point of the ground's plane lies in one of its triangles.</summary>
    private static bool Covers(MeshRenderer ground, Vec3 point)
    {
        // Only the node's position is taken off the point, so the answer holds for a ground that
        // is neither turned nor scaled.
        var m = ground.Mesh!;
        var p = point - ground.Node.Position;
        // The sign tells on which side of the line from a to b the point lies, seen in X and Z
        // only. With a at the origin and b at x 1, a point at z 1 gives 1 and one at z -1 gives
        // -1.
        static float Side(Vec3 a, Vec3 b, Vec3 p) => (b.X - a.X) * (p.Z - a.Z) - (b.Z - a.Z) * (p.X - a.X);
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            Vec3 a = m.Vertices[m.Indices[i]], b = m.Vertices[m.Indices[i + 1]], c = m.Vertices[m.Indices[i + 2]];
            float d1 = Side(a, b, p), d2 = Side(b, c, p), d3 = Side(c, a, p);
            // Equal signs mean inside, whichever way the triangle is wound; a zero counts for
            // both, so a point on an edge is covered.
            if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0)) return true;
        }
        return false;
    }

    [Fact]
    public void SceneryBeyondLPlusTwoHundredAndPropsBeyondLAreHiddenAndTheBuildPhaseHidesEveryProp()
    {
        using var host = new TestHost();
        host.Step(2);
        var scene = host.Runtime.Scene;
        var level = scene.CreateObject("Test Environment").AddComponent<EnvironmentLevel>();
        Node At(string name, float z)
        {
            var n = scene.CreateObject(name).Node;
            n.Position = new Vec3(3, 0, z);
            return n;
        }
        level.envObjects = new List<Node> { At("scenery at end", 250), At("scenery past end", 251), At("scenery near", 20) };
        level.probList = new List<Node> { At("prop at finish", 50), At("prop past finish", 50.5f), At("prop near", 5) };
        // With a length of 50 the limits are 250 for scenery and 50 for props, and both are
        // inclusive: 250 and 50 stay, 251 and 50.5 go.
        level.SetLevelLenght(50);
        Assert.Equal(new[] { true, false, true }, level.envObjects.Select(n => n.GameObject.ActiveSelf));
        Assert.Equal(new[] { true, false, true }, level.probList.Select(n => n.GameObject.ActiveSelf));
        level.DisableProbs();
        Assert.All(level.probList, n => Assert.False(n.GameObject.ActiveSelf));
        Assert.True(level.envObjects[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void OpeningTheBuildPhaseHidesThePropsAndTheCurrentDistanceTextAndTurnsToTheBoosterView()
    {
        using var host = new TestHost();
        host.Step(2);
        var env = EnvManager.Instance!.currentEnvironmentLevel!;
        // Without a visible prop to begin with, the check for hidden ones below would pass on its
        // own.
        Assert.Contains(env.probList, p => p.GameObject.ActiveSelf);
        var lines = LineControlManager.Instance!;
        lines.Slap();
        BoosterManager.Instance!.OpenBoosterPanel();
        host.Step(2);
        Assert.All(env.probList, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.False(lines.currentLineText!.GameObject.ActiveSelf);
        Assert.True(lines.currentLineTransform!.GameObject.ActiveSelf);
        var rig = host.Find<Engine.Cameras.StateDrivenCamera>()!;
        Assert.Equal(nameof(CameraStates.BOOSTER), rig.State);
        host.StepSeconds(1f);
        // looking down on the marker from above and behind
        var main = Engine.Rendering.Camera.Main(host.Runtime.Scene)!.Node;
        var marker = lines.currentLineTransform.Position;
        Assert.True(main.Position.Y > marker.Y + 8 && main.Position.Z < marker.Z, $"camera at {main.Position}, marker at {marker}");
        // For unit vectors a dot product above 0.99 means the marker is within about 8 degrees of
        // the middle of the view.
        Assert.True(Vec3.Dot(main.Forward, Vec3.Normalize(marker - main.Position)) > 0.99f);
    }
}
