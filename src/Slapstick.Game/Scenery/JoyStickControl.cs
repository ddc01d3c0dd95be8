/*
 * Each Update polls the pointer: a press stores the start point and moves the ring there, holding
 * turns the drag into a knob position and a movement vector, and release zeroes that vector. Start
 * and current are viewport points, while the drag's length is measured in pixels.
 */
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;

namespace Slapstick.Game.Scenery;

/// <summary>
/// A floating joystick: the ring goes where the finger goes down, the knob follows the finger up to
/// <see cref="maxDistance"/> pixels, and <see cref="movementDirection"/> points on the ground (screen up is +z).
/// </summary>
public sealed class JoyStickControl : Singleton<JoyStickControl>
{
    public RectTransform? inner;
    public Image? innerImage;
    public Image? outImage;
    public float maxDistance = 100f;
    public Vec3 movementDirection;
    public Vec3 start;
    public Vec3 current;

    protected override void Start()
    {
        outImage = GetComponent<Image>();
        innerImage = Node.ChildCount > 0 ? Node.GetChild(0).GameObject.GetComponent<Image>() : null;
        ImageSet(false);
    }

    /// <summary>
    /// Switches only the pictures; Update keeps reading the pointer while they are hidden.
    /// </summary>
    public void ImageSet(bool active)
    {
        if (outImage != null) outImage.Enabled = active;
        if (innerImage != null) innerImage.Enabled = active;
    }

    protected override void Update() => InputControl();

    public void InputControl()
    {
        var input = Runtime.Input;
        float w = input.ScreenWidth, h = input.ScreenHeight;
        var rect = GetComponent<RectTransform>()!;
        var canvas = rect.Canvas!;
        if (input.PointerPressed)
        {
            start = Viewport(input.PointerPosition, w, h);
            rect.CanvasPosition = canvas.FromPixels(input.PointerPosition);
        }
        else if (input.PointerHeld)
        {
            current = Viewport(input.PointerPosition, w, h);
            var offset = current - start;
            // The threshold avoids normalizing a zero vector when the finger has not moved.
            var dir = offset.Length() > 0.00001f ? Vec3.Normalize(offset) : Vec3.Zero;
            var delta = new Vec3(current.X * w - start.X * w, current.Y * h - start.Y * h, 0);
            float m = Math.Clamp(delta.Length(), 0f, maxDistance);
            // Dividing by the scale factor turns the pixel length m into canvas units, which the
            // ring's position uses.
            if (inner != null) inner.CanvasPosition = rect.CanvasPosition + new Vec2(dir.X, dir.Y) * (m / canvas.ScaleFactor);
            // Strength runs from 0 to 1: with maxDistance 100, a 50 pixel drag straight right
            // gives (0.5, 0, 0), and 100 pixels or more gives (1, 0, 0).
            float t = maxDistance > 0 ? m / maxDistance : 0f;
            movementDirection = new Vec3(dir.X * t, 0, dir.Y * t);
        }
        else if (input.PointerReleased)
        {
            movementDirection = Vec3.Zero;
        }
    }

    /// <summary>Window pixels (y down) to viewport coordinates (0..1, y up).</summary>
    private static Vec3 Viewport(Vec2 pixel, float w, float h) => new(pixel.X / w, 1f - pixel.Y / h, 0);
}
