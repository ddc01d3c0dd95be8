using System.Collections;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Timing;
using Slapstick.Game.Codes;
using Slapstick.Game.Core;
using Slapstick.Game.Slap;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Play;

/// <summary>
/// Starts a planned attempt (a code replayed, the day's challenge) once the iris is open, with no stop in the menu,
/// where an upgrade or a purchase would change the player's own setup. A replayed code's tap is played too: the power
/// bar stops in the code's zone, at its place in it.
/// </summary>
public sealed class CodePlayer : Component
{
    public Attempt? attempt;

    protected override void Start()
    {
        if (attempt?.Setup != null) StartSequence(Play(attempt.Replaying));
    }

    private IEnumerator Play(RunCode? code)
    {
        var mask = MaskManager.Instance;
        if (mask != null) yield return new WaitUntil(() => mask.MaskSize >= 1f);
        UIManager.Instance!.StartGameButton();
        if (code == null) yield break;
        var bar = Scene.FindObjectOfType<PowerBar>();
        yield return new WaitUntil(() => GameManager.Instance!.gameStatus == GameManager.GameStatus.PLAY);
        yield return new WaitRealSeconds(0.5f);
        if (bar.IsAlive()) bar!.StopAt(code.Zone, (code.Where + 0.5f) / RunCode.Wheres);
    }
}
