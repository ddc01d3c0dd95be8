using Slapstick.Engine.Input;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Ui;

/// <summary>
/// One graphic to draw: its rect in canvas units, the dimming of disabled buttons above it, its mask, and its turn
/// about the screen's normal in degrees (counter-clockwise; only pictures turn, rects stay upright).
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, UiRect CanvasRect, float Scale, ColorRGBA Tint, CircleMask? Mask,
    float Rotation = 0);

/// <summary>
/// Routes this frame's pointer and keys to the UI before the per-frame steps run, and lists what to draw.
/// Canvases draw by sort order (ties: creation order), each tree parents first, later siblings on top; taps go to
/// the topmost button under the pointer that can take them.
/// </summary>
public sealed class UiSystem
{
    private Button? pressed;
    // Reused every frame, so that taps and the draw list allocate nothing.
    private readonly List<Canvas> canvases = new();
    private readonly List<Button> buttons = new();

    internal UiSystem() { }

    /// <summary>Raised for every button click, before the button's own actions (a click sound, say).</summary>
    public event Action<Button>? ButtonClicked;

    internal void RaiseClicked(Button button) => ButtonClicked?.Invoke(button);

    /// <summary>The graphics of the scene in draw order (first drawn first).</summary>
    public void CollectDrawList(Scene scene, List<UiDrawItem> into)
    {
        into.Clear();
        foreach (var canvas in SortedCanvases(scene))
            Walk(canvas, canvas.Node, ColorRGBA.White, null, into, null);
    }

    /// <summary>Buttons of screen-space canvases that can take input now, topmost first.</summary>
    public List<Button> ButtonsTopmostFirst(Scene scene)
    {
        var list = new List<Button>();
        CollectButtons(scene, list);
        return list;
    }

    private void CollectButtons(Scene scene, List<Button> into)
    {
        into.Clear();
        foreach (var canvas in SortedCanvases(scene))
            if (canvas.Mode == CanvasMode.ScreenSpace)
                Walk(canvas, canvas.Node, ColorRGBA.White, null, null, into);
        into.Reverse();
    }

    /// <summary>The button a tap at this window pixel would press, or null.</summary>
    public Button? HitTest(Scene scene, Vec2 pixel)
    {
        CollectButtons(scene, buttons);
        foreach (var b in buttons)
        {
            var rt = b.GetComponent<RectTransform>();
            if (rt != null && rt.PixelRect.Contains(pixel)) return b;
        }
        return null;
    }

    internal void ProcessInput(GameRuntime runtime)
    {
        var input = runtime.Input;
        var scene = runtime.Scene;
        if (pressed != null && (!pressed.IsAlive() || !pressed.CanTakeInput || pressed.Scene != scene))
        {
            if (pressed.IsAlive()) pressed.IsPressed = false;
            pressed = null;
        }

        if (input.PointerPressed && !input.PointerConsumed)
        {
            var hit = HitTest(scene, input.PointerPosition);
            if (hit != null)
            {
                input.ConsumePointer();
                pressed = hit;
                hit.IsPressed = true;
            }
        }

        if (pressed != null && (input.PointerReleased || !input.PointerHeld))
        {
            var button = pressed;
            button.IsPressed = false;
            pressed = null;
            var rt = button.GetComponent<RectTransform>();
            if (input.PointerReleased && rt != null && rt.PixelRect.Contains(input.PointerPosition)) button.Click();
        }

        if (input.KeyPressed(Key.Space) || input.KeyPressed(Key.Enter))
        {
            CollectButtons(scene, buttons);
            var main = buttons.Find(static b => b.IsMainButton);
            if (main != null) main.Click();
            else input.InjectTap();
        }
    }

    private static float TurnDegrees(Quat q) => 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;

    /// <summary>Top-level enabled canvases by sort order, ties in scene order.</summary>
    private List<Canvas> SortedCanvases(Scene scene)
    {
        scene.FindObjectsOfType(canvases);
        canvases.RemoveAll(static c => !c.Enabled || c.Node.Parent?.GameObject.GetComponentInParent<Canvas>() != null);
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            for (; j >= 0 && canvases[j].SortOrder > c.SortOrder; j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = c;
        }
        return canvases;
    }

    private static void Walk(Canvas canvas, Node node, ColorRGBA tint, CircleMask? mask,
        List<UiDrawItem>? draw, List<Button>? taps)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf || !go.IsAlive) return;
        var button = go.GetComponent<Button>();
        if (button != null && button.Enabled && !button.Interactable) tint *= button.DisabledTint;
        if (taps != null && button != null && button.CanTakeInput) taps.Add(button);

        var ownMask = go.GetComponent<CircleMask>();
        if (ownMask != null && ownMask.Enabled) mask = ownMask;
        else if (draw != null)
        {
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is not Graphic g || !g.Enabled) continue;
                var rt = go.GetComponent<RectTransform>();
                if (rt == null) break;
                draw.Add(new UiDrawItem(g, canvas, rt.CanvasRect, rt.PixelScale, tint, mask, TurnDegrees(node.Rotation)));
            }
        }
        for (int i = 0; i < node.ChildCount; i++) Walk(canvas, node.GetChild(i), tint, mask, draw, taps);
    }
}
