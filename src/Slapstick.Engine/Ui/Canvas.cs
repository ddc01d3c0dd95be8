using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Ui;

public enum CanvasMode { ScreenSpace, WorldSpace }

/// <summary>
/// Root of a UI tree. A screen-space canvas covers the window and is laid out in canvas units scaled from
/// <see cref="ReferenceResolution"/> so the reference rect always fits: a window wider than the reference
/// matches its height, a narrower one its width. A world-space canvas stands at its node's world position,
/// facing the camera, <see cref="WorldSize"/> canvas units big at <see cref="WorldUnitsPerUnit"/>.
/// Canvas units run from the bottom left corner, y up.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode { get; set; } = CanvasMode.ScreenSpace;
    /// <summary>Higher draws later, on top, and takes taps first.</summary>
    public int SortOrder { get; set; }
    public Vec2 ReferenceResolution { get; set; } = new(1080, 1920);
    public Vec2 WorldSize { get; set; } = new(400, 100);
    public float WorldUnitsPerUnit { get; set; } = 0.01f;

    /// <summary>A new root object carrying a canvas and its rect.</summary>
    public static Canvas CreateIn(Scene scene, string name, CanvasMode mode = CanvasMode.ScreenSpace, int sortOrder = 0)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.Mode = mode;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>Window pixels per canvas unit for a window of this size.</summary>
    public float ScaleFactorFor(float screenWidth, float screenHeight) =>
        MathF.Max(1e-4f, MathF.Min(screenWidth / ReferenceResolution.X, screenHeight / ReferenceResolution.Y));

    public float ScaleFactor => ScaleFactorFor(Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);

    /// <summary>Size in canvas units.</summary>
    public Vec2 Size => Mode == CanvasMode.WorldSpace
        ? WorldSize
        : new Vec2(Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight) / ScaleFactor;

    /// <summary>The canvas's own rect in canvas units (a world canvas is centred on its node).</summary>
    public UiRect Rect => Mode == CanvasMode.WorldSpace ? new UiRect(-WorldSize * 0.5f, WorldSize) : new UiRect(Vec2.Zero, Size);

    /// <summary>A screen-space rect in canvas units to window pixels (y down).</summary>
    public UiRect ToPixels(UiRect r)
    {
        float s = ScaleFactor;
        return new UiRect(r.X * s, Runtime.Input.ScreenHeight - (r.Y + r.Height) * s, r.Width * s, r.Height * s);
    }

    /// <summary>A window pixel to canvas units.</summary>
    public Vec2 FromPixels(Vec2 p)
    {
        float s = ScaleFactor;
        return new Vec2(p.X / s, (Runtime.Input.ScreenHeight - p.Y) / s);
    }
}
