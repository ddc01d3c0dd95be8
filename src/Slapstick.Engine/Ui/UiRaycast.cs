using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Ui;

/// <summary>
/// What a tap at a window pixel lands on: <see cref="Target"/> is the topmost visible object that takes taps there,
/// and <see cref="Button"/> the button that object belongs to (itself or its nearest ancestor), if any. The tap is
/// the button's when the button can take input; otherwise the target simply blocks it.
/// </summary>
public readonly record struct UiHit(GameObject Target, Button? Button)
{
    /// <summary>The button this tap presses, or null when it is only blocked.</summary>
    public Button? Pressed => Button is { CanTakeInput: true } b ? b : null;
}

/// <summary>
/// Hit testing over the screen-space canvases, in draw order: later canvases, later siblings and children are on top.
/// A visible graphic that is a raycast target takes the tap (a panel, a card, a backdrop, the iris cover), as does any
/// button that can take input; graphics under a <see cref="TapThrough"/> let it pass. Reuses its lists: no allocation.
/// </summary>
internal sealed class UiRaycast
{
    private readonly struct Target
    {
        public readonly GameObject Object;
        public readonly UiRect Pixels;
        public readonly Button? Owner;

        public Target(GameObject o, UiRect pixels, Button? owner) => (Object, Pixels, Owner) = (o, pixels, owner);
    }

    private readonly List<Target> targets = new();

    /// <summary>The hit at <paramref name="pixel"/>, or null when the tap is free for the game.</summary>
    public UiHit? Cast(List<Canvas> sortedCanvases, Vec2 pixel)
    {
        targets.Clear();
        foreach (var canvas in sortedCanvases)
            if (canvas.Mode == CanvasMode.ScreenSpace)
                Collect(canvas, canvas.Node, null, false);
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var t = targets[i];
            if (t.Pixels.Contains(pixel))
            {
                targets.Clear();
                return new UiHit(t.Object, t.Owner);
            }
        }
        targets.Clear();
        return null;
    }

    private void Collect(Canvas canvas, Node node, Button? owner, bool through)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf || !go.IsAlive) return;
        var button = go.GetComponent<Button>();
        if (button != null) owner = button;
        if (go.GetComponent<TapThrough>() is { Enabled: true }) through = true;
        var rect = go.GetComponent<RectTransform>();
        if (rect != null && (button is { CanTakeInput: true } || (!through && BlocksTaps(go))))
            targets.Add(new Target(go, go.GetComponent<Backdrop>() is { Enabled: true } ? canvas.ToPixels(canvas.Rect) : rect.PixelRect, owner));
        for (int i = 0; i < node.ChildCount; i++) Collect(canvas, node.GetChild(i), owner, through);
    }

    private static bool BlocksTaps(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { Enabled: true, RaycastTarget: true } g && g.Color.A > 0) return true;
        return false;
    }
}
