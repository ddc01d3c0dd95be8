using System.Globalization;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Boosters;
using Slapstick.Game.Core;
using Slapstick.Game.Slap;

namespace Slapstick.Game.Track;

/// <summary>
/// Measures how far the figure has flown down the track and shows it with the current marker; the best marker
/// shows the best distance of earlier attempts, which is stored when the scene goes.
/// </summary>
public sealed class LineControlManager : Singleton<LineControlManager>
{
    public Node? bestLineTransform;
    public TextLabel? bestLineText;
    public Node? currentLineTransform;
    public TextLabel? currentLineText;
    public bool isSlapped;
    /// <summary>The figure's node whose world z is the distance.</summary>
    public Node? characterPos;
    /// <summary>A planned attempt (a code replayed, the day's challenge) flies no best of the player's.</summary>
    public Attempt? attempt;
    public float maxDistance;
    /// <summary>Distance of the current level in world units; 0 at each scene load.</summary>
    public float levelDistance;

    private DistanceTexts distanceTexts = null!;

    protected override void Start()
    {
        distanceTexts = Runtime.Content.Get("distance texts", () => new DistanceTexts());
        currentLineTransform?.GameObject.SetActive(false);
        var roster = SlapCharacterController.Instance;
        if (roster != null) roster.OnSlap += Slap;
        isSlapped = false;
        var settings = Runtime.Settings;
        if (!settings.HasKey(StoredKeys.MaxDistance)) settings.SetInt(StoredKeys.MaxDistance, 0);
        int stored = settings.GetInt(StoredKeys.MaxDistance);
        maxDistance = stored;
        if (stored != 0)
        {
            bestLineTransform?.GameObject.SetActive(true);
            if (bestLineTransform != null) bestLineTransform.Position = new Vec3(0, 0, maxDistance);
            if (bestLineText != null) bestLineText.Text = "Best Distance: " + maxDistance.ToString(CultureInfo.InvariantCulture) + "m";
        }
        else bestLineTransform?.GameObject.SetActive(false);
        var boosters = BoosterManager.Instance;
        if (boosters != null) boosters.OnBoosterPanelEnabled += BoosterPanelEnabled;
        // Decided at a step: the distance is the body's at that step.
        if (GameManager.Instance is { } game) game.OnGameSuccess += () => { if (isSlapped) Measure(); };
    }

    private RigidBody? body;

    /// <summary>The distance is read from the body at each physics step: it places the next booster.</summary>
    protected override void FixedStep()
    {
        if (GameManager.Instance?.gameStatus == GameManager.GameStatus.PLAY && isSlapped) Measure();
    }

    private void Measure()
    {
        if (characterPos == null) return;
        body ??= characterPos.GameObject.GetComponent<RigidBody>();
        levelDistance = body?.Position.Z ?? characterPos.Position.Z;
    }

    protected override void Update()
    {
        if (GameManager.Instance?.gameStatus == GameManager.GameStatus.PLAY && isSlapped) DistanceControl();
    }

    private float shownDistance = float.NaN;

    /// <summary>
    /// Whether the whole-number text can differ between two distances: only across a half-unit step, or at a step
    /// itself (where halves round to even). Skips making a new string every frame of a flight.
    /// </summary>
    internal static bool TextMayChange(float shown, float now)
    {
        if (float.IsNaN(shown)) return true;
        if (shown == now) return false;
        float step = MathF.Floor(now * 2), shownStep = MathF.Floor(shown * 2);
        // the same text is certain only strictly inside one half-unit step
        return step != shownStep || step == now * 2 || shownStep == shown * 2;
    }

    private void DistanceControl()
    {
        if (characterPos == null) return;
        // The marker follows the figure as it is drawn.
        float shown = characterPos.Position.Z;
        if (currentLineTransform != null) currentLineTransform.Position = new Vec3(0, 0, shown);
        if (currentLineText != null && TextMayChange(shownDistance, shown))
        {
            currentLineText.Text = distanceTexts.Of(shown);
            shownDistance = shown;
        }
        if (maxDistance < levelDistance) maxDistance = levelDistance;
    }

    public void Slap()
    {
        isSlapped = true;
        currentLineTransform?.GameObject.SetActive(true);
        bestLineTransform?.GameObject.SetActive(false);
    }

    public void BoosterPanelEnabled() => HideCurrentLabel();

    /// <summary>Takes the distance label off the screen once the flight is over and a panel covers the track.</summary>
    public void HideCurrentLabel() => currentLineText?.GameObject.SetActive(false);

    protected override void Destroyed()
    {
        // Start stored the key: without it, progress was reset since, and this best is gone with the rest.
        if (!Runtime.Settings.HasKey(StoredKeys.MaxDistance) || attempt?.Setup != null) return;
        Runtime.Settings.SetInt(StoredKeys.MaxDistance, MathUtil.RoundToInt(maxDistance));
    }
}
