using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;

namespace Slapstick.Game.Ui;

/// <summary>
/// The answer to a tap on something that cannot be had now (locked, too dear): the control shakes and a short line
/// over it says why, then fades. Runs on the wall clock, so it answers in a paused or slowed game too.
/// </summary>
public sealed class Refusal : Component
{
    public const string NotEnoughCoins = "NOT ENOUGH COINS";
    public const string Locked = "LOCKED: UNLOCK IT BELOW";
    public const string MaxLevel = "MAX LEVEL";
    public const float SideMargin = 30f;

    /// <summary>The line's pill, on a canvas above the screens; its first child carries the text.</summary>
    public RectTransform? note;
    public TextLabel? noteText;
    public float shakeSeconds = 0.4f;
    public float shakeDistance = 18f;
    public float noteSeconds = 1.4f;
    public float fadeSeconds = 0.3f;

    private RectTransform? shaking;
    private Vec2 home;
    private float shakeTime = float.PositiveInfinity;
    private float noteTime = float.PositiveInfinity;

    /// <summary>The reason last given, while its line shows; null otherwise.</summary>
    public string? Showing => note != null && note.GameObject.ActiveSelf ? noteText?.Text : null;

    protected override void Start() => note?.GameObject.SetActive(false);

    public void Refuse(RectTransform control, string reason)
    {
        Settle();
        shaking = control;
        home = control.AnchoredPosition;
        shakeTime = 0;
        if (note == null || noteText == null) return;
        noteText.Text = reason;
        note.GameObject.SetActive(true);
        var at = control.CanvasRect;
        float room = note.Size.Y * 0.5f + 24;
        var canvas = note.Canvas!.Size;
        // Over the control; under it when the top of the screen is too near.
        float y = at.Y + at.Height + room + note.Size.Y * 0.5f < canvas.Y ? at.Y + at.Height + room : at.Y - room;
        // Clear of the screen's sides by a margin, so the pill's round ends show.
        float halfWidth = note.Size.X * 0.5f + SideMargin;
        note.CanvasPosition = new Vec2(Math.Clamp(at.Center.X, halfWidth, Math.Max(halfWidth, canvas.X - halfWidth)), y);
        noteTime = 0;
        Tint(1f);
    }

    protected override void Update()
    {
        float dt = Time.WallDeltaTime;
        if (shaking != null)
        {
            shakeTime += dt;
            if (shakeTime >= shakeSeconds) Settle();
            else
            {
                float fade = 1f - shakeTime / shakeSeconds;
                shaking.AnchoredPosition = home + new Vec2(MathF.Sin(shakeTime * MathF.Tau * 9f) * shakeDistance * fade, 0);
            }
        }
        if (noteTime >= noteSeconds || note == null) return;
        noteTime += dt;
        if (noteTime >= noteSeconds) note.GameObject.SetActive(false);
        else Tint(Math.Clamp((noteSeconds - noteTime) / fadeSeconds, 0f, 1f));
    }

    private void Tint(float alpha)
    {
        var image = note?.GetComponent<Image>();
        if (image != null) image.Color = image.Color.WithAlpha(0.88f * alpha);
        if (noteText != null) noteText.Color = noteText.Color.WithAlpha(alpha);
    }

    /// <summary>Puts the shaking control back where it was.</summary>
    private void Settle()
    {
        if (shaking != null && shaking.IsAlive()) shaking.AnchoredPosition = home;
        shaking = null;
        shakeTime = float.PositiveInfinity;
    }
}
