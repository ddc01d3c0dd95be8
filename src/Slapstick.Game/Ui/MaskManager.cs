using System.Collections;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;

namespace Slapstick.Game.Ui;

/// <summary>The iris: a cover over the screen with a round hole that grows to open and shrinks to close.</summary>
public sealed class MaskManager : Singleton<MaskManager>
{
    public RectTransform? circleRectTransform;
    public float maskFullSize;
    /// <summary>Transition progress per second of scaled time.</summary>
    public float maskSpeed = 2f;
    /// <summary>The cover, kept as big as the canvas and switched off while the iris is fully open.</summary>
    public CutOutMaskUI? cover;
    /// <summary>A tap or a key while the iris moves runs the rest of it this many times faster.</summary>
    public const float HurriedSpeedUp = 4f;

    /// <summary>Shown while the screen is (nearly) covered.</summary>
    public Engine.Scenes.GameObject? loadingSpinner;

    /// <summary>The hole's size as a fraction of <see cref="maskFullSize"/>.</summary>
    public float MaskSize
    {
        get => maskFullSize <= 0 ? 0 : Math.Clamp(circleRectTransform!.Size.X / maskFullSize, 0f, 1f);
        set
        {
            float size = maskFullSize * Math.Clamp(value, 0f, 1f);
            circleRectTransform!.SetSize(new Vec2(size, size));
            if (cover != null) cover.Enabled = value < 1f;
            loadingSpinner?.SetActive(value < 0.15f);
        }
    }

    protected override void Create()
    {
        circleRectTransform = GetComponent<RectTransform>();
        var canvas = GameObject.GetComponentInParent<Canvas>()!.Size;
        maskFullSize = MathF.Sqrt(canvas.X * canvas.X + canvas.Y * canvas.Y);
        circleRectTransform!.SetSize(new Vec2(maskFullSize, maskFullSize));
        MaskSize = 1f;
        MaskChange(true, null);
    }

    protected override void LateUpdate()
    {
        if (cover != null && cover.Enabled) cover.Rect.SetSize(GameObject.GetComponentInParent<Canvas>()!.Size);
    }

    /// <summary>Opens (0 to 1) or closes (1 to 0) the iris, then runs <paramref name="action"/> a frame after it got there.</summary>
    public void MaskChange(bool isOpen, Action? action) =>
        StartSequence(isOpen ? MaskChangeRoutine(0f, 1f, action) : MaskChangeRoutine(1f, 0f, action));

    /// <summary>The same transition, started after <paramref name="delay"/> seconds of scaled time.</summary>
    public void MaskChangeDelay(float delay, bool isOpen, Action? action) => StartSequence(Delayed(delay, isOpen, action));

    private IEnumerator Delayed(float delay, bool isOpen, Action? action)
    {
        yield return new Engine.Timing.WaitSeconds(delay);
        MaskChange(isOpen, action);
    }

    private IEnumerator MaskChangeRoutine(float start, float target, Action? action)
    {
        float timer = 0f;
        bool hurried = false;
        long begun = Time.FrameCount;
        MaskSize = start;
        while (true)
        {
            if (timer >= 1f)
            {
                action?.Invoke();
                yield break;
            }
            hurried |= Time.FrameCount > begun && Runtime.Input.AnyConfirm;
            timer += Time.DeltaTime * maskSpeed * (hurried ? HurriedSpeedUp : 1f);
            MaskSize = start + (target - start) * Math.Clamp(timer, 0f, 1f);
            yield return null;
        }
    }
}
