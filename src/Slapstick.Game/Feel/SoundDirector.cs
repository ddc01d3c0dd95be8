using Slapstick.Engine.Scenes;
using Slapstick.Engine.Audio;
using Slapstick.Engine.Input;
using Slapstick.Engine.Ui;
using Slapstick.Game.Boosters;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;
using Slapstick.Game.Slap;
using Slapstick.Game.Track;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Feel;

/// <summary>
/// Plays the game's sounds from what happens in it: the swing and the slap, the whoosh of the flight, the cracks
/// (pitched down and everything else ducked in the slow motion), the boosters, the coin count-up, the roulette,
/// every button click, the new best and the finished level. M mutes.
/// </summary>
public sealed class SoundDirector : Component
{
    public FeelTuning tuning = null!;
    public NewBestMoment? newBest;

    /// <summary>
    /// How many entries of crackedBoneTypes have been played; this relies on new cracks being
    /// appended at the end.
    /// </summary>
    private int cracksHeard;
    private bool rocketHeard;
    private string? coinShown;
    /// <summary>
    /// Negative infinity lets the first coin tick pass the gap check whatever the clock reads.
    /// </summary>
    private double lastCoinTick = double.NegativeInfinity;
    private ItemImage? litItem;
    private readonly List<BoosterTrampoline> trampolines = new();
    /// <summary>
    /// Last frame's isBoosterWork, index for index with trampolines, so both lists must be refilled
    /// together.
    /// </summary>
    private readonly List<bool> bouncing = new();
    private readonly List<BoosterTreadmill> treadmills = new();

    private SlapCharacterController? roster;

    private AudioService Audio => Runtime.Audio;

    protected override void Start()
    {
        Runtime.Ui.ButtonClicked += Clicked;
        if (PowerBar.Instance is { } bar) bar.PowerBarClick += Swung;
        roster = SlapCharacterController.Instance;
        if (roster != null) roster.OnSlap += Slapped;
        if (GameManager.Instance is { } game)
        {
            game.OnGameStart += FindBoosters;
            game.OnGameSuccess += Finished;
        }
        if (newBest is { } best) best.OnNewBest += () => Audio.Play(Sounds.Chime, 0.9f);
        FindBoosters();
    }

    protected override void Destroyed()
    {
        // Pitch and loops are set on the audio service, not on this component, so they are put
        // back here rather than left at their last values.
        Runtime.Ui.ButtonClicked -= Clicked;
        Audio.StopAllLoops();
        Audio.PitchFactor = 1f;
    }

    private void Clicked(Button button) => Audio.Play(Sounds.Click, 0.7f);

    /// <summary>The swing starts with the slapper's arm and is loudest where the hand lands; a harder blow swings louder.</summary>
    private void Swung(float powerRatio) => Audio.Play(Sounds.Swing, tuning.SwingSoftVolume + (1f - tuning.SwingSoftVolume) * HitStop.Strength(powerRatio));

    public void Slapped()
    {
        float strength = HitStop.Strength(roster);
        Audio.Play(SlapSound(strength), tuning.SlapSoftVolume + (1f - tuning.SlapSoftVolume) * strength,
            tuning.SlapSoftPitch + (tuning.SlapHardPitch - tuning.SlapSoftPitch) * strength);
    }

    /// <summary>The slap recorded for a blow of this strength (0 weakest, 1 strongest).</summary>
    public static SoundCue SlapSound(float strength) => strength < 1f / 3 ? Sounds.SlapSoft : strength < 2f / 3 ? Sounds.Slap : Sounds.SlapHard;

    private void Finished()
    {
        if (FinishControl.Instance?.isfinishArea == true) Audio.Play(Sounds.Jingle, 0.85f);
    }

    /// <summary>The boosters stand where the build phase put them once play starts.</summary>
    private void FindBoosters()
    {
        trampolines.Clear();
        trampolines.AddRange(Scene.FindObjectsOfType<BoosterTrampoline>());
        bouncing.Clear();
        // Starting from the current state keeps a trampoline that is already working from sounding
        // on the next frame.
        foreach (var t in trampolines) bouncing.Add(t.isBoosterWork);
        treadmills.Clear();
        treadmills.AddRange(Scene.FindObjectsOfType<BoosterTreadmill>());
    }

    /// <summary>The sound of a crack of this bone: the skull, the trunk (ribs and spine), an arm, a leg, or a hand or foot.</summary>
    public static SoundCue CrackSound(BoneType bone) => bone switch
    {
        BoneType.HEAD => Sounds.CrackSkull,
        BoneType.NECK or BoneType.SPINE or BoneType.MIDDLESPINE or BoneType.TIPSPINE => Sounds.CrackRibs,
        BoneType.LEFTUPARM or BoneType.LEFTARM or BoneType.RIGHTUPARM or BoneType.RIGHTARM => Sounds.CrackArm,
        BoneType.LEFTUPLEG or BoneType.LEFTLEG or BoneType.RIGHTUPLEG or BoneType.RIGHTLEG => Sounds.CrackLeg,
        _ => Sounds.CrackSmall,
    };

    protected override void Update()
    {
        if (Runtime.Input.KeyPressed(Key.M)) Audio.ToggleMute();
        var cracks = BoneRenderManager.Instance;
        bool slowMotion = cracks?.IsCrackShown == true;
        Audio.PitchFactor = slowMotion ? tuning.SlowMotionPitch : 1f;
        if (cracks != null)
        {
            for (; cracksHeard < cracks.crackedBoneTypes.Count; cracksHeard++)
            {
                Audio.Play(CrackSound(cracks.crackedBoneTypes[cracksHeard]));
                Audio.Duck(tuning.CrackDuck, tuning.CrackDuckSeconds);
            }
        }
        Flight();
        Boosters();
        CountUp();
        Roulette();
    }

    private void Flight()
    {
        var hips = CharacterControlManager.Instance?.hips;
        bool flying = !Time.Paused && GameManager.Instance?.gameStatus == GameManager.GameStatus.PLAY
            && CharacterControlManager.Instance?.movementLock == false && hips != null;
        float speed = flying ? hips!.Velocity.Length() : 0f;
        // Speed mapped to 0..1 between the two thresholds, which must differ. Halfway between them
        // gives 0.5, hence half of WhooshVolume at pitch 1.0.
        float loud = Math.Clamp((speed - tuning.WhooshMinSpeed) / (tuning.WhooshFullSpeed - tuning.WhooshMinSpeed), 0f, 1f);
        Audio.SetLoop(Sounds.Whoosh, loud * tuning.WhooshVolume, 0.8f + 0.4f * loud);
    }

    private void Boosters()
    {
        var figure = CharacterControlManager.Instance;
        bool rocket = figure?.isRocketEnabled == true;
        if (rocket && !rocketHeard) Audio.Play(Sounds.Rocket, 0.9f);
        rocketHeard = rocket;
        for (int i = 0; i < trampolines.Count; i++)
        {
            // The list dates from the last FindBoosters, so a trampoline may have gone since; it
            // then counts as not working.
            bool work = trampolines[i].IsAlive() && trampolines[i].isBoosterWork;
            if (work && !bouncing[i]) Audio.Play(Sounds.Trampoline, 0.9f);
            bouncing[i] = work;
        }
        float belt = 0f;
        var hips = figure?.hips;
        if (hips != null && !Time.Paused)
            foreach (var t in treadmills)
                if (t.IsAlive() && t.isEnabled)
                    belt = MathF.Max(belt, 1f - Vec3.Distance(t.Node.Position, hips.Position) / tuning.TreadmillHearing);
        Audio.SetLoop(Sounds.Treadmill, belt * 0.6f);
    }

    /// <summary>A tick each time the coin counter shows a new number while the success screen is up.</summary>
    private void CountUp()
    {
        var ui = UIManager.Instance;
        var text = ui?.mainCoinText?.Text;
        if (ui?.successPanel?.ActiveSelf != true)
        {
            // Following the text while the panel is hidden means that opening it does not tick by
            // itself.
            coinShown = text;
            return;
        }
        if (text == coinShown) return;
        // Stored before the gap check, so a number that changes too soon after a tick is skipped,
        // not sounded late.
        coinShown = text;
        if (Time.WallTime - lastCoinTick < tuning.CoinTickGap) return;
        lastCoinTick = Time.WallTime;
        // Pitch varies between 0.95 and 1.05 with the clock, without a random draw: at 10.05 s the
        // fraction is 0.365 and the pitch 0.9865.
        Audio.Play(Sounds.Coin, 0.5f, 0.95f + 0.1f * (float)((Time.WallTime * 7.3) % 1.0));
    }

    /// <summary>A tick each time the roulette lights another item.</summary>
    private void Roulette()
    {
        var store = StoreManager.Instance;
        ItemImage? lit = null;
        if (store?.storePanel?.GameObject.ActiveSelf == true)
            foreach (var item in store.items)
                if (item.lockImage is { } l && l.Color == StoreManager.Gold) lit = item;
        if (lit != null && lit != litItem) Audio.Play(Sounds.RouletteTick, 0.8f);
        // Becomes null when the store closes or nothing is gold, so the same item lighting up
        // again ticks again.
        litItem = lit;
    }
}
