using System.Collections;
using Slapstick.Engine.Curves;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;

namespace Slapstick.Game.Ui;

/// <summary>
/// One screen label for short cheers ("PERFECT!", a word on each crack). A text moves along one of three paths; a
/// falling text then fades out. One text at a time: a request waits for the screen to be free, and with
/// byPassPrevious asks the running text to end early. A text never goes over the screen's own heads-up display: a
/// fall that would start over it starts just below it instead, fading in.
/// </summary>
public sealed class ReactionText : Singleton<ReactionText>
{
    public enum Directions { TopToBottom = 0, RightToLeft = 1, LeftToRight = 2 }

    public TextLabel? text;
    public Vec2 topToBottomStartPos = new(0, 1042);
    public Vec2 topToBottomFinishPos = new(0, 480);
    public Vec2 rightToLeftStartPos = new(840, 500);
    public Vec2 rightToLeftFinishPos = new(-860, 500);
    public Vec2 leftToRightStartPos = new(-860, 500);
    public Vec2 leftToRightFinishPos = new(840, 500);
    public RectTransform? rectTransform;
    public float topToBottomSpeed = 2.5f;
    public float xSpeed = 1f;
    public Curve? classicCurve;
    public Curve? xCurve;
    public bool flag;
    public bool nextTextInc;
    /// <summary>The heads-up display (the coin counter, the level): a text stays below what of it is shown.</summary>
    public List<RectTransform> keepClearOf = new();
    /// <summary>Canvas units kept between a text and the display above it.</summary>
    public float hudGap = 12f;
    private TextMove? idleMove;
    private readonly Stack<TextWait> idleWaits = new();

    protected override void Start()
    {
        // The level's first text, a crack's say, takes a wait and a move made here rather than in flight.
        idleWaits.Push(new TextWait(this));
        idleMove = new TextMove(this);
        rectTransform = GetComponent<RectTransform>();
        if (text != null) text.Text = "";
    }

    public void CreateText(string _text, ColorRGBA color, Directions direciton, bool unscaledTime, bool byPassPrevious, Action? action)
    {
        var wait = idleWaits.Count > 0 ? idleWaits.Pop() : new TextWait(this);
        StartSequence(wait.Begin(_text, color, direciton, unscaledTime, byPassPrevious, action));
    }

    private void Show(string _text, ColorRGBA color, Directions direciton, bool unscaledTime, Action? action)
    {
        if (text != null)
        {
            text.Color = color;
            text.Text = _text;
        }
        var (start, finish, curve, speed) = direciton switch
        {
            Directions.RightToLeft => (rightToLeftStartPos, rightToLeftFinishPos, xCurve, xSpeed),
            Directions.TopToBottom => (topToBottomStartPos, topToBottomFinishPos, classicCurve, topToBottomSpeed),
            _ => (leftToRightStartPos, leftToRightFinishPos, xCurve, xSpeed),
        };
        var move = idleMove ?? new TextMove(this);
        idleMove = null;
        StartSequence(move.Begin(start, finish, curve, speed, unscaledTime, action));
    }

    /// <summary>The nearest position to <paramref name="at"/> at which the text's box lies below the shown display it would cover.</summary>
    private Vec2 ClearOfHud(Vec2 at)
    {
        if (rectTransform?.Canvas is not { } canvas) return at;
        rectTransform.AnchoredPosition = at;
        var box = rectTransform.PixelRect;
        float scale = canvas.ScaleFactor, down = 0;
        foreach (var hud in keepClearOf)
        {
            if (!hud.GameObject.ActiveInHierarchy) continue;
            var r = hud.PixelRect;
            bool across = r.X < box.X + box.Width && box.X < r.X + r.Width;
            if (across && r.Width > 0) down = MathF.Max(down, r.Y + r.Height + hudGap * scale - box.Y);
        }
        return down > 0 ? at - new Vec2(0, down / scale) : at;
    }

    /// <summary>A request waiting for the screen (on a free one it goes up at once); once up, it serves a later request.</summary>
    private sealed class TextWait(ReactionText owner) : IEnumerator
    {
        private string text = "";
        private ColorRGBA color;
        private Directions direction;
        private bool unscaledTime, byPassPrevious;
        private Action? action;

        public object? Current => null;

        public TextWait Begin(string text, ColorRGBA color, Directions direction, bool unscaledTime, bool byPassPrevious, Action? action)
        {
            (this.text, this.color, this.direction, this.unscaledTime, this.byPassPrevious, this.action) = (text, color, direction, unscaledTime, byPassPrevious, action);
            return this;
        }

        public bool MoveNext()
        {
            if (owner.flag)
            {
                if (byPassPrevious) owner.nextTextInc = true;
                return true;
            }
            var done = action;
            action = null;
            owner.Show(text, color, direction, unscaledTime, done);
            owner.idleWaits.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>True once, when the running text was asked to end early.</summary>
    private bool TakeSkip()
    {
        if (!nextTextInc) return false;
        nextTextInc = false;
        return true;
    }

    /// <summary>
    /// A text's way across the screen, then a fade for one that falls from the top. The one that last ran to its end
    /// serves the next text, so showing a text makes nothing new.
    /// </summary>
    private sealed class TextMove(ReactionText owner) : IEnumerator
    {
        private Vec2 startPos, finalPos, from;
        private bool fadesIn;
        private Curve? curve;
        private float speed, timer;
        private bool unscaledTime, fading;
        private Action? action;
        private long startFrame = -1;

        public object? Current => null;

        public TextMove Begin(Vec2 startPos, Vec2 finalPos, Curve? curve, float speed, bool unscaledTime, Action? action)
        {
            (this.startPos, this.finalPos, this.curve, this.speed, this.unscaledTime, this.action) = (startPos, finalPos, curve, speed, unscaledTime, action);
            startFrame = -1;
            fading = false;
            return this;
        }

        public bool MoveNext()
        {
            var time = owner.Time;
            if (startFrame < 0)
            {
                // A text started in this frame has not been on screen for any of its time yet: it shows at its start.
                startFrame = time.FrameCount;
                owner.flag = true;
                from = owner.ClearOfHud(startPos);
                fadesIn = from != startPos;
                Place(from);
                timer = 0;
            }
            float dt = time.FrameCount == startFrame ? 0 : unscaledTime ? time.UnscaledDeltaTime : time.DeltaTime;
            if (!fading)
            {
                if (timer < 1 && !owner.TakeSkip())
                {
                    timer += dt * speed;
                    Place(from + (finalPos - from) * MathUtil.Clamp01(curve?.Evaluate(timer) ?? timer));
                    if (fadesIn && owner.text != null) owner.text.Color = owner.text.Color with { A = MathUtil.Clamp01(timer * 4) };
                    return true;
                }
                if (!((startPos - owner.topToBottomStartPos).LengthSquared() < 1e-10f && !owner.nextTextInc)) return End();
                fading = true;
                timer = 0;
            }
            if (timer < 1 && !owner.TakeSkip())
            {
                timer += dt * speed;
                if (owner.text != null) owner.text.Color = owner.text.Color with { A = 1 - MathUtil.Clamp01(timer) };
                return true;
            }
            return End();
        }

        private void Place(Vec2 p)
        {
            if (owner.rectTransform != null) owner.rectTransform.AnchoredPosition = owner.ClearOfHud(p);
        }

        private bool End()
        {
            var done = action;
            action = null;
            done?.Invoke();
            owner.flag = false;
            if (owner.text != null) owner.text.Text = "";
            owner.idleMove = this;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
