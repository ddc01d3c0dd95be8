using Slapstick.Engine.Maths;
using Slapstick.Engine.Ui;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Replay;

/// <summary>
/// The X-ray windows during a replay: they open around each close view and shut after it, centred on the screen and
/// shrunk where needed to end above the control bar. <see cref="Restore"/> gives them back their live sizes.
/// </summary>
public sealed class ReplayXRayWindows
{
    private readonly List<RectTransform> windows;
    private readonly Vec2[] liveSizes;
    private readonly float openSeconds;
    private readonly float frameWidth;
    private float open;

    /// <param name="openSeconds">Real seconds a window takes to open or shut.</param>
    /// <param name="frameWidth">The frame drawn around each window, outside its size.</param>
    public ReplayXRayWindows(float openSeconds, float frameWidth)
    {
        windows = BoneRenderManager.Instance?.maskRectTransforms ?? new List<RectTransform>();
        liveSizes = windows.Select(w => w.SizeDelta).ToArray();
        this.openSeconds = openSeconds;
        this.frameWidth = frameWidth;
    }

    /// <param name="barTop">The control bar's top edge in pixels, or null without a bar.</param>
    public void Show(bool closeView, float realDelta, float? barTop, float screenHeight)
    {
        float step = openSeconds > 0 ? realDelta / openSeconds : 1f;
        open = MathUtil.Clamp01(open + (closeView ? step : -step));
        var bones = BoneRenderManager.Instance;
        if (bones == null) return;
        float k = bones.maskMovementCurve?.Evaluate(open) ?? open;
        var size = Fit(bones.maskRectSize, barTop, screenHeight) * k;
        foreach (var w in windows) w.SetSize(size);
    }

    private Vec2 Fit(Vec2 full, float? barTop, float screenHeight)
    {
        if (barTop is not float top) return full;
        float room = 2 * (top - screenHeight * 0.5f) - 2 * frameWidth;
        return Vec2.Min(full, new Vec2(MathF.Max(0, room)));
    }

    public void Restore()
    {
        for (int i = 0; i < windows.Count; i++) windows[i].SizeDelta = liveSizes[i];
    }
}
