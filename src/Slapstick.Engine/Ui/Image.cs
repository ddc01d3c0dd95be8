namespace Slapstick.Engine.Ui;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (none: a plain rect) tinted by the colour. A fill shows only <see cref="FillAmount"/> of it: horizontal
/// from the left (origin 1: the right), vertical from the bottom (origin 1: the top), radial clockwise from the top.
/// </summary>
public class Image : Graphic
{
    private float fillAmount = 1f;

    public UiSprite? Sprite { get; set; }
    public FillMethod Fill { get; set; } = FillMethod.None;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }
    /// <summary>Fit the sprite's aspect inside the rect, centred, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>True for a cover drawn only outside the enclosing circle mask.</summary>
    public virtual bool DrawsOutsideMask => false;

    /// <summary>Where the sprite is drawn inside <paramref name="rect"/> (any y direction).</summary>
    public UiRect ContentRect(UiRect rect)
    {
        if (!PreserveAspect || Sprite == null || rect.Height <= 0) return rect;
        float aspect = Sprite.Aspect;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new UiRect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new UiRect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    /// <summary>The shown part of a linear fill, for a rect in canvas units (y up).</summary>
    public UiRect LinearFillRect(UiRect r)
    {
        float a = FillAmount;
        return Fill switch
        {
            FillMethod.Horizontal when FillOrigin == 0 => r with { Width = r.Width * a },
            FillMethod.Horizontal => new UiRect(r.X + r.Width * (1 - a), r.Y, r.Width * a, r.Height),
            FillMethod.Vertical when FillOrigin == 0 => r with { Height = r.Height * a },
            FillMethod.Vertical => new UiRect(r.X, r.Y + r.Height * (1 - a), r.Width, r.Height * a),
            _ => r,
        };
    }

    /// <summary>Radial fill as a start angle and a signed sweep in degrees, counter-clockwise from +x (y up).</summary>
    public (float Start, float Sweep) RadialFillAngles() => (90f, (FillClockwise ? -360f : 360f) * FillAmount);
}
