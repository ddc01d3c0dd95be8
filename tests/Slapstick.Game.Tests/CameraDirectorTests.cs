using Slapstick.Engine.Rendering;
using Slapstick.Game.Boosters;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;
using Slapstick.Game.Scenery;
using Slapstick.Game.Slap;

namespace Slapstick.Game.Tests;

/// <summary>
/// Whole seeded flights with the real camera rig: in every frame from the slap to the rest the figure's box on the
/// screen lies inside the safe frame, and it is never a speck, on a rocket ride or in a crack's close-up.
/// </summary>
public class CameraDirectorTests
{
    private sealed record Shots(Dictionary<CameraShot, int> Frames, Dictionary<CameraShot, float> LeastHeight, Dictionary<CameraShot, float> LeastSize, List<float> CrackSizes, List<string> Outside, List<string> Moments);

    private static Shots Fly(float power, params (BoosterType Type, float Z)[] boosters)
    {
        using var host = new TestHost(seed: 11, prepare: dir =>
        {
            var placed = new PlacedBoosters();
            foreach (var (type, z) in boosters)
            {
                placed.boosterType.Add(type);
                placed.position.Add(new Vec3(0, 0, z));
            }
            Directory.CreateDirectory(Path.Combine(dir, "SaveData"));
            File.WriteAllText(Path.Combine(dir, "SaveData", "PlacedBoosters.txt"), SaveManager.Serialize(placed));
            // A first start clears the track: this player has played before.
            File.WriteAllText(Path.Combine(dir, "settings.json"), "{}");
        });
        var director = host.Find<CameraDirector>()!;
        host.Play();
        var shots = new Shots(new(), new(), new(), new(), new(), new());
        host.Runtime.MomentReached += shots.Moments.Add;
        // Through the slapper's hit frame, as a tap on the bar would end.
        SlapCharacterController.Instance!.powerRatio = 1f;
        SlapCharacterController.Instance.power = power;
        SlapCharacterController.Instance.currentSlapCharacter!.Slap();
        int frame = 0;
        void Look()
        {
            frame++;
            var shot = director.Shot;
            if (shot == CameraShot.None) return;
            shots.Frames[shot] = shots.Frames.GetValueOrDefault(shot) + 1;
            float height = director.Box.Height / 2;
            shots.LeastHeight[shot] = MathF.Min(shots.LeastHeight.GetValueOrDefault(shot, 1f), height);
            shots.LeastSize[shot] = MathF.Min(shots.LeastSize.GetValueOrDefault(shot, 1f), director.Size);
            if (shot == CameraShot.Crack) shots.CrackSizes.Add(director.Size);
            if (!director.Box.Inside(director.tuning.SafeFrame)) shots.Outside.Add($"frame {frame} {shot}: {director.Box.Left:0.000} {director.Box.Right:0.000} {director.Box.Bottom:0.000} {director.Box.Top:0.000} {director.Box.Behind}");
        }
        var outcome = host.Driver.RunToEnd(120, Look);
        Assert.Equal(GameManager.GameStatus.SUCCESS, outcome.Status);
        host.StepSeconds(1f);
        Look();
        return shots;
    }

    [Fact]
    public void ARocketRideKeepsTheFigureInTheSafeFrameAndNeverASpeck()
    {
        var shots = Fly(8, (BoosterType.ROCKET, 6.5f));
        Assert.Empty(shots.Outside);
        Assert.True(shots.Frames.GetValueOrDefault(CameraShot.Rocket) > 60, $"rocket frames: {shots.Frames.GetValueOrDefault(CameraShot.Rocket)}");
        Assert.True(shots.LeastHeight[CameraShot.Rocket] >= 0.04f, $"least height on the rocket: {shots.LeastHeight[CameraShot.Rocket]}");
        Assert.True(shots.Frames.GetValueOrDefault(CameraShot.Rest) > 0);
        // The pictures a screenshot run takes of it.
        Assert.Subset(shots.Moments.ToHashSet(), new HashSet<string> { "contact", "rocket", "success" });
    }

    [Fact]
    public void EveryFrameOfACrackFramesTheWholeFigureLarge()
    {
        var shots = Fly(24);
        Assert.Empty(shots.Outside);
        Assert.True(shots.Frames.GetValueOrDefault(CameraShot.Crack) > 20, $"crack frames: {shots.Frames.GetValueOrDefault(CameraShot.Crack)}");
        // The box's larger side (a figure seen lying along the view is low and long): never below the share of the
        // follow shot's least that is held at once, as the camera swoops in from there, and most of the crack a close-up.
        Assert.True(shots.LeastSize[CameraShot.Crack] >= 0.08f * 0.97f, $"least size in a crack: {shots.LeastSize[CameraShot.Crack]}");
        Assert.Contains("crack", shots.Moments);
        var sizes = shots.CrackSizes.Order().ToList();
        Assert.True(sizes[sizes.Count / 2] >= 0.28f, $"median size in a crack: {sizes[sizes.Count / 2]}");
    }

    /// <summary>Headless nothing shows the frames: the director leaves the camera alone, and the flight ends as it does on screen.</summary>
    [Fact]
    public void UnshownTheDirectorRestsAndTheFlightEndsTheSame()
    {
        (string? Hash, int Directed) Run(bool shown)
        {
            using var host = new TestHost(seed: 11);
            host.Runtime.Shown = shown;
            var director = host.Find<CameraDirector>()!;
            host.Play();
            host.Slap(1f, 24);
            int directed = 0;
            var outcome = host.Driver.RunToEnd(120, () => { if (director.Shot != CameraShot.None) directed++; });
            Assert.Equal(GameManager.GameStatus.SUCCESS, outcome.Status);
            host.Step();
            return (host.Find<Attempt>()!.Hash, directed);
        }
        var shown = Run(true);
        var unshown = Run(false);
        Assert.True(shown.Directed > 100, $"frames directed on screen: {shown.Directed}");
        Assert.Equal(0, unshown.Directed);
        Assert.NotNull(shown.Hash);
        Assert.Equal(shown.Hash, unshown.Hash);
    }
}
