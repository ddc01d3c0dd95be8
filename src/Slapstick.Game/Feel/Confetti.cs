using Slapstick.Engine.Physics;
using Slapstick.Engine.Randomness;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;

namespace Slapstick.Game.Feel;

/// <summary>
/// As the level is won, two cannons beside the figure fire paper into the air and paper bursts up from the bottom
/// corners of the screen over the success screen, fluttering down. With reduced motion, fewer and slower pieces.
/// Cosmetic only: the pieces draw from generators of their own, never from the attempt's.
/// </summary>
public sealed class Confetti : Component
{
    private struct Piece
    {
        public Vec2 Position, Velocity, Size;
        public float Spin, Phase, Age, Life;
    }

    public FeelTuning tuning = null!;
    public RigidBody? hips;
    public List<ParticleSystem> cannons = new();
    /// <summary>The screen's paper, hidden until a burst; laid out on a canvas above the screens.</summary>
    public List<RectTransform> pieces = new();
    public Canvas? canvas;
    private Vec2 canvasSize = new(1080, 1920);

    private Piece[] state = Array.Empty<Piece>();
    private int flying;
    private RandomSource? random;

    /// <summary>Pieces fired by the last burst, in the world and on the screen.</summary>
    public int LastBurst { get; private set; }
    public bool IsFlying => flying > 0;

    protected override void Start()
    {
        if (state.Length != pieces.Count) state = new Piece[pieces.Count];
        foreach (var p in pieces) p.GameObject.SetActive(false);
    }

    public void Play()
    {
        if (hips != null) Node.Position = hips.Position with { Y = 0 };
        bool calm = Runtime.ReducedMotion;
        LastBurst = 0;
        foreach (var cannon in cannons)
        {
            cannon.BurstCount = calm ? tuning.ConfettiCalmPerCannon : tuning.ConfettiPerCannon;
            cannon.SpeedRange = calm ? tuning.ConfettiSpeed * 0.45f : tuning.ConfettiSpeed;
            cannon.Clear();
            cannon.Play(false);
            LastBurst += cannon.ParticleCount;
        }
        random ??= new RandomSource(Runtime.Seed ?? 0);
        // A level can be won before this object's first frame.
        if (state.Length != pieces.Count) state = new Piece[pieces.Count];
        if (canvas != null) canvasSize = canvas.Size;
        int count = calm ? pieces.Count / 4 : pieces.Count;
        for (int i = 0; i < pieces.Count; i++)
        {
            bool on = i < count;
            pieces[i].GameObject.SetActive(on);
            if (on) state[i] = Launch(i % 2 == 0 ? -1f : 1f, calm);
        }
        flying = count;
        LastBurst += count;
        Place();
    }

    /// <summary>From a bottom corner, up and in over the screen.</summary>
    private Piece Launch(float side, bool calm)
    {
        var r = random!;
        float speed = r.Range(tuning.ScreenConfettiSpeed.X, tuning.ScreenConfettiSpeed.Y) * (calm ? 0.55f : 1f);
        float angle = r.Range(0.12f, 0.55f);
        return new Piece
        {
            Position = new Vec2(side * (canvasSize.X * 0.5f + 20f), -canvasSize.Y * 0.5f - 20f),
            Velocity = new Vec2(-side * MathF.Sin(angle), MathF.Cos(angle)) * speed,
            Size = new Vec2(r.Range(22f, 34f), r.Range(34f, 52f)),
            Spin = r.Range(6f, 14f),
            Phase = r.Range(0f, 6.28f),
            Life = r.Range(2.4f, 3.4f),
        };
    }

    protected override void Update()
    {
        if (flying == 0) return;
        float dt = Time.UnscaledDeltaTime;
        float keep = MathF.Max(0f, 1f - tuning.ScreenConfettiDrag * dt);
        for (int i = 0; i < pieces.Count; i++)
        {
            if (!pieces[i].GameObject.ActiveSelf) continue;
            ref var p = ref state[i];
            p.Age += dt;
            if (p.Age >= p.Life || p.Position.Y < -canvasSize.Y * 0.5f - 200f && p.Velocity.Y < 0)
            {
                pieces[i].GameObject.SetActive(false);
                flying--;
                continue;
            }
            p.Velocity = (p.Velocity + new Vec2(MathF.Sin(p.Phase + p.Age * 3f) * 260f, -tuning.ScreenConfettiGravity) * dt) * keep;
            p.Position += p.Velocity * dt;
        }
        Place();
    }

    private void Place()
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            if (!pieces[i].GameObject.ActiveSelf) continue;
            ref var p = ref state[i];
            // Paper turning over: it narrows and widens as it spins.
            float turn = MathF.Abs(MathF.Cos(p.Phase + p.Age * p.Spin));
            pieces[i].AnchoredPosition = p.Position;
            pieces[i].SizeDelta = new Vec2(p.Size.X * (0.15f + 0.85f * turn), p.Size.Y);
        }
    }
}
