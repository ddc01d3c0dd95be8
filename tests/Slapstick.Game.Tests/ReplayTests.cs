using Slapstick.Engine.Cameras;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Replay;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;
using Slapstick.Game.Replay;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Tests;

/// <summary>The instant replay of a real attempt: recording, playback, cracked pieces, the controls and closing.</summary>
public class ReplayTests
{
    /// <summary>One slapped flight until the success screen shows; the hips' world position after every physics step.</summary>
    private sealed class Attempt : IDisposable
    {
        public readonly TestHost Host = new();
        public readonly List<Vec3> Hips = new();
        /// <summary>The first piece of the left arm bone before any crack.</summary>
        public readonly Vec3 WholeArmPiece;
        public ReplayView View => Host.Find<ReplayView>()!;
        public ReplayManager Manager => Host.Services.Replay;

        public Attempt(BoneType? crack = BoneType.LEFTARM)
        {
            var figure = Host.Play();
            WholeArmPiece = BoneRenderManager.Instance!.bones.First(b => b.boneType == BoneType.LEFTARM).boneTransform.GetChild(0).LocalPosition;
            Host.Slap(0.9f);
            var hips = figure.hips!.Node;
            Hips.Add(hips.Position);
            void Step()
            {
                if (Manager.Recorder!.IsRecording) Hips.Add(hips.Position);
            }
            Host.Runtime.PhysicsStepped += Step;
            if (crack is BoneType type)
            {
                Assert.True(Host.StepUntil(() => BoneRenderManager.Instance!.isCrackable, 2));
                Assert.True(BoneRenderManager.Instance!.OpenBone(type));
            }
            Assert.True(Host.StepUntil(() => UIManager.Instance!.successPanel!.ActiveSelf, 60), "no success screen");
            Host.Runtime.PhysicsStepped -= Step;
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    private static Node HipsNode => CharacterControlManager.Instance!.hips!.Node;

    [Fact]
    public void TheFlightIsRecordedFromTheSlapToTheRestWithItsMomentsInOrder()
    {
        using var a = new Attempt();
        var recorder = a.Manager.Recorder!;
        Assert.False(recorder.IsRecording);
        Assert.True(a.View.CanOpen);
        // The pose at the slap, then one sample per step until the level ended (the one that ended it included).
        Assert.Equal(a.Hips.Count + 1, recorder.StepCount);
        var markers = Enumerable.Range(0, recorder.Markers.Count).Select(i => recorder.Markers[i]).ToList();
        Assert.Equal(ReplayMarkerKind.Slap, markers[0].Kind);
        Assert.Equal(0, markers[0].Time);
        var crack = Assert.Single(markers, m => m.Kind == ReplayMarkerKind.Crack);
        Assert.Equal("LEFT ARM", crack.Label);
        var arm = BoneRenderManager.Instance!.bones.First(b => b.boneType == BoneType.LEFTARM).boneTransform;
        Assert.Same(arm, recorder.Nodes[crack.Node]);
        Assert.InRange(crack.Time, 0.7, 1.0);
        Assert.Equal(ReplayMarkerKind.Rest, markers[^1].Kind);
        Assert.Equal(recorder.Duration, markers[^1].Time);
        Assert.Equal(markers.OrderBy(m => m.Time).Select(m => m.Time), markers.Select(m => m.Time));
    }

    [Fact]
    public void PlaybackShowsTheRecordedPoseAtEachStepAndBlendsBetweenSteps()
    {
        using var a = new Attempt(crack: null);
        var view = a.View;
        view.Open();
        var player = view.Player!;
        var recorder = player.Recording;
        foreach (int step in new[] { 0, 1, 17, a.Hips.Count / 2, a.Hips.Count - 1 })
        {
            view.Seek(recorder.StepTime(step));
            Assert.Equal(a.Hips[step], HipsNode.Position, new Vec3Comparer(1e-4f));
        }
        int mid = a.Hips.Count / 3;
        view.Seek((recorder.StepTime(mid) + recorder.StepTime(mid + 1)) / 2);
        Assert.Equal((a.Hips[mid] + a.Hips[mid + 1]) / 2, HipsNode.Position, new Vec3Comparer(1e-4f));
        view.Close();
    }

    [Fact]
    public void TheFreeCameraStartsWhereTheAutomaticOneWasAndNeverGoesUnderTheGround()
    {
        using var a = new Attempt();
        var view = a.View;
        view.Open();
        var player = view.Player!;
        var main = Camera.Main(a.Host.Runtime.Scene)!.Node;
        float floor = view.tuning.CameraFloor;
        foreach (double t in new[] { 0.05, player.Recording.Markers[1].Time + 0.1, player.Duration })
        {
            view.Seek(t);
            var auto = main.Position;
            view.ToggleCamera();
            Assert.True(view.Camera!.IsFree);
            Assert.True(Vec3.Distance(auto, main.Position) < 0.01f, $"at {t:0.00} s the free camera jumped from {auto} to {main.Position}");
            foreach (var (drag, zoom) in new[] { (new Vec2(0, -3000), 0f), (new Vec2(700, -400), -6f), (new Vec2(-250, -900), 8f) })
            {
                view.Camera.Orbit.Drag(drag);
                view.Camera.Orbit.Zoom(zoom);
                view.Seek(t);
                Assert.True(main.Position.Y >= floor - 1e-3f, $"at {t:0.00} s the free camera went under the ground: {main.Position}");
            }
            view.ToggleCamera();
        }
        view.Close();
    }

    /// <summary>A photo flashes the screen white; under reduced motion only a soft glow.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APhotoFlashesWhiteAndReducedMotionSoftensIt(bool reduced)
    {
        using var a = new Attempt(crack: null);
        a.Host.Runtime.ReducedMotion = reduced;
        var view = a.View;
        view.Open();
        view.TakePhoto();
        a.Host.Step(1);
        float alpha = view.controls.flash!.Color.A;
        if (reduced) Assert.InRange(alpha, 0.05f, ReplayControls.ReducedFlashAlpha);
        else Assert.InRange(alpha, 0.6f, ReplayControls.FlashAlpha);
        a.Host.StepSeconds(1);
        Assert.Equal(0, view.controls.flash.Color.A);
    }

    [Fact]
    public void ScrubbingBackAndForthLandsOnTheSamePoseAndCameraShot()
    {
        using var a = new Attempt();
        var view = a.View;
        view.Open();
        var player = view.Player!;
        double crack = player.Recording.Markers[1].Time;
        var nodes = player.Recording.Nodes;
        view.Seek(crack + 0.1);
        var first = nodes.Select(n => (n.Position, n.Rotation)).ToList();
        var shot = view.Camera!.Shot;
        Assert.Equal(ReplayShotKind.Close, shot.Kind);
        foreach (double t in new[] { player.Duration, 0, crack - 0.3, player.Duration / 2, 0.05 }) view.Seek(t);
        view.Seek(crack + 0.1);
        Assert.Equal(first, nodes.Select(n => (n.Position, n.Rotation)).ToList());
        Assert.Equal(shot, view.Camera.Shot);
        view.Seek(crack + 0.7);
        Assert.Equal(ReplayShotKind.Follow, view.Camera.Shot.Kind);
        view.Close();
    }

    [Fact]
    public void TheCrackedBonesPiecesFollowTheCrackMarker()
    {
        using var a = new Attempt();
        var bone = BoneRenderManager.Instance!.bones.First(b => b.boneType == BoneType.LEFTARM);
        var other = BoneRenderManager.Instance.bones.First(b => b.boneType == BoneType.RIGHTARM);
        var piece = bone.boneTransform.GetChild(0);
        var cracked = bone.crackBoneTransform.GetChild(0).LocalPosition;
        var otherPiece = other.boneTransform.GetChild(0);
        var otherWhole = otherPiece.LocalPosition;
        var whole = new Vec3Comparer(1e-6f);
        Assert.Equal(cracked, piece.LocalPosition, whole);
        Assert.NotEqual(a.WholeArmPiece, cracked);
        Assert.NotEqual(otherPiece.LocalPosition, other.crackBoneTransform.GetChild(0).LocalPosition);

        var view = a.View;
        view.Open();
        double crack = view.Player!.Recording.Markers[1].Time;
        foreach (var (time, isCracked) in new[] { (0.0, false), (crack + 0.5, true), (crack - 0.01, false), (view.Player.Duration, true), (crack - 0.2, false) })
        {
            view.Seek(time);
            Assert.Equal(isCracked ? cracked : a.WholeArmPiece, piece.LocalPosition, whole);
            Assert.Equal(otherWhole, otherPiece.LocalPosition, whole);
        }
        view.Close();
        Assert.Equal(cracked, piece.LocalPosition, whole);
    }

    [Fact]
    public void ClosingLeavesTheLevelEndAsItWasAndTheClaimPaysAsBefore()
    {
        using var a = new Attempt();
        var host = a.Host;
        var ui = UIManager.Instance!;
        var runtime = host.Runtime;
        var camera = Camera.Main(runtime.Scene)!;
        var brain = runtime.Scene.FindObjectOfType<CameraBrain>();
        var nodes = a.Manager.Recorder!.Nodes;
        string Files() => string.Join("\n", Directory.GetFiles(host.DataDir, "*", SearchOption.AllDirectories).Order()
            .Select(f => f + ":" + File.ReadAllText(f) + ":" + File.GetLastWriteTimeUtc(f).Ticks));
        var before = (Files(), UpgradeManager.Instance!.Coin, ui.coinText!.Text, ui.mainCoinText!.Text, GameManager.Instance!.gameStatus,
            runtime.Clock.TimeScale, ui.successPanel!.ActiveSelf, brain?.Enabled, camera.Node.LocalPosition, camera.Node.LocalRotation);
        var poses = nodes.Select(n => (n.LocalPosition, n.LocalRotation)).ToList();
        var velocity = CharacterControlManager.Instance!.hips!.Velocity;
        bool sleeping = CharacterControlManager.Instance.hips.IsSleeping;

        var replay = a.View.replayButton!;
        replay.Click();
        Assert.True(a.View.IsOpen);
        Assert.Equal(0f, runtime.Clock.TimeScale);
        Assert.False(ui.successPanel.ActiveSelf);
        host.StepSeconds(1.5f);
        a.View.ToggleCamera();
        a.View.SetSpeed(0);
        host.StepSeconds(0.5f);
        Assert.NotEqual(before.Item9, camera.Node.LocalPosition);
        a.View.Close();

        var after = (Files(), UpgradeManager.Instance.Coin, ui.coinText.Text, ui.mainCoinText.Text, GameManager.Instance.gameStatus,
            runtime.Clock.TimeScale, ui.successPanel.ActiveSelf, brain?.Enabled, camera.Node.LocalPosition, camera.Node.LocalRotation);
        Assert.Equal(before, after);
        Assert.Equal(poses, nodes.Select(n => (n.LocalPosition, n.LocalRotation)).ToList());
        Assert.Equal(velocity, CharacterControlManager.Instance.hips.Velocity);
        Assert.True(sleeping);
        host.Step(2);
        Assert.True(CharacterControlManager.Instance.hips.IsSleeping, "the figure lay asleep before the replay and no longer does");

        int coins = UpgradeManager.Instance.Coin;
        int reward = int.Parse(ui.coinText.Text, System.Globalization.CultureInfo.InvariantCulture);
        host.Tap(ui.claimButtonTransform!.GameObject.GetComponent<RectTransform>()!.PixelRect.Center);
        Assert.False(replay.Interactable);
        host.StepSeconds(2.5f);
        Assert.Equal(coins + reward, UpgradeManager.Instance.Coin);
    }

    [Fact]
    public void TappingATickJumpsToItsMomentAndTheSpeedButtonsPickTheSpeed()
    {
        using var a = new Attempt();
        var host = a.Host;
        var view = a.View;
        host.Tap(view.replayButton!.GetComponent<RectTransform>()!.PixelRect.Center);
        Assert.True(view.IsOpen);
        var markers = view.Player!.Recording.Markers;
        Assert.Equal(markers.Count, view.Ticks.Count);
        view.Player.Pause();
        for (int i = markers.Count - 1; i >= 0; i--)
        {
            host.Tap(view.Ticks[i].GetComponent<RectTransform>()!.PixelRect.Center);
            Assert.Equal(markers[i].Time, view.Player.Time);
        }
        for (int i = 0; i < view.controls.speedButtons.Count; i++)
        {
            host.Tap(view.controls.speedButtons[i].GetComponent<RectTransform>()!.PixelRect.Center);
            Assert.Equal(ReplayPlayer.Speeds[i], view.Player.Speed);
        }
        // At 4x, one real second of play covers four seconds of flight.
        view.Seek(0);
        view.Player.Play();
        host.Step(60);
        Assert.Equal(Math.Min(4.0, view.Player.Duration), view.Player.Time, 3);
        view.Close();
    }

    [Fact]
    public void TheBuiltInPlayersLookSignalsTheReplayMomentInTheCloseViewOfTheCrackThenCloses()
    {
        using var a = new Attempt();
        var view = a.View;
        ReplayShotKind? shotAtMoment = null;
        bool xrayOpen = false;
        float windowBottom = 0, barTop = 0;
        bool boneInWindow = false;
        a.Host.Runtime.MomentReached += name =>
        {
            if (name != ReplayView.Moment) return;
            shotAtMoment = view.Camera!.Shot.Kind;
            var window = BoneRenderManager.Instance!.maskRectTransforms[0];
            xrayOpen = window.Size.X > 0;
            windowBottom = window.PixelRect.Max.Y;
            barTop = view.controlBar!.PixelRect.Y;
            // The X-ray camera (placed last frame, a frame into the close view) shows the bone inside the window.
            var bone = view.Player!.Poses[view.Camera.Shot.Target].Position;
            var seen = RenderTextureInit.Instance!.boneCamera!.WorldToScreenPoint(bone);
            var rect = window.PixelRect;
            boneInWindow = seen.Z > 0 && seen.X > rect.X + rect.Width * 0.2f && seen.X < rect.Max.X - rect.Width * 0.2f
                && seen.Y > rect.Y + rect.Height * 0.2f && seen.Y < rect.Max.Y - rect.Height * 0.2f;
        };
        view.StartSequence(view.Watch());
        a.Host.Step();
        Assert.True(view.IsOpen);
        Assert.True(a.Host.StepUntil(() => !view.IsOpen, 5));
        Assert.Equal(ReplayShotKind.Close, shotAtMoment);
        Assert.True(xrayOpen);
        Assert.True(boneInWindow, "the X-ray window does not show the bone");
        // The window ends above the control bar, so the time readout stays in sight.
        Assert.True(windowBottom < barTop, $"window bottom {windowBottom}, bar top {barTop}");
        Assert.True(UIManager.Instance!.successPanel!.ActiveSelf);
        Assert.Equal(Vec2.Zero, BoneRenderManager.Instance!.maskRectTransforms[0].Size);
    }

    [Theory]
    [InlineData(BoneType.LEFTARM)]
    [InlineData(BoneType.LEFTHAND)]
    [InlineData(BoneType.LEFTFOOT)]
    [InlineData(BoneType.RIGHTUPLEG)]
    [InlineData(BoneType.HEAD)]
    public void TheCloseViewOfACrackSeesTheBrokenBoneWithNoOtherPartOfTheFigureInTheWayEvenWhenTheCameraCameFromBehindTheChest(BoneType type)
    {
        using var a = new Attempt(type);
        var view = a.View;
        var bodies = a.Manager.figureRoot!.GameObject.GetComponentsInChildren<Collider>();
        var camera = Camera.Main(a.Host.Runtime.Scene)!;
        view.Open();
        var player = view.Player!;
        player.Pause();
        var markers = player.Recording.Markers;
        var crack = Enumerable.Range(0, markers.Count).Select(i => markers[i]).First(m => m.Kind == ReplayMarkerKind.Crack);
        var bone = player.Recording.Nodes[crack.Node];
        var limb = bone.Parent!.GameObject.GetComponent<Collider>();
        var chest = bodies.First(c => c.GameObject.Name == "TipSpine").Node;
        view.Seek(crack.Time + 0.05);
        // The camera stood behind the chest just before the cut, so the way from the bone to it runs through the body.
        var behind = chest.Position + Vec3.Normalize(chest.Position - bone.Position + new Vec3(0, 0.01f, 0)) * 1.2f;
        view.Seek(crack.Time - 0.05);
        view.Camera!.StartFrom(behind, chest.Position);
        view.Seek(crack.Time + 0.05);
        Assert.Equal(ReplayShotKind.Close, view.Camera.Shot.Kind);
        a.Host.Step();
        a.Host.Step();
        var at = camera.Node.Position;
        for (int i = 1; i < 10; i++)
        {
            var p = Vec3.Lerp(at, bone.Position, i / 10f);
            foreach (var body in bodies.Where(b => b != limb))
                Assert.True(BoneCrackTests.SurfaceDistance(body, p) > 0,
                    $"{body.GameObject.Name} stands between the camera and the {type} {Vec3.Distance(at, p):0.00} m out");
        }
        view.Close();
    }

    private sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vec3>
    {
        public bool Equals(Vec3 x, Vec3 y) => Vec3.Distance(x, y) <= tolerance;
        public int GetHashCode(Vec3 v) => 0;
    }

    /// <summary>Notes what the game asks of a clip maker and at which replay time each frame was asked for.</summary>
    private sealed class FilmNotes(ReplayView view) : IClipMaker
    {
        public readonly List<double> FrameTimes = new();
        public readonly List<bool> FreeCamera = new();
        public ClipRequest? Request;
        public int Finished;
        public ClipStage Stage { get; set; }
        public float Progress => 0.5f;
        public string Result => Request?.Path ?? "";
        public bool Begin(ClipRequest request) { Request = request; Stage = ClipStage.Filming; return true; }
        public void TakeFrame()
        {
            FrameTimes.Add(view.Player!.Time);
            FreeCamera.Add(view.Camera!.IsFree);
        }
        public void Finish() { Finished++; Stage = ClipStage.Encoding; }
        public void Cancel() => Stage = ClipStage.Idle;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SaveClipFilmsEveryFrameFromTheSlapToTheRestOnTheCameraThePlayerChoseWithTheControlsHidden(bool free)
    {
        using var a = new Attempt();
        var view = a.View;
        var clip = a.Host.Find<ReplayClip>()!;
        view.Open();
        Assert.False(clip.Save());
        Assert.Equal("NO CLIPS HERE", view.controls.toastText!.Text);

        var notes = new FilmNotes(view);
        a.Host.Runtime.Clips = notes;
        if (free) view.ToggleCamera();
        Assert.Equal(free, view.Camera!.IsFree);
        Assert.True(clip.Save());
        double duration = view.Player!.Duration;
        var (frames, perSecond) = ReplayClip.Timing(duration);
        Assert.Equal((ReplayClip.Width, ReplayClip.Height, perSecond, ReplayClip.OverlaySortOrder), (notes.Request!.Width, notes.Request.Height,
            notes.Request.FramesPerSecond, notes.Request.OverlaySortOrder));
        Assert.Equal(Path.Combine(a.Host.DataDir, "clips"), Path.GetDirectoryName(notes.Request.Path));
        Assert.All(clip.hiddenWhileFilming, g => Assert.False(g.ActiveSelf));
        Assert.True(a.Host.StepUntil(() => notes.Finished > 0, 30));
        Assert.Equal(1, notes.Finished);
        Assert.Equal(Enumerable.Range(0, frames).Select(i => Math.Min(i / (double)perSecond, duration)), notes.FrameTimes);
        Assert.Equal(duration, notes.FrameTimes[^1], 1.0 / perSecond);
        Assert.All(notes.FreeCamera, f => Assert.Equal(free, f));
        Assert.Equal(free, view.Camera.IsFree);
        Assert.True(view.controlBar!.GameObject.ActiveSelf);
        Assert.True(clip.IsBusy);

        notes.Stage = ClipStage.Saved;
        a.Host.Step();
        Assert.Equal("clips/" + Path.GetFileName(notes.Request.Path), clip.fileText!.Text);
        a.Host.StepSeconds(ReplayClip.SavedShowSeconds + 0.1f);
        Assert.False(clip.IsBusy);
        view.Close();
    }

    [Theory]
    [InlineData(3.0, 61, 20)]
    [InlineData(14.95, 300, 20)]
    [InlineData(30.0, 271, 9)]
    public void LongFlightsAreFilmedAtFewerFramesASecond(double duration, int frames, int perSecond)
    {
        Assert.Equal((frames, perSecond), ReplayClip.Timing(duration));
        Assert.True(frames <= ReplayClip.MaxFrames);
    }
}
