using Slapstick.Engine.Scenes;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;

namespace Slapstick.Game.Feel;

/// <summary>
/// Shakes and kicks the main camera after whatever placed it this frame (the camera brain, or the crack's camera
/// moves). Last frame's offset is taken back first only if nobody moved the camera since, so it never builds up.
/// Off with reduced motion.
/// </summary>
public sealed class ScreenShake : Component
{
    private float shakeAmount, shakeLeft, shakeSeconds, shakeClock;
    private Vec3 kick;
    private float kickLeft, kickSeconds;
    private Vec3 applied, placedAt;
    private bool hasApplied;

    /// <summary>A jitter of up to <paramref name="amount"/> world units fading over <paramref name="seconds"/> real seconds.</summary>
    public void Shake(float amount, float seconds)
    {
        if (Runtime.ReducedMotion || seconds <= 0 || amount <= 0) return;
        shakeAmount = MathF.Max(amount, shakeLeft > 0 ? shakeAmount * shakeLeft / shakeSeconds : 0);
        shakeSeconds = shakeLeft = seconds;
    }

    /// <summary>Jolts the camera by this world offset and lets it settle back over <paramref name="seconds"/>.</summary>
    public void Kick(Vec3 offset, float seconds)
    {
        if (Runtime.ReducedMotion || seconds <= 0) return;
        kick = offset;
        kickSeconds = kickLeft = seconds;
    }

    public Vec3 Offset { get; private set; }

    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        shakeClock += dt;
        var offset = Vec3.Zero;
        if (shakeLeft > 0)
        {
            float k = shakeAmount * (shakeLeft / shakeSeconds);
            // Two unrelated fast sines: a jitter that needs no random draws, so seeded runs stay the same.
            offset += new Vec3(MathF.Sin(shakeClock * 71f), MathF.Sin(shakeClock * 53f + 1.7f), 0) * k;
            shakeLeft = MathF.Max(0, shakeLeft - dt);
        }
        if (kickLeft > 0)
        {
            float k = kickLeft / kickSeconds;
            offset += kick * k * k;
            kickLeft = MathF.Max(0, kickLeft - dt);
        }
        Offset = offset;
        if (Camera.Main(Scene) is not { } cam) return;
        var at = cam.Node.Position;
        var unshaken = hasApplied && at == placedAt ? at - applied : at;
        if (offset == Vec3.Zero && !hasApplied) return;
        var world = Vec3.Transform(offset, cam.Node.Rotation);
        cam.Node.Position = unshaken + world;
        applied = world;
        placedAt = cam.Node.Position;
        hasApplied = offset != Vec3.Zero;
    }
}
