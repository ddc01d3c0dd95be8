using Slapstick.Engine.Curves;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Rendering;

public enum ParticleSpace { Local, World }

/// <summary>The sprite a particle is drawn with.</summary>
public enum ParticleSprite { SoftDot, Disc }

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vec3 Position;
    public Vec3 Velocity;
    public ColorRGBA Color;
    public float StartSize;
    public float Age;
    public float Lifetime;
    public float Life01 => Lifetime <= 0 ? 1 : Age / Lifetime;
}

/// <summary>
/// Emits and simulates camera-facing particles into a pool sized once (no allocation per frame). Emission: a burst
/// when a cycle starts, a rate per second, and a rate per unit its node travels. Particles leave along the node's +y
/// within <see cref="ConeAngle"/> degrees (180: every direction). Advances in scaled time unless told otherwise.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] pool = new Particle[100];
    private int alive;
    private float emitCarry;
    private float distanceCarry;
    private float cycleTime;
    private Vec3 lastPosition;
    private bool hasLastPosition;
    private uint rng = 0x9E3779B9u;

    public bool PlayOnAwake { get; set; } = true;
    public bool Looping { get; set; } = true;
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    public float RateOverTime { get; set; } = 10f;
    /// <summary>Particles per world unit the node travels.</summary>
    public float RateOverDistance { get; set; }
    /// <summary>Particles emitted at once when each cycle starts.</summary>
    public int BurstCount { get; set; }
    public Vec2 LifetimeRange { get; set; } = new(1f, 1f);
    public Vec2 SpeedRange { get; set; } = new(2f, 2f);
    public Vec2 SizeRange { get; set; } = new(0.2f, 0.2f);
    /// <summary>Colour of new particles (multiplied by a random palette entry when a palette is set).</summary>
    public ColorRGBA StartColor { get; set; } = ColorRGBA.White;
    public ColorRGBA[]? Palette { get; set; }
    /// <summary>Colour multiplied in at the end of a particle's life (blended over its life); default fades out.</summary>
    public ColorRGBA EndColor { get; set; } = new(1, 1, 1, 0);
    /// <summary>World acceleration (units per second squared).</summary>
    public Vec3 Gravity { get; set; }
    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }
    /// <summary>Size factor over the particle's life (0..1); null: constant.</summary>
    public Curve? SizeOverLife { get; set; }
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Radius of the sphere new particles start in.</summary>
    public float ShapeRadius { get; set; }
    public ParticleSpace Space { get; set; } = ParticleSpace.World;
    public bool UseUnscaledTime { get; set; }
    public bool Additive { get; set; }
    public ParticleSprite Sprite { get; set; } = ParticleSprite.SoftDot;

    /// <summary>Pool size: the most particles alive at once. Changing it drops the live ones.</summary>
    public int MaxParticles
    {
        get => pool.Length;
        set { pool = new Particle[Math.Max(1, value)]; alive = 0; }
    }

    public bool IsPlaying { get; private set; }
    /// <summary>Playing, or still has live particles.</summary>
    public bool IsAlive => IsPlaying || alive > 0;
    public int ParticleCount => alive;
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, alive);

    /// <summary>Seeds the system's own random generator (kept apart from the game's shared one).</summary>
    public void Seed(int seed) => rng = (uint)seed * 2654435761u | 1;

    protected internal override void Create() => Seed((Runtime.Seed ?? Environment.TickCount) ^ (Scene.LiveObjectCount * 7919));

    protected internal override void OnEnabled()
    {
        if (PlayOnAwake && !IsPlaying) Play(false);
    }

    protected internal override void OnDisabled()
    {
        IsPlaying = false;
        alive = 0;
    }

    /// <summary>Starts emitting from the beginning of a cycle (with its burst); also the child systems unless told not to.</summary>
    public void Play(bool withChildren = true)
    {
        IsPlaying = true;
        cycleTime = 0;
        emitCarry = 0;
        distanceCarry = 0;
        lastPosition = Node.Position;
        hasLastPosition = true;
        Emit(BurstCount);
        if (withChildren) ForEachBelow(Node, play: true);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        IsPlaying = false;
        if (withChildren) ForEachBelow(Node, play: false);
    }

    /// <summary>Plays or stops the other systems on active objects from this node down, depth first, without a list.</summary>
    private void ForEachBelow(Node node, bool play)
    {
        var go = node.GameObject;
        if (go.ActiveInHierarchy)
        {
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not ParticleSystem child || child == this) continue;
                if (play) child.Play(false);
                else child.Stop(false);
            }
        }
        for (int i = 0; i < node.ChildCount; i++) ForEachBelow(node.GetChild(i), play);
    }

    public void Clear() => alive = 0;

    protected internal override void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages, moves, and emits.</summary>
    public void Simulate(float dt)
    {
        // Most systems wait, stopped and empty, for their moment: they have nothing to move, and Play starts the
        // distance travelled afresh, so they need not follow their node meanwhile.
        if (!IsPlaying && alive == 0) return;
        if (dt < 0) dt = 0;
        var g = Space == ParticleSpace.World ? Gravity : Vec3.Transform(Gravity, Quat.Inverse(Node.Rotation));
        float keep = Drag > 0 ? MathF.Max(0, 1 - Drag * dt) : 1;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--alive];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
        }

        var position = Node.Position;
        if (IsPlaying)
        {
            cycleTime += dt;
            if (cycleTime >= Duration && Duration > 0)
            {
                if (Looping)
                {
                    cycleTime -= Duration;
                    Emit(BurstCount);
                }
                else IsPlaying = false;
            }
        }
        if (IsPlaying)
        {
            emitCarry += RateOverTime * dt;
            if (RateOverDistance > 0 && hasLastPosition) distanceCarry += Vec3.Distance(position, lastPosition) * RateOverDistance;
            int n = (int)emitCarry + (int)distanceCarry;
            emitCarry -= (int)emitCarry;
            distanceCarry -= (int)distanceCarry;
            Emit(n);
        }
        lastPosition = position;
        hasLastPosition = true;
    }

    /// <summary>Emits <paramref name="count"/> particles now (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        bool world = Space == ParticleSpace.World;
        var rotation = world ? Node.Rotation : Quat.Identity;
        var origin = world ? Node.Position : Vec3.Zero;
        var scale = world ? Node.LossyScale : Vec3.One;
        float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0, 180) * MathF.PI / 180f);
        for (int k = 0; k < count && alive < pool.Length; k++)
        {
            float z = cosMax + (1 - cosMax) * Next01();
            float phi = Next01() * 2 * MathF.PI;
            float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
            var dir = new Vec3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
            var offset = ShapeRadius > 0 ? RandomInSphere() * ShapeRadius : Vec3.Zero;
            var color = StartColor;
            if (Palette is { Length: > 0 } palette) color *= palette[(int)(Next01() * palette.Length) % palette.Length];
            pool[alive++] = new Particle
            {
                Position = origin + Vec3.Transform(offset * scale, rotation),
                Velocity = Vec3.Transform(dir, rotation) * Range(SpeedRange),
                Color = color,
                StartSize = Range(SizeRange),
                Lifetime = MathF.Max(1e-3f, Range(LifetimeRange)),
            };
        }
    }

    /// <summary>The colour and size of a particle now.</summary>
    public (ColorRGBA color, float size) Look(in Particle p)
    {
        float t = p.Life01;
        var color = p.Color * ColorRGBA.Lerp(ColorRGBA.White, EndColor, t);
        float size = p.StartSize * (SizeOverLife?.Evaluate(t) ?? 1f);
        return (color, size);
    }

    /// <summary>A particle's position in the world.</summary>
    public Vec3 WorldPosition(in Particle p) => Space == ParticleSpace.World ? p.Position : Vec3.Transform(p.Position, Node.WorldMatrix);

    private float Range(Vec2 range) => range.X + (range.Y - range.X) * Next01();

    private Vec3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vec3(Next01() * 2 - 1, Next01() * 2 - 1, Next01() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
    }

    private float Next01()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng & 0xFFFFFF) / 16777216f;
    }
}
