using Slapstick.Engine.Scenes;
using System.Collections;
using Slapstick.Engine.Timing;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Feel;

/// <summary>Cheers once when the flying figure passes the best-distance line of earlier attempts.</summary>
public sealed class NewBestMoment : Component
{
    public const string Moment = "new-best";

    public FeelTuning tuning = null!;
    public Action? OnNewBest;
    /// <summary>The best distance stored when this level loaded; 0: none yet, so nothing to beat.</summary>
    public float bestBefore;
    public bool passed;
    private static readonly WaitRealSeconds ShowTime = new(0.35f);
    private IEnumerator? signal;

    protected override void Start()
    {
        bestBefore = Runtime.Settings.GetInt(StoredKeys.MaxDistance);
        // Passed once a level, in flight: the signal is made with the level.
        signal = SignalWhenShown();
    }

    protected override void Update()
    {
        if (passed || bestBefore <= 0 || GameManager.Instance?.gameStatus != GameManager.GameStatus.PLAY) return;
        var figure = CharacterControlManager.Instance;
        if (figure?.hips == null || figure.movementLock || figure.hips.Position.Z <= bestBefore) return;
        passed = true;
        ReactionText.Instance?.CreateText(tuning.NewBestText, tuning.NewBestColor, ReactionText.Directions.TopToBottom, true, false, null);
        OnNewBest?.Invoke();
        StartSequence(signal ?? SignalWhenShown());
        signal = null;
    }

    /// <summary>The picture to remember: the words have dropped in.</summary>
    private IEnumerator SignalWhenShown()
    {
        yield return ShowTime;
        Runtime.ReachMoment(Moment);
    }
}
