using Slapstick.Engine.Maths;

namespace Slapstick.Game.Content;

/// <summary>The authored numbers of the track, its markers, the finish zone and the camera rig.</summary>
public sealed record TrackTuning
{
    /// <summary>Track length per level index; the last serves every later level.</summary>
    public float[] LevelLengths { get; init; } = { 40, 45, 49, 54, 60, 66, 72, 77, 82, 86, 90, 95, 100, 106, 112, 118, 124, 130 };
    public float RoadWidth { get; init; } = 5f;
    public float RoadThickness { get; init; } = 0.3f;
    /// <summary>Road top sits this far above the ground the figure lands on, so the two never flicker.</summary>
    public float RoadLift { get; init; } = 0.015f;
    /// <summary>Scenery is merged into one mesh per stretch of this length.</summary>
    public float SceneryChunkLength { get; init; } = 20f;
    /// <summary>Scenery is laid out from here to past the longest flights (257 m in a soak of 1000 attempts), where
    /// the road ends and each environment closes its view with a backstop.</summary>
    public float SceneryStart { get; init; } = -30f;
    public float SceneryEnd { get; init; } = 330f;

    public int MultiplierAreaCount { get; init; } = 5;
    public Vec3 MultiplierAreaSize { get; init; } = new(5f, 0.06f, 6.9f);
    /// <summary>How high above an area the figure still counts as touching it: high enough that a flight over the
    /// zone still counts, so a throw past the end is never worse than one that lands in it.</summary>
    public float MultiplierTriggerHeight { get; init; } = 2000f;
    /// <summary>How far beside the painted area (each side) the figure still counts as touching it.</summary>
    public float MultiplierTriggerSideSlack { get; init; } = 3f;
    public float LabelHeight { get; init; } = 1.7f;
    /// <summary>The current distance rides with the figure, so it floats above an upright figure's and the slapper's heads.</summary>
    public float CurrentLabelHeight { get; init; } = 2.9f;

    // Camera rig.
    public float FieldOfView { get; init; } = 55f;
    public Vec3 MenuCameraPosition { get; init; } = new(-2.2f, 4.3f, -6.8f);
    public Vec3 MenuCameraTarget { get; init; } = new(0.4f, 1.2f, 5f);
    /// <summary>From the figure's hips, in world axes: behind and above.</summary>
    public Vec3 GameCameraOffset { get; init; } = new(-1.3f, 5f, -8.5f);
    /// <summary>The game camera aims this far ahead of the hips.</summary>
    public Vec3 GameCameraLookAhead { get; init; } = new(0f, 0f, 4f);
    public float GameCameraPositionDamping { get; init; } = 0.35f;
    public float GameCameraAimDamping { get; init; } = 0.2f;
    /// <summary>How far at most the game camera trails its place at speed (a rocket ride).</summary>
    public float GameCameraMaxLag { get; init; } = 2.5f;
    /// <summary>The booster view looks down on the current marker from above and behind.</summary>
    public Vec3 BoosterCameraDirection { get; init; } = new(0f, 1f, -0.75f);
    public float BoosterCameraDistance { get; init; } = 13f;
    public float CameraBlendTime { get; init; } = 0.6f;

    // Scenery movers.
    public float TrainSpeed { get; init; } = 16f;
    public float TurbineSpeed { get; init; } = 1.4f;
    public float DroneSpeed { get; init; } = 12f;
}
