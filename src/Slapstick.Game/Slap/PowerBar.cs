using Slapstick.Engine.Curves;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Slap;

/// <summary>
/// The timing bar: zones of random size and power, shuffled at start; a cursor runs along them during play and the
/// first tap that lands in a zone freezes it. 0.25 s later the zone's power goes out through <see cref="PowerBarClick"/>
/// and the bar is removed.
/// </summary>
public sealed class PowerBar : Singleton<PowerBar>
{
    public const float BarHeight = 500f;
    public const float ReportDelay = 0.25f;
    /// <summary>Seconds of running cursor after which the "bar" moment is signalled.</summary>
    public const float BarMomentAfter = 0.4f;

    public float speed;
    public Attempt? attempt;
    public float timer;
    public Curve movementCurve = Curve.Linear(0, 0, 1, 1, CurveWrap.PingPong);
    public RectTransform? topTransform;
    public RectTransform? bottomTransform;
    public RectTransform? cursorTransform;
    public GameObject? powerBarTransform;
    public Action<float>? PowerBarClick;
    /// <summary>Raised at the tap that stops the cursor, with the zone it stopped in.</summary>
    public Action<PowerBarTypeAndValue>? ZoneTapped;
    public List<RectTransform> images = new();
    public List<FixedBarValues> colorAndRatios = new();
    public List<PowerBarTypeAndValue> values = new();
    /// <summary>Label placed beside the best zone.</summary>
    public RectTransform? bestZoneLabel;
    /// <summary>The bar's grades, best first: the colour-safe picture and the word of each.</summary>
    public IReadOnlyList<PowerBarGrade> grades = Array.Empty<PowerBarGrade>();
    public UiSprite? plainSprite;

    private bool isTapTaken;
    /// <summary>Where a replayed tap holds the cursor (anchored height); null while it runs.</summary>
    private float? heldAt;
    private float runTime;
    private bool barMomentSent;
    private bool shownColourSafe;

    protected override void Start()
    {
        values = Layout(colorAndRatios, attempt!.Random);
        PlaceImages();
    }

    /// <summary>
    /// Zones with their starting shares, topped up in passes until the shares reach 100 (never when they already do),
    /// then shuffled by random keys. Laid out top to bottom: the first zone spans (-h, 0).
    /// </summary>
    public static List<PowerBarTypeAndValue> Layout(IReadOnlyList<FixedBarValues> authored,
        Engine.Randomness.RandomSource random)
    {
        var zones = new List<PowerBarTypeAndValue>();
        int sum = 0;
        foreach (var r in authored)
        {
            zones.Add(new PowerBarTypeAndValue { type = r.type, value = r.minValue, color = r.color, power = random.Range(r.minPower, r.maxPower) });
            sum += r.minValue;
        }
        // Zones that cannot grow (a span of 1 or less) would keep the passes going forever: the bar then stays short.
        bool canGrow = authored.Any(r => r.maxValue - r.minValue > 1);
        while (sum < 100 && canGrow)
        {
            for (int i = 0; i < authored.Count; i++)
            {
                int step = Math.Clamp(random.Range(0, authored[i].maxValue - authored[i].minValue), 0, 100 - sum);
                zones[i].value += step;
                sum += step;
            }
        }
        var keys = zones.Select(_ => random.NextUInt()).ToArray();
        var shuffled = zones.Select((z, i) => (z, key: keys[i])).OrderBy(p => p.key).Select(p => p.z).ToList();
        float offset = 0;
        foreach (var zone in shuffled)
        {
            float h = zone.value / 100f * BarHeight;
            zone.minPos = offset - h;
            zone.maxPos = offset;
            offset -= h;
        }
        return shuffled;
    }

    private void PlaceImages()
    {
        shownColourSafe = Runtime.Preferences.ColourSafe;
        for (int i = 0; i < values.Count && i < images.Count; i++)
        {
            var zone = values[i];
            var image = images[i];
            var graphic = image.GetComponent<Image>();
            if (graphic != null && shownColourSafe && GradeOf(zone.type) is { } grade)
            {
                graphic.Sprite = grade.ColourSafe;
                graphic.Color = ColorRGBA.White;
            }
            else if (graphic != null)
            {
                graphic.Sprite = plainSprite ?? graphic.Sprite;
                graphic.Color = zone.color;
            }
            float h = zone.maxPos - zone.minPos;
            image.SizeDelta = new Vec2(image.SizeDelta.X, h);
            image.AnchoredPosition = new Vec2(0, zone.maxPos - h / 2);
            if (IsBest(zone.type) && bestZoneLabel != null)
                bestZoneLabel.AnchoredPosition = new Vec2(bestZoneLabel.AnchoredPosition.X, zone.maxPos - h / 2);
        }
    }

    public PowerBarGrade? GradeOf(PowerBarType type) => grades.FirstOrDefault(g => g.Type == type);

    /// <summary>Whether this is the bar's best grade, the one the tag points at and the tap cheers.</summary>
    public bool IsBest(PowerBarType type) => grades.Count > 0 && grades[0].Type == type;

    /// <summary>The first zone strictly around this anchored height, or null.</summary>
    public PowerBarTypeAndValue? ZoneAt(float y) => values.FirstOrDefault(z => z.Contains(y));

    protected override void Update()
    {
        if (Runtime.Preferences.ColourSafe != shownColourSafe) PlaceImages();
        if (GameManager.Instance?.gameStatus != GameManager.GameStatus.PLAY) return;
        float dt = Time.DeltaTime;
        timer += dt * speed;
        float t = MathUtil.Clamp01(movementCurve.Evaluate(timer));
        if (cursorTransform != null && topTransform != null && bottomTransform != null)
        {
            var top = topTransform.CanvasPosition;
            var bottom = bottomTransform.CanvasPosition;
            cursorTransform.CanvasPosition = top + t * (bottom - top);
            if (heldAt is float y) cursorTransform.AnchoredPosition = new Vec2(cursorTransform.AnchoredPosition.X, y);
        }
        if (!isTapTaken && !barMomentSent && (runTime += dt) >= BarMomentAfter)
        {
            barMomentSent = true;
            Runtime.ReachMoment("bar");
        }
        // A replayed code taps for itself.
        if (Runtime.Input.FreeTap && !isTapTaken && attempt?.Replaying == null) TryTap();
    }

    /// <summary>A replayed tap: the cursor stops in this zone, so far into it (0 to 1).</summary>
    public void StopAt(int zoneIndex, float where)
    {
        if (isTapTaken || cursorTransform == null || zoneIndex < 0 || zoneIndex >= values.Count) return;
        var z = values[zoneIndex];
        heldAt = z.minPos + (z.maxPos - z.minPos) * Math.Clamp(where, 0.01f, 0.99f);
        cursorTransform.AnchoredPosition = new Vec2(cursorTransform.AnchoredPosition.X, heldAt.Value);
        TryTap();
    }

    private void TryTap()
    {
        if (cursorTransform == null) return;
        float y = cursorTransform.AnchoredPosition.Y;
        var zone = ZoneAt(y);
        if (zone == null) return;
        attempt?.Tapped(values.IndexOf(zone), (y - zone.minPos) / (zone.maxPos - zone.minPos));
        if (IsBest(zone.type))
            ReactionText.Instance?.CreateText(grades[0].Word, grades[0].WordColor, ReactionText.Directions.TopToBottom, false, false, null);
        speed = 0;
        isTapTaken = true;
        ZoneTapped?.Invoke(zone);
        GameManager.Instance?.WaitAndRun(ReportDelay, Report);
    }

    private void Report()
    {
        if (cursorTransform == null) return;
        var zone = ZoneAt(cursorTransform.AnchoredPosition.Y);
        if (zone == null) return;
        float p = zone.power;
        PowerBarClick?.Invoke(p);
        Runtime.Log.Log("Power: " + p.ToString(System.Globalization.CultureInfo.InvariantCulture));
        powerBarTransform?.Destroy();
        GameObject.Destroy();
    }
}
