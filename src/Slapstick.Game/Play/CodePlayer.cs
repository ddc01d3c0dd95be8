using System.Collections;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Timing;
using Slapstick.Game.Codes;
using Slapstick.Game.Core;
using Slapstick.Game.Slap;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Play;

/// <summary>
/// Plays a replayed code's tap: starts the level once the menu is open and stops the power bar in the code's zone, at
/// its place in it.
/// </summary>
public sealed class CodePlayer : Component
{
    public Attempt? attempt;

    protected override void Start()
    {
        if (attempt?.Replaying is { } code) StartSequence(Play(code));
    }

    private IEnumerator Play(RunCode code)
    {
        var mask = MaskManager.Instance;
        if (mask != null) yield return new WaitUntil(() => mask.MaskSize >= 1f);
        UIManager.Instance!.StartGameButton();
        yield return new WaitUntil(() => GameManager.Instance!.gameStatus == GameManager.GameStatus.PLAY && PowerBar.Instance != null);
        yield return new WaitRealSeconds(0.5f);
        PowerBar.Instance!.StopAt(code.Zone, (code.Where + 0.5f) / RunCode.Wheres);
    }
}
