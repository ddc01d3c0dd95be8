using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Ui;

/// <summary>
/// Rect layout inside the parent rect: the anchors mark fractions of the parent (equal anchors: a point, apart:
/// a stretch), <see cref="SizeDelta"/> is added to the anchors' span, and <see cref="AnchoredPosition"/> moves the
/// pivot from its anchor point. The node's local scale (x, y) scales the rect and its children about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vec2 AnchorMin { get; set; } = new(0.5f);
    public Vec2 AnchorMax { get; set; } = new(0.5f);
    public Vec2 Pivot { get; set; } = new(0.5f);
    public Vec2 SizeDelta { get; set; } = new(100);
    public Vec2 AnchoredPosition { get; set; }

    /// <summary>Anchors and pivot at one point of the parent, with this size and offset.</summary>
    public RectTransform Place(Vec2 anchor, Vec2 size, Vec2 position, Vec2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vec2.Zero;
        AnchorMax = Vec2.One;
        Pivot = new Vec2(0.5f);
        SizeDelta = new Vec2(-2 * inset);
        AnchoredPosition = Vec2.Zero;
        return this;
    }

    /// <summary>Size in layout units (before scale).</summary>
    public Vec2 Size => Layout().Local.Size;

    /// <summary>Width and height wanted (sets the size delta for the current anchors).</summary>
    public void SetSize(Vec2 size) => SizeDelta += size - Size;

    /// <summary>The rect in canvas units, scale included.</summary>
    public UiRect CanvasRect
    {
        get
        {
            var l = Layout();
            return l.Frame.Apply(l.Local);
        }
    }

    /// <summary>The rect in window pixels (y down); screen-space canvases only.</summary>
    public UiRect PixelRect => Canvas is { Mode: CanvasMode.ScreenSpace } c ? c.ToPixels(CanvasRect) : default;

    /// <summary>The pivot in canvas units; setting it moves the anchored position.</summary>
    public Vec2 CanvasPosition
    {
        get
        {
            var l = Layout();
            return l.ParentFrame.Apply(l.PivotPoint);
        }
        set
        {
            var l = Layout();
            AnchoredPosition += l.ParentFrame.Inverse(value) - l.PivotPoint;
        }
    }

    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Window pixels per canvas unit of this rect's own content (canvas scale times node scales).</summary>
    public float PixelScale
    {
        get
        {
            var c = Canvas;
            return (c == null || c.Mode == CanvasMode.WorldSpace ? 1f : c.ScaleFactor) * Layout().Frame.Scale.Y;
        }
    }

    internal readonly record struct Result(UiRect Local, UiFrame Frame, UiFrame ParentFrame, Vec2 PivotPoint);

    internal Result Layout()
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null)
        {
            var r = canvas.Rect;
            return new Result(r, UiFrame.Identity, UiFrame.Identity, r.Center);
        }
        var parent = ParentRect();
        var p = parent?.Layout() ?? new Result(default, UiFrame.Identity, UiFrame.Identity, Vec2.Zero);
        var prect = p.Local;
        var a0 = prect.Min + AnchorMin * prect.Size;
        var a1 = prect.Min + AnchorMax * prect.Size;
        var size = a1 - a0 + SizeDelta;
        var pivotPoint = a0 + (a1 - a0) * Pivot + AnchoredPosition;
        var local = new UiRect(pivotPoint - size * Pivot, size);
        var frame = p.Frame.ScaledAbout(pivotPoint, EffectiveScale());
        return new Result(local, frame, p.Frame, pivotPoint);
    }

    private Vec2 EffectiveScale()
    {
        var s = new Vec2(Node.LocalScale.X, Node.LocalScale.Y);
        var button = GameObject.GetComponent<Button>();
        if (button != null) s *= button.PressScale;
        return s;
    }

    private RectTransform? ParentRect()
    {
        for (var n = Node.Parent; n != null; n = n.Parent)
        {
            var rt = n.GameObject.GetComponent<RectTransform>();
            if (rt != null) return rt;
        }
        return null;
    }
}
