using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;

namespace Slapstick.Game.Slap;

/// <summary>
/// A newcomer's hint under the power bar: a hand pointing at it and "TAP!", bobbing until the first tap that stops
/// the bar. Shown only while no attempt has ever flown (no best distance stored).
/// </summary>
public sealed class TapHint : Component
{
    public const float BobHeight = 18f;
    public const float BobsPerSecond = 1.6f;

    public RectTransform? hand;
    private Vec2 handAt;

    protected override void Start()
    {
        bool newcomer = Runtime.Settings.GetInt(StoredKeys.MaxDistance) == 0;
        GameObject.SetActive(newcomer);
        if (hand != null) handAt = hand.AnchoredPosition;
        if (PowerBar.Instance is { } bar) bar.ZoneTapped += _ => GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (hand == null) return;
        float bob = MathF.Abs(MathF.Sin((float)Time.WallTime * MathF.PI * BobsPerSecond));
        hand.AnchoredPosition = handAt + new Vec2(0, BobHeight * bob);
    }
}
