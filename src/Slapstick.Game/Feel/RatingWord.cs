using Slapstick.Engine.Scenes;
using Slapstick.Game.Slap;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Feel;

/// <summary>Says the grade of the tapped zone ("PERFECT!", "GOOD!", ...) again as the hand connects. Not with reduced motion.</summary>
public sealed class RatingWord : Component
{
    public FeelTuning tuning = null!;
    /// <summary>The grade of the zone the bar stopped in; null before the tap.</summary>
    public PowerBarType? grade;

    protected override void Start()
    {
        if (PowerBar.Instance is { } bar) bar.ZoneTapped += zone => grade = zone.type;
        if (SlapCharacterController.Instance is { } roster) roster.OnSlap += Slapped;
    }

    public void Slapped()
    {
        if (Runtime.ReducedMotion || grade is not { } g || !tuning.RatingWords.TryGetValue(g, out var word)) return;
        // On the wall clock: the hit stop holds scaled time just as the word should drop in.
        ReactionText.Instance?.CreateText(word.Word, word.Color, ReactionText.Directions.TopToBottom, true, true, null);
    }
}
