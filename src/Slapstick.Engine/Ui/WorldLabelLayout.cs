using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Ui;

/// <summary>
/// One world label as it goes on screen: where its canvas centre is drawn (window pixels), at what size and opacity,
/// and which run of the draw list holds its graphics.
/// </summary>
public readonly record struct WorldLabelPlacement(Canvas Canvas, int FirstItem, int ItemCount, Vec2 Centre, float PixelsPerUnit, float Alpha,
    float Depth, UiRect Ink);

/// <summary>
/// Puts the labels that stand in the world (world-space canvases) on screen so that each one can be read: a readable
/// text size whatever the distance (too far to read: not shown), faded out close to the camera, and never over the
/// screen's own UI or over another label. Labels are placed by <see cref="WorldLabel.Priority"/>, then nearest
/// first; a label that something covers moves the least distance that clears it, or hides when none does. While a
/// backdrop covers the screen no label shows. Reuses its lists: no allocation once warm.
/// </summary>
public sealed class WorldLabelLayout
{
    /// <summary>Screen heights are measured against this many pixels: text sizes scale with the window.</summary>
    public const float ReferenceHeight = 960f;
    /// <summary>Sizes go on a ladder of steps, so a label seen from a moving camera reuses its cached text picture.</summary>
    public const float ScaleStep = 1.08f;

    public float MinTextPixels { get; init; } = 22f;
    public float MaxTextPixels { get; init; } = 84f;
    /// <summary>A label farther than this many times its readable size is not shown.</summary>
    public float MaxMagnify { get; init; } = 5f;
    public float NearFadeStart { get; init; } = 8f;
    public float NearFadeEnd { get; init; } = 5f;
    public float FadeInSeconds { get; init; } = 0.15f;
    /// <summary>Pixels kept clear around the screen's UI and other labels.</summary>
    public float Gap { get; init; } = 4f;
    /// <summary>The farthest a label moves to clear what covers it, as a fraction of the screen width.</summary>
    public float MaxShift { get; init; } = 0.35f;

    private struct Entry
    {
        public Canvas Canvas;
        public int First, Count;
        public WorldLabel? Label;
        public Vec2 Centre;
        public float Depth, PixelsPerUnit, Alpha;
        public UiRect Ink;
    }

    private readonly List<UiRect> obstacles = new();
    private readonly List<UiRect> placed = new();
    private readonly List<Entry> entries = new();
    private readonly List<Vec2> candidates = new();

    /// <summary>The screen UI's rects (window pixels) that labels kept clear of in the last arrangement.</summary>
    public IReadOnlyList<UiRect> Obstacles => obstacles;

    /// <summary>A backdrop covered the screen in the last arrangement, so no label showed.</summary>
    public bool Covered { get; private set; }

    /// <param name="drawList">This frame's UI draw list (<see cref="UiSystem.CollectDrawList"/>).</param>
    /// <param name="realDelta">Real seconds since the last arrangement, for the fade-in.</param>
    public void Arrange(IReadOnlyList<UiDrawItem> drawList, Camera camera, float realDelta, List<WorldLabelPlacement> into)
    {
        into.Clear();
        CollectObstacles(drawList);
        CollectLabels(drawList, camera);
        entries.Sort(static (a, b) =>
        {
            int p = (b.Label?.Priority ?? 0).CompareTo(a.Label?.Priority ?? 0);
            return p != 0 ? p : a.Depth.CompareTo(b.Depth);
        });
        placed.Clear();
        var screen = camera.PixelSize;
        foreach (var e in entries)
        {
            if (Covered || FindSpot(e.Ink, e.Label?.Shift ?? Vec2.Zero, screen) is not Vec2 shift)
            {
                if (e.Label != null) (e.Label.Shown, e.Label.Shift) = (0f, Vec2.Zero);
                continue;
            }
            float shown = 1f;
            if (e.Label != null)
            {
                shown = FadeInSeconds > 0 ? MathF.Min(1f, e.Label.Shown + realDelta / FadeInSeconds) : 1f;
                (e.Label.Shown, e.Label.Shift) = (shown, shift);
            }
            var ink = Offset(e.Ink, shift);
            placed.Add(ink);
            into.Add(new WorldLabelPlacement(e.Canvas, e.First, e.Count, e.Centre + shift, e.PixelsPerUnit, e.Alpha * shown, e.Depth, ink));
        }
        entries.Clear();
    }

    private void CollectObstacles(IReadOnlyList<UiDrawItem> drawList)
    {
        obstacles.Clear();
        Covered = false;
        for (int i = 0; i < drawList.Count; i++)
        {
            var item = drawList[i];
            if (item.Canvas.Mode != CanvasMode.ScreenSpace) continue;
            var canvas = item.Canvas;
            switch (item.Graphic)
            {
                // the iris cover hides the labels itself, outside its hole only
                case Image image when image.DrawsOutsideMask:
                    break;
                case Image image when (image.Color * item.Tint).A > 0.01f:
                    if (image is Backdrop) Covered = true;
                    else obstacles.Add(canvas.ToPixels(item.CanvasRect));
                    break;
                case TextLabel label when !string.IsNullOrEmpty(label.Text) && (label.Color * item.Tint).A > 0.01f:
                    obstacles.Add(canvas.ToPixels(TextMetrics.InkRect(label, item.CanvasRect)));
                    break;
                case RawImage raw when raw.Windows.Count > 0:
                    foreach (var w in raw.Windows)
                        if (w.IsAlive() && w.GameObject.ActiveInHierarchy) obstacles.Add(canvas.ToPixels(w.CanvasRect));
                    break;
                case RawImage raw:
                    obstacles.Add(canvas.ToPixels(item.CanvasRect));
                    break;
            }
        }
        obstacles.RemoveAll(static r => r.Width <= 0.5f || r.Height <= 0.5f);
    }

    /// <summary>One entry per world canvas: its place, readable size and near fade, and its ink on screen.</summary>
    private void CollectLabels(IReadOnlyList<UiDrawItem> drawList, Camera camera)
    {
        entries.Clear();
        var size = camera.PixelSize;
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float k = size.Y / ReferenceHeight;
        for (int i = 0; i < drawList.Count;)
        {
            var canvas = drawList[i].Canvas;
            int end = i;
            while (end < drawList.Count && drawList[end].Canvas == canvas) end++;
            if (canvas.Mode == CanvasMode.WorldSpace && canvas.GameObject.ActiveInHierarchy)
                AddLabel(drawList, i, end, camera, size, tanHalf, k);
            i = end;
        }
    }

    private void AddLabel(IReadOnlyList<UiDrawItem> drawList, int first, int end, Camera camera, Vec2 size, float tanHalf, float k)
    {
        var canvas = drawList[first].Canvas;
        var label = canvas.GetComponent<WorldLabel>();
        var p = camera.WorldToScreenPoint(canvas.Node.Position);
        float alpha = Math.Clamp((p.Z - NearFadeEnd) / (NearFadeStart - NearFadeEnd), 0, 1);
        float font = 0;
        UiRect? ink = null;
        for (int i = first; i < end; i++)
        {
            var item = drawList[i];
            var r = item.CanvasRect;
            if (item.Graphic is TextLabel text)
            {
                if (string.IsNullOrEmpty(text.Text)) continue;
                font = MathF.Max(font, TextMetrics.FittedSize(text, r.Size));
                r = TextMetrics.InkRect(text, r);
            }
            ink = ink is { } u ? Union(u, r) : r;
        }
        if (p.Z <= camera.NearClip || alpha <= 0 || ink is not { } canvasInk)
        {
            if (label != null) label.Shown = 0;
            return;
        }
        if (font <= 0) font = canvasInk.Height;
        float natural = size.Y / (2 * p.Z * tanHalf) * canvas.WorldUnitsPerUnit;
        if (font * natural * MaxMagnify < MinTextPixels * k)
        {
            if (label != null) label.Shown = 0;
            return;
        }
        float ppu = Math.Clamp(natural, MinTextPixels * k / font, MaxTextPixels * k / font);
        ppu = MathF.Pow(ScaleStep, MathF.Round(MathF.Log(ppu, ScaleStep)));
        var screenInk = new UiRect(p.X + canvasInk.X * ppu, p.Y - (canvasInk.Y + canvasInk.Height) * ppu, canvasInk.Width * ppu, canvasInk.Height * ppu);
        entries.Add(new Entry { Canvas = canvas, First = first, Count = end - first, Label = label, Centre = new Vec2(p.X, p.Y), Depth = p.Z, PixelsPerUnit = ppu, Alpha = alpha, Ink = screenInk });
    }

    /// <summary>
    /// The shift that puts <paramref name="ink"/> in a free spot: none if it is free, else the last frame's shift if
    /// that still works, else the shortest of the moves that clear one thing in its way (or the screen's edge).
    /// </summary>
    private Vec2? FindSpot(UiRect ink, Vec2 last, Vec2 screen)
    {
        if (Fits(ink, screen)) return Vec2.Zero;
        if (last != Vec2.Zero && Fits(Offset(ink, last), screen)) return last;
        candidates.Clear();
        AddClearingMoves(ink, obstacles);
        AddClearingMoves(ink, placed);
        if (ink.X < Gap) candidates.Add(new Vec2(Gap - ink.X, 0));
        if (ink.X + ink.Width > screen.X - Gap) candidates.Add(new Vec2(screen.X - Gap - ink.X - ink.Width, 0));
        if (ink.Y < Gap) candidates.Add(new Vec2(0, Gap - ink.Y));
        if (ink.Y + ink.Height > screen.Y - Gap) candidates.Add(new Vec2(0, screen.Y - Gap - ink.Y - ink.Height));
        float limit = MaxShift * screen.X;
        Vec2? best = null;
        foreach (var c in candidates)
        {
            float length = c.Length();
            if (length > limit || (best is Vec2 b && length >= b.Length())) continue;
            if (Fits(Offset(ink, c), screen)) best = c;
        }
        return best;
    }

    private void AddClearingMoves(UiRect ink, List<UiRect> blockers)
    {
        foreach (var o in blockers)
        {
            if (!Overlaps(ink, o)) continue;
            candidates.Add(new Vec2(o.X - Gap - (ink.X + ink.Width), 0));
            candidates.Add(new Vec2(o.X + o.Width + Gap - ink.X, 0));
            candidates.Add(new Vec2(0, o.Y - Gap - (ink.Y + ink.Height)));
            candidates.Add(new Vec2(0, o.Y + o.Height + Gap - ink.Y));
        }
    }

    private bool Fits(UiRect ink, Vec2 screen)
    {
        if (ink.X < 0 || ink.Y < 0 || ink.X + ink.Width > screen.X || ink.Y + ink.Height > screen.Y) return false;
        foreach (var o in obstacles)
            if (Overlaps(ink, o)) return false;
        foreach (var o in placed)
            if (Overlaps(ink, o)) return false;
        return true;
    }

    /// <summary>Whether two rects come closer than the gap (touching edges at the gap do not count).</summary>
    private bool Overlaps(UiRect a, UiRect b) =>
        a.X < b.X + b.Width + Gap - 0.01f && b.X < a.X + a.Width + Gap - 0.01f &&
        a.Y < b.Y + b.Height + Gap - 0.01f && b.Y < a.Y + a.Height + Gap - 0.01f;

    private static UiRect Offset(UiRect r, Vec2 d) => new(r.X + d.X, r.Y + d.Y, r.Width, r.Height);

    private static UiRect Union(UiRect a, UiRect b)
    {
        var min = Vec2.Min(a.Min, b.Min);
        var max = Vec2.Max(a.Max, b.Max);
        return new UiRect(min, max - min);
    }
}
