using System.Collections;
using Slapstick.Engine.Curves;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;

namespace Slapstick.Game.Ui;

/// <summary>
/// One screen label for short cheers ("PERFECT!", a word on each crack). A text moves along one of three paths; a
/// falling text then fades out. One text at a time: a request waits for the screen to be free, and with
/// byPassPrevious asks the running text to end early.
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

    protected override void Start()
    {
        rectTransform = GetComponent<RectTransform>();
        if (text != null) text.Text = "";
    }

    public void CreateText(string _text, ColorRGBA color, Directions direciton, bool unscaledTime, bool byPassPrevious, Action? action) =>
        StartSequence(TextWaitRoutine(_text, color, direciton, unscaledTime, byPassPrevious, action));

    private IEnumerator TextWaitRoutine(string _text, ColorRGBA color, Directions direciton, bool unscaledTime, bool byPassPrevious, Action? action)
    {
        while (flag)
        {
            if (byPassPrevious) nextTextInc = true;
            yield return null;
        }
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
        StartSequence(Move(start, finish, curve, speed, unscaledTime, action));
    }

    private IEnumerator Move(Vec2 startPos, Vec2 finalPos, Curve? curve, float speed, bool unscaledTime, Action? action)
    {
        // A text started in this frame has not been on screen for any of its time yet: it shows at its start.
        long startFrame = Time.FrameCount;
        float Dt() => Time.FrameCount == startFrame ? 0 : unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        void Place(Vec2 p) { if (rectTransform != null) rectTransform.AnchoredPosition = p; }

        flag = true;
        Place(startPos);
        float timer = 0;
        while (timer < 1)
        {
            if (nextTextInc) { nextTextInc = false; break; }
            timer += Dt() * speed;
            Place(startPos + (finalPos - startPos) * MathUtil.Clamp01(curve?.Evaluate(timer) ?? timer));
            yield return null;
        }
        if ((startPos - topToBottomStartPos).LengthSquared() < 1e-10f && !nextTextInc)
        {
            timer = 0;
            while (timer < 1)
            {
                if (nextTextInc) { nextTextInc = false; break; }
                timer += Dt() * speed;
                if (text != null) text.Color = text.Color with { A = 1 - MathUtil.Clamp01(timer) };
                yield return null;
            }
        }
        action?.Invoke();
        flag = false;
        if (text != null) text.Text = "";
    }
}
