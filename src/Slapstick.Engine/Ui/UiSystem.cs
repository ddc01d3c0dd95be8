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
/// Canvases draw by sort order (ties: creation order), each tree parents first, later siblings on top. Each press, in
/// order, goes to the topmost visible thing under it (<see cref="Raycast"/>): a button that can take it is pressed,
/// a button that cannot refuses it, and anything else that is shown blocks it; only a press that lands on nothing is
/// left for the game. Space and Enter click the main button of the topmost screen, Esc its back button.
/// </summary>
public sealed class UiSystem
{
    private Button? pressed;
    // Reused every frame, so that taps and the draw list allocate nothing.
    private readonly List<Canvas> canvases = new();
    private readonly List<Button> buttons = new();
    private readonly UiRaycast raycast = new();

    internal UiSystem() => Focus = new UiFocus(this);

    public UiFocus Focus { get; }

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

    /// <summary>What a tap at this window pixel lands on; null when it lands on no UI and is the game's.</summary>
    public UiHit? Raycast(Scene scene, Vec2 pixel) => raycast.Cast(SortedCanvases(scene), pixel);

    /// <summary>The button a tap at this window pixel would press, or null.</summary>
    public Button? HitTest(Scene scene, Vec2 pixel) => Raycast(scene, pixel)?.Pressed;

    /// <summary>Whether a tap on the middle of <paramref name="button"/> would land on it: on screen, nothing shown over it.</summary>
    public bool IsReachable(Scene scene, Button button)
    {
        var rect = button.GetComponent<RectTransform>();
        if (rect == null || !button.GameObject.ActiveInHierarchy) return false;
        var centre = rect.PixelRect.Center;
        var input = scene.Runtime.Input;
        if (centre.X < 0 || centre.Y < 0 || centre.X > input.ScreenWidth || centre.Y > input.ScreenHeight) return false;
        return Raycast(scene, centre)?.Button == button;
    }

    /// <summary>
    /// The buttons a tap can reach now, topmost first (for moving a focus between them): those that take input, and
    /// dimmed ones that say why they refuse, so a key reaches the same answer a tap does.
    /// </summary>
    public void ReachableButtons(Scene scene, List<Button> into)
    {
        CollectButtons(scene, into);
        int kept = 0;
        for (int i = 0; i < into.Count; i++)
            if ((into[i].CanTakeInput || into[i].GameObject.ActiveInHierarchy && into[i].OnRefused.Count > 0) && IsReachable(scene, into[i]))
                into[kept++] = into[i];
        into.RemoveRange(kept, into.Count - kept);
    }

    /// <summary>The topmost uncovered main button (Space, Enter), even one that cannot take input now; or null.</summary>
    public Button? MainButton(Scene scene) => TopmostReachable(scene, static b => b.IsMainButton);

    /// <summary>The topmost uncovered back button (Esc), even one that cannot take input now; or null.</summary>
    public Button? BackButton(Scene scene) => TopmostReachable(scene, static b => b.IsBackButton);

    private Button? TopmostReachable(Scene scene, Predicate<Button> kind)
    {
        CollectButtons(scene, buttons);
        foreach (var b in buttons)
            if (kind(b) && IsReachable(scene, b)) return b;
        return null;
    }

    private void CollectButtons(Scene scene, List<Button> into)
    {
        into.Clear();
        foreach (var canvas in SortedCanvases(scene))
            if (canvas.Mode == CanvasMode.ScreenSpace)
                Walk(canvas, canvas.Node, ColorRGBA.White, null, null, into);
        into.Reverse();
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

        var events = input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.IsPress) Press(scene, input, e.Position);
            else Release(e.Position);
        }
        if (pressed != null && !input.PointerHeld)
        {
            pressed.IsPressed = false;
            pressed = null;
        }

        if (Focus.Process(runtime)) return;
        if (input.KeyPressed(Key.Space) || input.KeyPressed(Key.Enter))
        {
            var main = MainButton(scene);
            if (main != null)
            {
                input.ConsumeKey(Key.Space);
                input.ConsumeKey(Key.Enter);
                Activate(main);
            }
            else if (Raycast(scene, new Vec2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.5f)) == null) input.InjectTap();
        }
        if (input.KeyPressed(Key.Escape) && BackButton(scene) is { } back)
        {
            input.ConsumeKey(Key.Escape);
            Activate(back);
        }
    }

    private void Press(Scene scene, InputState input, Vec2 at)
    {
        if (Raycast(scene, at) is not { } hit) return;
        input.ConsumePointer();
        if (hit.Pressed is { } button)
        {
            if (pressed != null) pressed.IsPressed = false;
            pressed = button;
            button.IsPressed = true;
        }
        else hit.Button?.Refuse();
    }

    private void Release(Vec2 at)
    {
        if (pressed == null) return;
        var button = pressed;
        button.IsPressed = false;
        pressed = null;
        var rt = button.GetComponent<RectTransform>();
        if (rt != null && rt.PixelRect.Contains(at)) button.Click();
    }

    private static void Activate(Button button)
    {
        if (button.CanTakeInput) button.Click();
        else button.Refuse();
    }

    private static float TurnDegrees(Quat q) => 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;

    /// <summary>Top-level enabled canvases by sort order, ties in scene order.</summary>
    internal List<Canvas> SortedCanvases(Scene scene)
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
        if (taps != null && button != null) taps.Add(button);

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
                if (g is Backdrop) draw.Add(new UiDrawItem(g, canvas, canvas.Rect, canvas.Mode == CanvasMode.ScreenSpace ? canvas.ScaleFactor : 1f, tint, mask));
                else draw.Add(new UiDrawItem(g, canvas, rt.CanvasRect, rt.PixelScale, tint, mask, TurnDegrees(node.Rotation)));
            }
        }
        for (int i = 0; i < node.ChildCount; i++) Walk(canvas, node.GetChild(i), tint, mask, draw, taps);
    }
}
