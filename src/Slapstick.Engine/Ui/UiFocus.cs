using Slapstick.Engine.Input;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Ui;

/// <summary>
/// The keyboard and pad focus: which button Space and Enter press, shown with a ring. The first arrow or Tab shows
/// the ring on the screen's main button (else its first); Tab and Shift+Tab walk the focus order, the arrows go to the
/// nearest button that way; the keys it acts on are the UI's, not the game's. Moving or pressing the pointer hides the
/// ring. Only buttons a tap at their centre would reach take the focus, so nothing behind a panel or a backdrop can be
/// focused.
/// </summary>
public sealed class UiFocus
{
    private static readonly Key[] NavigationKeys = [Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down];

    private readonly UiSystem ui;
    private readonly HashSet<Key> leftToGame = new();
    private readonly List<Button> reachable = new();
    private readonly List<Button> order = new();
    private readonly List<FocusOrder> declared = new();

    internal UiFocus(UiSystem ui) => this.ui = ui;

    public Button? Focused { get; private set; }
    public bool RingVisible { get; private set; }
    public ColorRGBA RingColor { get; set; } = ColorRGBA.White;
    public ColorRGBA RingEdge { get; set; } = ColorRGBA.Black;

    /// <summary>
    /// Lets the game have an arrow key for itself (true) or gives it back (false): the focus leaves it alone, and while
    /// any is the game's, Left and Right go on along the Tab order where no button lies that way, so that every
    /// button stays in reach.
    /// </summary>
    public void LeaveToGame(Key key, bool leave)
    {
        if (leave) leftToGame.Add(key);
        else leftToGame.Remove(key);
    }

    /// <summary>The buttons that can take the focus now, in Tab order.</summary>
    public IReadOnlyList<Button> Order(Scene scene) => BuildOrder(scene);

    private List<Button> BuildOrder(Scene scene)
    {
        ui.ReachableButtons(scene, reachable);
        reachable.RemoveAll(static b => !b.Focusable || b.GetComponent<RectTransform>()!.PixelRect.Width <= 0);
        order.Clear();
        scene.FindObjectsOfType(declared);
        foreach (var d in declared)
            foreach (var b in d.Buttons)
                if (reachable.Contains(b) && !order.Contains(b)) order.Add(b);
        int listed = order.Count;
        foreach (var b in reachable)
            if (!order.Contains(b)) order.Add(b);
        SortReadingOrder(order, listed);
        return order;
    }

    /// <summary>Moves the focus for this frame's keys; true when Space or Enter pressed the focused button.</summary>
    internal bool Process(GameRuntime runtime)
    {
        var input = runtime.Input;
        if (input.PointerMoved || input.PointerPressed) RingVisible = false;
        bool Pressed(Key key) => input.KeyPressed(key) && !leftToGame.Contains(key);
        bool next = Pressed(Key.Tab) && !input.KeyDown(Key.Shift);
        bool previous = Pressed(Key.Tab) && input.KeyDown(Key.Shift);
        Vec2 direction = Pressed(Key.Left) ? new Vec2(-1, 0) : Pressed(Key.Right) ? new Vec2(1, 0)
            : Pressed(Key.Up) ? new Vec2(0, -1) : Pressed(Key.Down) ? new Vec2(0, 1) : Vec2.Zero;
        bool press = input.KeyPressed(Key.Space) || input.KeyPressed(Key.Enter);
        bool navigate = next || previous || direction != Vec2.Zero;
        if (!navigate && !RingVisible) return false;

        var buttons = BuildOrder(runtime.Scene);
        if (buttons.Count == 0)
        {
            Focused = null;
            return false;
        }
        bool fresh = !RingVisible || Focused == null || !buttons.Contains(Focused);
        if (fresh) Focused = buttons.FirstOrDefault(static b => b.IsMainButton) ?? buttons[0];
        RingVisible = true;
        var focused = Focused!;
        if (navigate)
            foreach (var key in NavigationKeys)
                if (!leftToGame.Contains(key)) input.ConsumeKey(key);
        if (navigate && !fresh)
        {
            var slider = focused.GetComponent<Slider>();
            int along = next || (leftToGame.Count > 0 && direction.X > 0) ? 1 : buttons.Count - 1;
            if (slider != null && direction.X != 0) slider.Nudge(direction.X > 0 ? 1 : -1);
            else if (direction != Vec2.Zero && Nearest(buttons, focused, direction) is { } that) Focused = that;
            else if (direction == Vec2.Zero || (leftToGame.Count > 0 && direction.X != 0))
                Focused = buttons[(buttons.IndexOf(focused) + along) % buttons.Count];
        }
        if (!press || navigate) return false;
        input.ConsumeKey(Key.Space);
        input.ConsumeKey(Key.Enter);
        if (focused.CanTakeInput) focused.Click();
        else focused.Refuse();
        return true;
    }

    /// <summary>Sorts the unlisted tail (from <paramref name="from"/>) top to bottom in rows, each row left to right.</summary>
    private static void SortReadingOrder(List<Button> list, int from)
    {
        var tail = list.GetRange(from, list.Count - from);
        tail.Sort(static (a, b) => Centre(a).Y.CompareTo(Centre(b).Y));
        list.RemoveRange(from, list.Count - from);
        int start = 0;
        while (start < tail.Count)
        {
            float rowTop = Centre(tail[start]).Y, rowHalf = Rect(tail[start]).Height * 0.5f;
            int end = start + 1;
            while (end < tail.Count && Centre(tail[end]).Y - rowTop < MathF.Max(rowHalf, Rect(tail[end]).Height * 0.5f)) end++;
            var row = tail.GetRange(start, end - start);
            row.Sort(static (a, b) => Centre(a).X.CompareTo(Centre(b).X));
            list.AddRange(row);
            start = end;
        }
    }

    /// <summary>
    /// The closest button whose centre lies that way (window pixels, y down), within a wide cone, sideways distance
    /// counted double; of two about as close, the earlier in the order.
    /// </summary>
    private static Button? Nearest(IReadOnlyList<Button> buttons, Button from, Vec2 direction)
    {
        var c = Centre(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == from) continue;
            var d = Centre(b) - c;
            float along = Vec2.Dot(d, direction);
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (along <= 1f || across > along * 1.5f) continue;
            float score = along + 2f * across;
            if (score < bestScore - 1f) (best, bestScore) = (b, score);
        }
        return best;
    }

    private static UiRect Rect(Button b) => b.GetComponent<RectTransform>()!.PixelRect;
    private static Vec2 Centre(Button b) => Rect(b).Center;
}
