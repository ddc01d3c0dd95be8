/*
 * Plays the slapping half of the game in a simulated host and checks power, the shown slapper, its
 * growth, the held item, the path follower, the power bar and the tap hint. A test builds its own
 * TestHost, steps it so that the static Instance controllers exist, changes settings or input,
 * steps again and reads the resulting state. Stored values have to be in place before the first
 * step, so they go in when the host is built. The growth and item tests share the Slapper helper,
 * while the power bar and hint tests go through the real menu into PLAY and wait for the iris
 * before they tap.
 */
using Slapstick.Engine.Paths;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;
using Slapstick.Game.Slap;
using static Slapstick.Game.Core.GameManager;

namespace Slapstick.Game.Tests;

public class SlapperTests
{
    /// <summary>
    /// Writes settings.json into the directory that prepare receives, so the stored values are
    /// there before the first Step reads them.
    /// </summary>
    private static TestHost WithSettings(string json) => new(prepare: dir => File.WriteAllText(Path.Combine(dir, "settings.json"), json));

    /// <summary>
    /// The cap is on the result: level 20 gives 10 + 20 = 30, and level 35 also gives 30 rather
    /// than 45. The value is checked once from the formula and once from the controller after
    /// PowerUpgradeCount is loaded, so a break in either shows.
    /// </summary>
    [Theory]
    [InlineData(1, 11)]
    [InlineData(20, 30)]
    [InlineData(35, 30)]
    public void PowerIsTenPlusTheLevelUpToThirty(int level, float power)
    {
        Assert.Equal(power, SlapCharacterController.PowerForLevel(level));
        using var host = WithSettings($"{{\"PowerUpgradeCount\":{level},\"IncomeUpgradeCount\":1,\"Coin\":0}}");
        host.Step();
        Assert.Equal(power, SlapCharacterController.Instance!.power);
    }

    /// <summary>
    /// With three slappers, a stored index of 7 falls back to index 2, the last one.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    public void OnlyTheStoredSlapperIsShownAndAnIndexPastTheRosterShowsTheLast(int stored, int shown)
    {
        using var host = WithSettings($"{{\"CharacterIndex\":{stored}}}");
        host.Step();
        var roster = SlapCharacterController.Instance!;
        Assert.Equal(3, roster.slapCharacters.Count);
        // Comparing every active flag with i == shown proves both that the chosen slapper is
        // visible and that the others are hidden.
        for (int i = 0; i < roster.slapCharacters.Count; i++) Assert.Equal(i == shown, roster.slapCharacters[i].GameObject.ActiveSelf);
        Assert.Same(roster.slapCharacters[shown], roster.currentSlapCharacter);
    }

    /// <summary>
    /// Brings the current slapper to a given upgrade count. The first Step must come before
    /// Instance is read, and UpgradePower must follow SetInt because it makes the character take in
    /// the stored count; it adds nothing to it, as a count of 5 yields a ratio of 0.5. The item
    /// goes on last, and the closing Step lets the visuals catch up.
    /// </summary>
    private static SlapCharacter Slapper(TestHost host, int upgrades, Item? item = null)
    {
        host.Step();
        var character = SlapCharacterController.Instance!.currentSlapCharacter!;
        host.Runtime.Settings.SetInt(character.characterName + "UpgradeCount", upgrades);
        character.UpgradePower(1, false);
        if (item != null) character.SetItem(item);
        host.Step();
        return character;
    }

    /// <summary>
    /// The ratio is the count over maxVisualUpgradeCount, held at 1, so 14 of 10 still gives 1.
    /// Exactly 0.5 does not light the hand; 0.6 does.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, false)]
    [InlineData(5, 0.5f, false)]
    [InlineData(6, 0.6f, true)]
    [InlineData(14, 1f, true)]
    public void GrowthRatioFollowsTheCountAndTheBareHandBurnsPastHalf(int count, float ratio, bool fire)
    {
        using var host = new TestHost();
        var c = Slapper(host, count);
        Assert.Equal(10, c.maxVisualUpgradeCount);
        Assert.Equal(ratio, c.visualUpgradeRatio, 4);
        Assert.Equal(fire, c.handFire!.IsPlaying);
        Assert.Equal(c.minScale + (c.maxScale - c.minScale) * ratio, c.Node.LocalScale.X, 4);
        // Each blend shape must lie on the straight line between its weight in the start mesh and
        // in the full mesh, at the same ratio as the scale.
        for (int i = 0; i < c.characterMeshs.Count; i++)
            for (int k = 0; k < c.characterMeshs[i].BlendShapeCount; k++)
                Assert.Equal(c.startCharacterMeshs[i].GetBlendShapeWeight(k) +
                    (c.fullCharacterMeshs[i].GetBlendShapeWeight(k) - c.startCharacterMeshs[i].GetBlendShapeWeight(k)) * ratio,
                    c.characterMeshs[i].GetBlendShapeWeight(k), 3);
    }

    [Fact]
    public void AnItemOffTheDefaultTriggerNeverBurnsAndItsHandStopsAtItsLimit()
    {
        using var host = new TestHost();
        // A count of 8 gives a ratio of 0.8, which would light a bare hand, so only the Swing
        // trigger can account for the missing fire.
        var pan = new Item { itemName = "FryingPan", animationTriggerName = "Swing", handOpen = 0.25f, handClose = 0, maxHandBig = 0.3f, xOffset = -0.25f };
        var c = Slapper(host, 8, pan);
        Assert.Equal(0.8f, c.visualUpgradeRatio, 4);
        Assert.False(c.handFire!.IsPlaying);
        var hand = c.characterHands[0].GetChild(0).GameObject.GetComponent<Engine.Rendering.SkinnedMeshRenderer>()!;
        int n = hand.BlendShapeCount;
        Assert.Equal(30, hand.GetBlendShapeWeight(0), 3); // grow: start 0, full 100, stopped at 30 %
        // The last two blend shapes carry handOpen and handClose as percentages, so 0.25 becomes a
        // weight of 25.
        Assert.Equal((25f, 0f), (hand.GetBlendShapeWeight(n - 2), hand.GetBlendShapeWeight(n - 1)));
        // maxHandBig limits only the hand's growth shape. Its position still follows the full
        // ratio of 0.8.
        var expected = c.startCharacterHands[0].LocalPosition + (c.fullCharacterHands[0].LocalPosition - c.startCharacterHands[0].LocalPosition) * 0.8f;
        Assert.True(Vec3.Distance(expected, c.characterHands[0].LocalPosition) < 1e-5f);
        Assert.Equal(new[] { "FryingPan" }, c.itemTransforms.Where(t => t.GameObject.ActiveSelf).Select(t => t.GameObject.Name));
        Assert.Equal(-0.25f, c.Node.Position.X, 4);
        Assert.Equal(0, c.GetComponentInChildren<Engine.Animation.Rig>()!.Weight);
    }

    [Fact]
    public void AnItemNameThatMatchesNoModelHidesThemAll()
    {
        using var host = new TestHost();
        var c = Slapper(host, 0, new Item { itemName = "Nothing", animationTriggerName = "Default" });
        Assert.DoesNotContain(c.itemTransforms, t => t.GameObject.ActiveSelf);
        // A count of 0 gives a ratio of 0, so the scale is exactly the minimum and needs no
        // tolerance.
        Assert.Equal(c.minScale, c.Node.LocalScale.X);
    }

    [Fact]
    public void TheFollowerEndsAPassEveryTwoSecondsAtHalfSpeedAndAPhaseChangeKeepsThePassClock()
    {
        using var host = new TestHost();
        host.Step();
        var go = host.Runtime.Scene.CreateObject("Follower");
        var follow = go.AddComponent<PathFollow>();
        var creator = host.Runtime.Scene.CreateObject("Path").AddComponent<PathCreator>();
        creator.Path = new BezierPath(new[] { Vec3.Zero, new Vec3(0, 0, 10) });
        // The same path and Stop instruction fill all four slots, so going from SLAP to ROLL
        // changes the phase but not the geometry.
        follow.paths = Enumerable.Repeat(creator, 4).ToList();
        follow.endOfPathInstructions = Enumerable.Repeat(EndOfPath.Stop, 4).ToList();
        follow.ChangeState(ArmTargetState.SLAP);
        follow.SetSpeed(0.5f);
        var ends = new List<double>();
        follow.pathEnd += () => ends.Add(host.Runtime.Clock.Time);
        host.Dt = 0.05f;
        host.Step(30);                        // 1.5 s: three quarters of a pass
        Assert.Equal(0.75f, follow.value, 3);
        follow.ChangeState(ArmTargetState.ROLL);
        Assert.Equal(0, follow.timer);
        host.Step(11);                        // the pass clock, not the new path, ends the pass
        Assert.Single(ends);
        // The timer was zeroed by the phase change and then ran 11 × 0.05 s × 0.5 = 0.275. Had the
        // end of the pass reset it too, it would read about 0.025.
        Assert.InRange(follow.timer, 0.2f, 0.3f);
        host.Step(40);
        Assert.Equal(2, ends.Count);
        Assert.Equal(2.0, ends[1] - ends[0], 2);
        Assert.True(follow.Node.Position.Z > 9.99f, "a stopped path rests at its end");
    }

    [Fact]
    public void ATapOnTheBarLeadsThroughTheHitFrameToOneLaunchThenOnSlap()
    {
        using var host = new TestHost(seed: 11);
        host.Step(2);
        Ui.UIManager.Instance!.StartGameButton();
        Assert.True(host.StepUntil(() => GameManager.Instance!.gameStatus == GameStatus.PLAY, 1));
        host.WaitForIris();
        var bar = PowerBar.Instance!;
        var roster = SlapCharacterController.Instance!;
        var figure = CharacterControlManager.Instance!;
        var item = new Item { itemName = "BareHand", animationTriggerName = "Default", powerMultiplierValue = 2f };
        roster.SetItem(item);
        var cameraAnimator = Scenery.CameraAnimatorController.Instance!.animator!;
        var reports = new List<float>();
        bar.PowerBarClick += reports.Add;
        var events = new List<string>();
        Vec3 launched = default;
        // The velocity and camera state are taken inside the handler because later steps change
        // both: the camera is still in MENU here and in GAME by the end.
        roster.OnSlap += () =>
        {
            events.Add("OnSlap");
            launched = figure.hips!.Velocity;
            events.Add("camera " + cameraAnimator.CurrentStateName);
        };
        // tap while the cursor sits well inside a zone
        Assert.True(host.StepUntil(() =>
        {
            // ZoneAt returns null between zones. The margin of 8 at both edges keeps the cursor
            // inside the same zone if it moves on before the tap is handled.
            var z = bar.ZoneAt(bar.cursorTransform!.AnchoredPosition.Y);
            float y = bar.cursorTransform.AnchoredPosition.Y;
            return z != null && y < z.maxPos - 8 && y > z.minPos + 8;
        }, 5));
        var zone = bar.ZoneAt(bar.cursorTransform!.AnchoredPosition.Y)!;
        host.Tap();
        // The second tap must do nothing; a second report or launch would show up in the lists
        // compared below.
        host.Tap();
        Assert.Equal(0, bar.speed);
        // The bar stops at once, but its power is reported only later, on the way to the hit.
        Assert.Empty(reports);
        Assert.True(host.StepUntil(() => events.Count > 0, 3), "the hit frame never came");
        // Runs on past the hit so that a repeated launch would have time to appear.
        host.Step(60);
        Assert.Equal(new[] { zone.power }, reports);
        Assert.Equal(new[] { "OnSlap", "camera MENU" }, events);
        Assert.Equal(zone.type, host.Services.Feel.Rating.grade?.Type);
        Assert.Equal("GAME", cameraAnimator.CurrentStateName);
        Assert.False(bar.IsAlive());
        Assert.Equal(zone.power, roster.powerRatio);
        // Launch speed is zone power × slapper power × item multiplier: 11 is the power at level 1
        // and 2 comes from the item above.
        float speed = zone.power * 11 * 2;
        Assert.True(Vec3.Distance(new Vec3(0, 1, 1) / MathF.Sqrt(2) * speed, launched) < 0.05f * speed,
            $"hips left at {launched}, expected {speed} along (0, 1, 1)");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(12, false)]
    public void ANewcomerSeesTheTapHintUntilTheBarIsStopped(int bestDistance, bool shown)
    {
        using var host = TestHost.WithSettings($"{{\"MaxDistance\":{bestDistance}}}");
        host.Step(2);
        var ui = Ui.UIManager.Instance!;
        ui.StartGameButton();
        Assert.True(host.StepUntil(() => GameManager.Instance!.gameStatus == GameStatus.PLAY, 1));
        host.WaitForIris();
        // First throws if there is no TapHint at all, so the hint has to exist in the panel even
        // when it is hidden.
        var hint = ui.gamePanel!.Node.DepthFirst().Select(n => n.GameObject.GetComponent<TapHint>()).First(h => h != null)!;
        Assert.Equal(shown, hint.GameObject.ActiveInHierarchy);
        // The rest concerns a hint that vanishes, which means nothing for a player who never saw
        // it.
        if (!shown) return;
        var bar = PowerBar.Instance!;
        Assert.True(host.StepUntil(() => bar.ZoneAt(bar.cursorTransform!.AnchoredPosition.Y) != null, 5));
        host.Tap();
        Assert.False(hint.GameObject.ActiveInHierarchy);
    }
}
