using Slapstick.Engine.Scenes;
using Slapstick.Game.Slap;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Feel;

/// <summary>Says the grade of the tapped zone ("PERFECT!", "GOOD!", ...) again as the hand connects. Not with reduced motion.</summary>
public sealed class RatingWord : Component
{
    /// <summary>The grade of the zone the bar stopped in; null before the tap.</summary>
    public PowerBarGrade? grade;

    protected override void Start()
    {
        if (PowerBar.Instance is { } bar) bar.ZoneTapped += zone => grade = bar.GradeOf(zone.type);
        if (SlapCharacterController.Instance is { } roster) roster.OnSlap += Slapped;
    }

    public void Slapped()
    {
        if (Runtime.ReducedMotion || grade == null) return;
        // On the wall clock: the hit stop holds scaled time just as the word should drop in.
        ReactionText.Instance?.CreateText(grade.Word, grade.WordColor, ReactionText.Directions.TopToBottom, true, true, null);
    }
}
