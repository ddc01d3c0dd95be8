using Slapstick.Engine.Input;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Boosters;

/// <summary>
/// Where the build phase puts the new booster: a spot on the centre line anywhere along the stretch the figure flew,
/// from <see cref="nearestSpot"/> to where it stopped, starting where it stopped. Up and Down (the pad's too) step it
/// along the track and, held, glide it; a drag on the road takes it along under the pointer. Its node is the spot; the
/// booster camera looks at <see cref="view"/>, which holds still during a drag and catches up with the spot otherwise.
/// </summary>
public sealed class BoosterPlacement : Component
{
    /// <summary>No booster goes nearer the slapper than this, unless the figure stopped nearer.</summary>
    public float nearestSpot = 3f;
    /// <summary>A key press moves the spot by a metre, or by this share of a longer stretch.</summary>
    public float stepShare = 0.05f;
    /// <summary>A held key glides the spot after this many real seconds, at this many steps a second.</summary>
    public float glideAfter = 0.3f, glideSteps = 12f;

    /// <summary>What the booster camera looks at.</summary>
    public Node? view;
    /// <summary>Real seconds in which the view closes most of its distance to the spot.</summary>
    public float viewLag = 0.2f;

    /// <summary>Raised when the spot moved.</summary>
    public Action? OnMoved;

    public bool IsPlacing { get; private set; }
    public float Nearest { get; private set; }
    public float Farthest { get; private set; }
    public float Spot => Node.Position.Z;
    public float Step => MathF.Max(1f, (Farthest - Nearest) * stepShare);

    private double heldSince = double.PositiveInfinity;
    private bool dragging;
    /// <summary>The road under the pointer lies this far past the spot, from the press on.</summary>
    private float grabbedAhead;

    /// <summary>Opens the stretch up to where the figure stopped, with the spot there.</summary>
    public void Begin(float stoppedAt)
    {
        Node.Position = new Vec3(0, 0, stoppedAt);
        if (view != null) view.Position = Node.Position;
        Farthest = stoppedAt;
        Nearest = float.IsFinite(stoppedAt) ? MathF.Min(nearestSpot, stoppedAt) : stoppedAt;
        IsPlacing = true;
        TakeArrows(true);
    }

    /// <summary>The spot stays where it is from now on.</summary>
    public void End()
    {
        IsPlacing = false;
        dragging = false;
        TakeArrows(false);
    }

    /// <summary>Moves the spot to <paramref name="z"/>, kept within the stretch.</summary>
    public void MoveTo(float z)
    {
        if (!IsPlacing || !float.IsFinite(z) || !float.IsFinite(Nearest) || !float.IsFinite(Farthest)) return;
        z = Math.Clamp(z, Nearest, Farthest);
        if (z == Spot) return;
        Node.Position = new Vec3(0, 0, z);
        OnMoved?.Invoke();
    }

    protected override void Update()
    {
        if (!IsPlacing) return;
        Keys();
        Drag();
        if (view != null && !dragging)
            view.Position = Vec3.Lerp(view.Position, Node.Position, 1f - MathF.Exp(-Time.UnscaledDeltaTime / viewLag));
    }

    private void Keys()
    {
        var input = Runtime.Input;
        int presses = input.KeyPresses(Key.Up) - input.KeyPresses(Key.Down);
        if (presses != 0) MoveTo(Spot + presses * Step);
        int held = (input.KeyDown(Key.Up) ? 1 : 0) - (input.KeyDown(Key.Down) ? 1 : 0);
        if (held == 0 || input.KeyPressed(Key.Up) || input.KeyPressed(Key.Down))
        {
            heldSince = held == 0 ? double.PositiveInfinity : Time.RealTime;
            return;
        }
        if (Time.RealTime - heldSince >= glideAfter)
            MoveTo(Spot + held * glideSteps * Step * Time.UnscaledDeltaTime);
    }

    /// <summary>A press on the road that the panel did not take starts a drag; the spot keeps to the road under the pointer.</summary>
    private void Drag()
    {
        var input = Runtime.Input;
        var camera = Camera.Main(Scene);
        if (input.FreeTap && RoadUnder(camera, input.PointerPosition) is float pressed)
        {
            dragging = true;
            grabbedAhead = pressed - Spot;
        }
        if (!input.PointerHeld) dragging = false;
        if (dragging && RoadUnder(camera, input.PointerPosition) is float z) MoveTo(z - grabbedAhead);
    }

    /// <summary>How far along the track the road lies under a window pixel; null off the road's plane.</summary>
    private static float? RoadUnder(Camera? camera, Vec2 pixel)
    {
        if (camera == null) return null;
        var (origin, direction) = camera.ScreenPointToRay(new Vec3(pixel.X, pixel.Y, 0));
        if (direction.Y > -1e-3f) return null;
        return origin.Z + direction.Z * (-origin.Y / direction.Y);
    }

    private void TakeArrows(bool take)
    {
        Runtime.Ui.Focus.LeaveToGame(Key.Up, take);
        Runtime.Ui.Focus.LeaveToGame(Key.Down, take);
    }

    protected override void Destroyed() => TakeArrows(false);
}
