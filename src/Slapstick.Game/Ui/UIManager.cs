/*
 * Switches between the menu, game, fail, success and store panels and runs what follows a finished
 * attempt. Success shows the reward, then the claim button starts NextLevelRoutine, which bursts
 * coins, pays through UpgradeManager, and either opens the booster panel or fills the next
 * slapper's picture and moves to the next level behind the mask. An attempt with a Setup takes a
 * shorter path at both steps: nothing is paid and the scene is loaded again. Update turns a later
 * tap into isHurried, which the routine's waits and loops read. Runtime.ReachMoment marks named
 * points along the way.
 */
using System.Collections;
using System.Globalization;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Timing;
using Slapstick.Engine.Tweens;
using Slapstick.Engine.Ui;
using Slapstick.Game.Boosters;
using Slapstick.Game.Core;
using Slapstick.Game.Track;

namespace Slapstick.Game.Ui;

/// <summary>The screens of the game, one panel at a time, and the level-end sequence started by the claim button.</summary>
public sealed class UIManager : Singleton<UIManager>
{
    /// <summary>
    /// The number of coins drawn flying, whatever the reward; the amount paid comes from RewardFor.
    /// </summary>
    public const int BurstCoins = 25;
    /// <summary>Finished levels that fill the next slapper's picture, a part each, and unlock it with the last.</summary>
    public const int LevelsPerSlapper = 5;
    /// <summary>
    /// One finished level's share of the picture, 0.2 with five levels per slapper.
    /// </summary>
    private const float FillPerLevel = 1f / LevelsPerSlapper;

    /// <summary>The menu's picture is taken this long after it shows, once the mask is open.</summary>
    public const float MenuSettleTime = 0.3f;

    /// <summary>
    /// A non-null Setup marks a run that pays nothing; Success and NextLevelRoutine both test it
    /// and must agree.
    /// </summary>
    public Attempt? attempt;
    public GameObject? menuPanel;
    public GameObject? gamePanel;
    public GameObject? failPanel;
    public GameObject? successPanel;
    public GameObject? storePanel;
    public Node? claimButtonTransform;
    public TextLabel? coinText;
    /// <summary>
    /// When set, it shows the reward on the success panel and NextLevelButton finishes it early;
    /// when null, Success writes coinText directly.
    /// </summary>
    public RewardCountUp? rewardCountUp;
    /// <summary>
    /// Counts up during the level-end sequence for show; the stored balance changes at AddCoin.
    /// </summary>
    public TextLabel? mainCoinText;
    public Node? successCoinTransform;
    public Node? mainCoinTransform;
    public ObjectTemplate? coinTemplate;
    public Node? levelDoneTransform;
    public TextLabel? levelDoneText;
    public TextLabel? rewardCaption;
    public TextLabel? claimText;
    public Node? coinCalculateBackground;
    public Node? nextCharacterBackground;
    public Image? siluethImage;
    public Image? characterImage;
    public TextLabel? nextCharacterPercenteText;
    /// <summary>
    /// One entry for each group of LevelsPerSlapper levels, in order. Levels past the end of the
    /// list reuse the last entry.
    /// </summary>
    public List<NextCharacter> nextCharacters = new();

    /// <summary>
    /// A tap or a key after the claim hurries the level-end sequence to its end: the flying coins land at once, and the
    /// count-up, the holds and the progress fill end.
    /// </summary>
    public bool isHurried;

    /// <summary>
    /// The frame of the first claim, or -1 before it. Update compares against it so that the press
    /// that claimed does not also hurry the sequence.
    /// </summary>
    private long levelEndFrame = -1;

    /// <summary>The level-end sequence has paid and stored this level's reward.</summary>
    public bool IsRewardPaid { get; private set; }
    /// <summary>
    /// Raised after AddCoin and after IsRewardPaid is set, so a handler reads the new balance.
    /// Unpaid attempts end before reaching it.
    /// </summary>
    public event Action? RewardPaid;

    /// <summary>
    /// Everything is hidden first so that the menu is the one panel left, whatever was active in
    /// the scene.
    /// </summary>
    protected override void Start()
    {
        HideAllPanel();
        menuPanel?.SetActive(true);
        StartSequence(SignalWhenSettled("menu"));
    }

    /// <summary>
    /// Callers hide all panels and then activate their own, which keeps one panel on screen without
    /// tracking the current one. A panel left unset is skipped.
    /// </summary>
    public void HideAllPanel()
    {
        menuPanel?.SetActive(false);
        gamePanel?.SetActive(false);
        failPanel?.SetActive(false);
        successPanel?.SetActive(false);
        storePanel?.SetActive(false);
    }

    public void StartGameButton()
    {
        GameManager.Instance?.StartGame();
        HideAllPanel();
        gamePanel?.SetActive(true);
        Runtime.ReachMoment("game");
    }

    public void RestartLevelButton()
    {
        GameManager.Instance?.RestartLevel();
        HideAllPanel();
        gamePanel?.SetActive(true);
    }

    /// <summary>
    /// Handles the claim button, for paid and unpaid attempts alike. The button is disabled here
    /// because a second press would start a second NextLevelRoutine and pay the reward again.
    /// </summary>
    public void NextLevelButton()
    {
        if (levelEndFrame < 0) levelEndFrame = Time.FrameCount;
        rewardCountUp?.Finish();
        StartSequence(NextLevelRoutine());
        var claim = claimButtonTransform?.GameObject.GetComponent<Button>();
        if (claim != null) claim.Interactable = false;
    }

    /// <summary>
    /// Reads the flown distance once and chooses between the unpaid end and the reward view.
    /// Nothing is paid here: the amount shown is added to the balance after the claim.
    /// </summary>
    public void Success()
    {
        HideAllPanel();
        successPanel?.SetActive(true);
        var lines = LineControlManager.Instance!;
        lines.HideCurrentLabel();
        float distance = lines.levelDistance;
        // Started before the unpaid branch returns, so both kinds of end reach the "success"
        // moment.
        StartSequence(SignalAfterReal(0.35f, "success"));
        if (attempt?.Setup != null)
        {
            ShowUnpaidEnd(distance);
            return;
        }
        var finish = FinishControl.Instance!;
        // Uses the same formula as the payment. Distance 100 with multiplier 2 at income level 3
        // gives 100 * 2 * 1.2 = 240 coins.
        int reward = RewardFor(distance, finish.multiplierValue, UpgradeManager.IncomeLevel);
        if (rewardCountUp != null) rewardCountUp.Show(reward);
        else coinText!.Text = reward.ToString(CultureInfo.InvariantCulture);
        levelDoneTransform!.GameObject.SetActive(finish.isfinishArea);
        // levelIndex counts from zero, so index 0 reads "LEVEL 1 DONE!"; the addition saturates
        // instead of wrapping at the largest int.
        if (finish.isfinishArea) levelDoneText!.Text = "LEVEL " + MathUtil.SaturatingAdd(GameManager.Instance!.levelIndex, 1).ToString(CultureInfo.InvariantCulture) + " DONE!";
    }

    public const string DailyTitle = "DAILY CHALLENGE", ReplayTitle = "RUN CODE REPLAYED", BackToMenu = "MENU";

    /// <summary>A code replayed or the day's challenge pays nothing: its end says what it was and how far it flew, and its button goes back to the menu.</summary>
    private void ShowUnpaidEnd(float distance)
    {
        levelDoneTransform!.GameObject.SetActive(true);
        // The caller has already found attempt.Setup, so attempt is not null here.
        levelDoneText!.Text = attempt!.Daily != null ? DailyTitle : ReplayTitle;
        if (rewardCaption != null) rewardCaption.Text = "DISTANCE";
        coinText!.Text = distance.ToString("F1", CultureInfo.InvariantCulture) + " M";
        successCoinTransform?.GameObject.SetActive(false);
        if (claimText != null) claimText.Text = BackToMenu;
    }

    public void Fail()
    {
        HideAllPanel();
        failPanel?.SetActive(true);
        LineControlManager.Instance?.HideCurrentLabel();
        Runtime.ReachMoment("fail");
    }

    /// <summary>The coins paid for a distance and multiplier at an income level: the nearest whole number, halves to even.</summary>
    public static int RewardFor(float distance, float multiplier, int incomeLevel) =>
        MathUtil.RoundToInt(distance * multiplier * UpgradeManager.IncomeFactor(incomeLevel));

    /// <summary>
    /// Each axis is drawn on its own, so the points fill a square rather than a circle; Z stays 0
    /// for the flat canvas.
    /// </summary>
    public Vec3 randomVector() => new(Runtime.Random.Range(-1f, 1f), Runtime.Random.Range(-1f, 1f), 0);

    /// <summary>
    /// The paid path runs in a fixed order: coin burst, count-up, payment, then boosters or slapper
    /// progress. The finish state is copied at the start, and later steps use those copies.
    /// </summary>
    private IEnumerator NextLevelRoutine()
    {
        // A code replayed or the day's challenge: nothing is paid or built, and the game goes back to the menu.
        if (attempt?.Setup != null)
        {
            MaskManager.Instance!.MaskChange(false, () => Runtime.LoadScene(GameManager.GameSceneIndex));
            yield break;
        }
        var finish = FinishControl.Instance!;
        bool isfinishArea = finish.isfinishArea;
        float multiplierValue = finish.multiplierValue;
        var upgrades = UpgradeManager.Instance!;
        // Taken before the payment, so the count-up starts from the old balance.
        int startCoin = upgrades.Coin;
        float income = UpgradeManager.IncomeFactor(upgrades.incomeUpgradeCount);
        float targetCoin = MathUtil.RoundToInt(LineControlManager.Instance!.levelDistance) * multiplierValue * income + startCoin;

        var coins = BurstCoinsOut();
        // Burst, pause and flight of a coin take 1.15 to 1.6 s together. This 0.6 s wait and the 1
        // s count below bring the payment to about 1.6 s, when the last coins land.
        yield return HurriedWait(0.6f);

        float timer = 0f;
        while (!isHurried)
        {
            timer += Time.DeltaTime;
            yield return null;
            mainCoinText!.Text = MathUtil.RoundToInt(startCoin + (targetCoin - startCoin) * Math.Clamp(timer / 1.5f, 0f, 1f)).ToString(CultureInfo.InvariantCulture);
            if (timer >= 1f) break;
        }

        // Completing the tweens puts each coin at its end and runs its OnComplete, which hides it;
        // killing without completing would leave coins hanging in mid-flight.
        if (isHurried) foreach (var coin in coins) Runtime.Tweens.Kill(coin, complete: true);
        upgrades.AddCoin(RewardFor(LineControlManager.Instance!.levelDistance, multiplierValue, upgrades.incomeUpgradeCount));
        IsRewardPaid = true;
        RewardPaid?.Invoke();
        yield return HurriedWait(0.1f);

        // Without reaching the finish area there is no slapper progress and no next level: the
        // sequence ends at the booster panel.
        if (!isfinishArea)
        {
            HideAllPanel();
            BoosterManager.Instance!.OpenBoosterPanel();
            yield break;
        }
        yield return NextCharacterProgress();
        yield return HurriedWait(1.5f);
        // The save is cleared and the level changed in the mask's callback, not here, so this
        // routine goes on to watch the mask.
        MaskManager.Instance!.MaskChange(false, () =>
        {
            SaveManager.Cleardata();
            GameManager.Instance!.NextLevel(true);
        });
        var mask = MaskManager.Instance!;
        yield return new WaitUntil(() => mask.MaskSize <= 0.5f);
        Runtime.ReachMoment("iris");
    }

    /// <summary>
    /// Creates the coins under the success coin and gives each its own random burst, pause and
    /// flight to the main coin. The list is returned so that a hurried sequence can complete their
    /// tweens.
    /// </summary>
    private List<GameObject> BurstCoinsOut()
    {
        var coins = new List<GameObject>(BurstCoins);
        for (int i = 0; i < BurstCoins; i++)
        {
            var coin = Scene.Instantiate(coinTemplate!, Vec3.Zero, null, successCoinTransform);
            coins.Add(coin);
        }
        var centre = successCoinTransform!.GameObject.GetComponent<RectTransform>()!.CanvasPosition;
        var end = mainCoinTransform!.GameObject.GetComponent<RectTransform>()!.CanvasPosition;
        var tweens = Runtime.Tweens;
        foreach (var coin in coins)
        {
            var rect = coin.GetComponent<RectTransform>()!;
            var v = randomVector();
            // Up to 150 units away on each axis: v = (0.5, -1) gives an offset of (75, -150).
            var burst = centre + new Vec2(v.X, v.Y) * 150f;
            // The coin is the sequence's target, which is how NextLevelRoutine finds it with
            // Kill(coin).
            var sequence = tweens.Sequence().SetTarget(coin);
            sequence.Append(tweens.Vector2(p => rect.CanvasPosition = p, centre, burst, Runtime.Random.Range(0.25f, 0.4f)).SetEase(Ease.OutCubic));
            sequence.AppendInterval(Runtime.Random.Range(0.1f, 0.2f));
            sequence.Append(tweens.Vector2(p => rect.CanvasPosition = p, burst, end, Runtime.Random.Range(0.8f, 1.0f)).SetEase(Ease.InBack));
            sequence.Join(tweens.Scale(coin.Node, 0.6f, Runtime.Random.Range(1.2f, 1.5f)));
            sequence.OnComplete(() => coin.SetActive(false));
        }
        StartSequence(SignalAfter(0.45f, "claim"));
        return coins;
    }

    /// <summary>
    /// Must run before GameManager.NextLevel, since it takes levelIndex as the level just finished.
    /// The stored indexes are written before the animation, so the progress does not depend on the
    /// fill playing out.
    /// </summary>
    private IEnumerator NextCharacterProgress()
    {
        var settings = Runtime.Settings;
        settings.SetInt(StoredKeys.EnvironmentIndex, MathUtil.SaturatingAdd(settings.GetInt(StoredKeys.EnvironmentIndex), 1));
        coinCalculateBackground!.GameObject.SetActive(false);
        nextCharacterBackground!.GameObject.SetActive(true);
        int level = GameManager.Instance!.levelIndex;
        // Integer division picks the group: level 7 gives entry 1. The inner Max keeps the upper
        // bound at 0 for an empty list, where Clamp would otherwise throw.
        int k = Math.Clamp(level / LevelsPerSlapper, 0, Math.Max(0, nextCharacters.Count - 1));
        if (nextCharacters.Count > 0)
        {
            siluethImage!.Sprite = nextCharacters[k].silueth;
            characterImage!.Sprite = nextCharacters[k].character;
        }
        // For level 7 the remainder is 2, so the picture fills from 0.4 to 0.6 and the label runs
        // from 40% to 60%.
        float start = (level % LevelsPerSlapper) * FillPerLevel;
        float target = start + FillPerLevel;
        // True for the last level of a group, such as index 4 or 9, when the picture becomes full.
        if (level % LevelsPerSlapper == LevelsPerSlapper - 1) settings.SetInt(StoredKeys.CharacterIndex, MathUtil.SaturatingAdd(settings.GetInt(StoredKeys.CharacterIndex), 1));
        characterImage!.FillAmount = start;
        float timer = 0f;
        // The body runs at least once, so a sequence already hurried still draws the final fill
        // and percentage.
        do
        {
            timer = isHurried ? 1f : timer + Time.DeltaTime;
            float t = Math.Clamp(timer, 0f, 1f);
            characterImage.FillAmount = start + (target - start) * t;
            nextCharacterPercenteText!.Text = (start * 100 + (target * 100 - start * 100) * t).ToString("F0", CultureInfo.InvariantCulture) + "%";
            yield return null;
        } while (timer < 1f);
        Runtime.ReachMoment("next-character");
    }

    /// <summary>A wait of scaled seconds that a hurrying tap cuts short.</summary>
    private WaitUntil HurriedWait(float seconds)
    {
        // The deadline is fixed when the wait is created. Once isHurried is set, this and later
        // waits end at their first check.
        double until = Time.Time + seconds;
        return new WaitUntil(() => isHurried || Time.Time >= until);
    }

    protected override void Update()
    {
        // Needs a claim and a later frame than the claim's own.
        if (levelEndFrame >= 0 && Time.FrameCount > levelEndFrame && Runtime.Input.AnyConfirm) isHurried = true;
    }

    private IEnumerator SignalAfter(float seconds, string moment)
    {
        yield return new WaitSeconds(seconds);
        Runtime.ReachMoment(moment);
    }

    /// <summary>On the real clock: a replay opened meanwhile stops game time.</summary>
    private IEnumerator SignalAfterReal(float seconds, string moment)
    {
        yield return new WaitRealSeconds(seconds);
        Runtime.ReachMoment(moment);
    }

    private IEnumerator SignalWhenSettled(string moment)
    {
        yield return new WaitRealSeconds(MenuSettleTime);
        var mask = MaskManager.Instance;
        // Without a mask the moment follows straight after the settle time.
        if (mask != null) yield return new WaitUntil(() => mask.MaskSize >= 1f);
        Runtime.ReachMoment(moment);
    }
}
