using System.Collections;
using System.Globalization;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Timing;
using Slapstick.Engine.Tweens;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;
using Slapstick.Game.Track;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Boosters;

/// <summary>
/// The booster build phase after a level that stopped short of the finish: recreates the placed boosters at scene
/// start, shows the panel of booster buttons with their prices, previews the chosen booster at the spot the player
/// picks (where the figure stopped, at first) in red while that spot is taken, buys and stores it, and plays the level
/// again behind the iris.
/// </summary>
public sealed class BoosterManager : Singleton<BoosterManager>
{
    public const float HiddenPanelY = -475f;
    public const float ShownPanelY = 350f;
    /// <summary>A spot closer than this to a placed booster is taken.</summary>
    public const float OccupiedRadius = 2.5f;
    public const float CloseDelay = 0.5f;
    public const string ClosestBoosterLog = "closest booster z: ";
    public const string PickTitle = "PICK A BOOSTER", TakenTitle = "SPOT TAKEN: MOVE IT";

    public RectTransform? boosterTransform;
    public float boosterPanelPosition;
    public Node? buildButtonTransform;
    public List<BoosterButton> boosterButtons = new();
    public List<BoosterItem> boosterItems = new();
    public UiSprite? itemBackgroundSprite, bottomSprite, coinSprite;
    public UiSprite? grayItemBackgroundSprite, grayBottomSprite, grayCoinSprite;
    public BoosterItem? currentBoosterItem;
    public Node? currentBoosterTransform;
    public bool isbuildDone;
    /// <summary>Boosters placed of each type, in <see cref="BoosterType"/> order like the buttons and items.</summary>
    public List<int> boosterCounts = new();
    public Action? OnBoosterPanelEnabled;
    public bool isEmptySpace;
    public PlacedBoosters placedBoosters = new();
    public Attempt? attempt;
    /// <summary>The spot the player moves along the flown stretch; without it, the booster goes where the figure stopped.</summary>
    public BoosterPlacement? placement;
    /// <summary>The panel's title: what to do next, and where the booster stands once one is chosen.</summary>
    public TextLabel? titleText;

    private bool previewSignalled;
    private bool isClosing;

    /// <summary>0 hidden below the screen, 1 shown; moves the panel vertically.</summary>
    public float BoosterPanelPosition
    {
        get => boosterPanelPosition;
        set
        {
            boosterPanelPosition = value;
            if (boosterTransform == null) return;
            float t = Math.Clamp(value, 0f, 1f);
            boosterTransform.AnchoredPosition = new Vec2(boosterTransform.AnchoredPosition.X, HiddenPanelY + (ShownPanelY - HiddenPanelY) * t);
        }
    }

    /// <summary>
    /// Where a new booster goes: on the centre line, at the spot the player chose, else where the figure stopped; on the
    /// centimetre grid along the track, so a code carries it exactly.
    /// </summary>
    public Vec3 PlacementSpot => Snapped(placement is { IsPlacing: true } p ? p.Node.Position : new(0, 0, LineControlManager.Instance?.levelDistance ?? 0));

    protected override void Start()
    {
        if (placement != null) placement.OnMoved += SpotMoved;
        // Coins that come while the panel is up (the W key) make a card affordable there and then.
        if (UpgradeManager.Instance is { } upgrades) upgrades.OnCoinChange += SetBoosterButtons;
        BoosterPanelPosition = 0;
        isbuildDone = false;
        placedBoosters = attempt?.Setup is { } setup ? Placed(setup) : SaveManager.Load();
        // On the centimetre grid along the track, where boosters are placed and a code carries them exactly.
        for (int i = 0; i < placedBoosters.position.Count; i++) placedBoosters.position[i] = Snapped(placedBoosters.position[i]);
        CreateBoosters();
        SetBoosterButtons();
    }

    private static Vec3 Snapped(Vec3 p) => new(p.X, p.Y, Codes.CodeBooster.Snap(p.Z));

    private static PlacedBoosters Placed(Codes.AttemptSetup setup)
    {
        var placed = new PlacedBoosters();
        foreach (var b in setup.Boosters)
        {
            placed.boosterType.Add(b.Type);
            placed.position.Add(new Vec3(0, 0, b.Z));
        }
        return placed;
    }

    public void CreateBoosters()
    {
        boosterCounts = boosterItems.Select(_ => 0).ToList();
        for (int i = 0; i < placedBoosters.position.Count; i++)
        {
            var type = placedBoosters.boosterType[i];
            var booster = Scene.Instantiate(boosterItems[(int)type].boosterTemplate, placedBoosters.position[i], Quat.Identity);
            SetBoosterEnabled(booster, true);
            boosterCounts[(int)type]++;
        }
    }

    /// <summary>The booster's behaviour may sit on the template's root or below it.</summary>
    private static void SetBoosterEnabled(GameObject booster, bool value) => booster.GetComponentInChildren<Booster>()!.isEnabled = value;

    /// <summary>The k-th booster of a type costs entry k of its price row; past the row, the last entry.</summary>
    public int Price(BoosterType type)
    {
        int count = boosterCounts.Count > (int)type ? boosterCounts[(int)type] : 0;
        var costs = boosterItems[(int)type].costs;
        return costs[Math.Min(Math.Max(count, 0), costs.Count - 1)];
    }

    /// <summary>The level holds as many boosters as the file keeps: none more can be bought.</summary>
    public bool IsFull => placedBoosters.boosterType.Count >= SaveManager.MaxBoosters;

    public void SetBoosterButtons()
    {
        int coins = UpgradeManager.Instance!.Coin;
        for (int i = 0; i < boosterButtons.Count; i++)
        {
            var button = boosterButtons[i];
            int price = Price(boosterItems[i].boosterType);
            bool affordable = coins >= price && !IsFull;
            button.itemBackground.Sprite = affordable ? itemBackgroundSprite : grayItemBackgroundSprite;
            button.bottom.Sprite = affordable ? bottomSprite : grayBottomSprite;
            button.coinImage.Sprite = affordable ? coinSprite : grayCoinSprite;
            button.itemIcon.Sprite = affordable ? boosterItems[i].itemImage : boosterItems[i].itemGrayImage;
            button.coinText.Text = price.ToString("F0", CultureInfo.InvariantCulture);
            var clickable = button.itemBackground.GetComponent<Button>();
            if (clickable != null) clickable.Enabled = affordable;
            var shine = button.itemIcon.GetComponent<Shine>();
            if (shine != null) shine.Enabled = affordable;
        }
    }

    public void OpenBoosterPanel()
    {
        placement?.Begin(LineControlManager.Instance?.levelDistance ?? 0);
        var near = Near(PlacementSpot);
        isEmptySpace = IsFree(PlacementSpot);
        foreach (var p in near) Runtime.Log.Log(ClosestBoosterLog + p.Z.ToString(CultureInfo.InvariantCulture));
        SetBoosterButtons();
        Runtime.Tweens.Float(v => BoosterPanelPosition = v, 0, 1, 1f).SetEase(Ease.OutBounce).SetTarget(GameObject);
        buildButtonTransform?.GameObject.SetActive(false);
        OnBoosterPanelEnabled?.Invoke();
    }

    private List<Vec3> Near(Vec3 spot) => placedBoosters.position.Where(p => Vec3.Distance(p, spot) < OccupiedRadius).ToList();

    private bool IsFree(Vec3 spot) => Near(spot).Count == 0 && float.IsFinite(spot.Z) && MathF.Abs(spot.Z) <= SaveManager.MaxCoordinate;

    /// <summary>The spot is judged again where it moved to, and the preview follows it.</summary>
    private void SpotMoved()
    {
        if (isbuildDone) return;
        bool free = IsFree(PlacementSpot);
        bool recolour = free != isEmptySpace;
        isEmptySpace = free;
        if (currentBoosterItem == null || currentBoosterTransform == null) return;
        if (recolour) ShowPreview();
        else
        {
            currentBoosterTransform.Position = PlacementSpot;
            ShowTitle();
        }
    }

    /// <summary>Where the chosen booster stands, or that its spot is taken.</summary>
    private void ShowTitle()
    {
        if (titleText == null) return;
        titleText.Text = currentBoosterItem == null ? PickTitle
            : isEmptySpace ? "DRAG TO PLACE: " + PlacementSpot.Z.ToString("F0", CultureInfo.InvariantCulture) + " m" : TakenTitle;
    }

    public void BuildItem(int index)
    {
        if (isbuildDone) return;
        for (int i = 0; i < boosterButtons.Count; i++) boosterButtons[i].focusImage.GameObject.SetActive(i == index);
        currentBoosterItem = boosterItems[index];
        ShowPreview();
        if (!previewSignalled)
        {
            previewSignalled = true;
            StartSequence(SignalPreview());
        }
    }

    /// <summary>The chosen booster's preview at the spot, with the build button, or in red without it where the spot is taken.</summary>
    private void ShowPreview()
    {
        if (currentBoosterTransform != null) currentBoosterTransform.GameObject.Destroy();
        currentBoosterTransform = Scene.Instantiate(currentBoosterItem!.boosterGrayTemplate, PlacementSpot, Quat.Identity).Node;
        ShowTitle();
        if (isEmptySpace)
        {
            buildButtonTransform?.GameObject.SetActive(true);
            return;
        }
        buildButtonTransform?.GameObject.SetActive(false);
        foreach (var renderer in currentBoosterTransform.GameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            var material = renderer.Material;
            var color = material.GetColor(Material.BaseColor);
            material.SetColor(Material.BaseColor, new ColorRGBA(1, 0, 0, color.A));
        }
    }

    /// <summary>The first preview of the phase, once the panel has settled.</summary>
    private IEnumerator SignalPreview()
    {
        yield return new WaitRealSeconds(0.4f);
        Runtime.ReachMoment("booster");
    }

    public void Build()
    {
        if (isbuildDone || currentBoosterItem == null) return;
        int price = Price(currentBoosterItem.boosterType);
        isbuildDone = true;
        var spot = PlacementSpot;
        placement?.End();
        if (currentBoosterTransform != null) currentBoosterTransform.GameObject.Destroy();
        var booster = Scene.Instantiate(currentBoosterItem.boosterTemplate, spot, Quat.Identity);
        SetBoosterEnabled(booster, false);
        currentBoosterTransform = booster.Node;
        Runtime.Tweens.Float(v => BoosterPanelPosition = v, 1, 0, 1f).SetEase(Ease.InBounce).SetTarget(GameObject);
        placedBoosters.boosterType.Add(currentBoosterItem.boosterType);
        placedBoosters.position.Add(booster.Node.Position);
        // The booster is stored before it is paid for: cut off between the two, the player keeps the coins and the booster.
        SaveManager.Save(placedBoosters);
        UpgradeManager.Instance!.AddCoin(-price);
        StartSequence(CloseAfterBuild());
    }

    /// <summary>The built booster is seen for a moment before the iris closes; a tap or a key closes it at once.</summary>
    private IEnumerator CloseAfterBuild()
    {
        double until = Time.Time + CloseDelay;
        long built = Time.FrameCount;
        yield return new WaitUntil(() => Time.Time >= until || (Time.FrameCount > built && Runtime.Input.AnyConfirm));
        CloseBoosterPanel();
    }

    /// <summary>
    /// Closes the iris, then loads the level again (the same one, as the finish was missed). Once only: SKIP tapped in
    /// the half second after BUILD would start the iris over and load twice.
    /// </summary>
    public void CloseBoosterPanel()
    {
        if (isClosing) return;
        isClosing = true;
        placement?.End();
        MaskManager.Instance!.MaskChange(false, () => GameManager.Instance!.NextLevel(FinishControl.Instance!.isfinishArea));
    }
}
