using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Slapstick.Desktop.Platform;
using Slapstick.Desktop.Rendering;
using Slapstick.Game.Play;

namespace Slapstick.Desktop.Bench;

/// <summary>
/// --bench-window: measures the real window's frames. First whole frames as the game runs them; then, for the share
/// of each pass, frames with a GPU finish after every pass (that serialises the GPU, so those frames run slower);
/// a pass's cpu figure is the time to its finish, before waiting for the GPU. After every block of whole frames, a
/// block of the floor scene's frames in the same window: the ratio of the game's frame to the least that its geometry
/// costs here is taken block by block, so that a shared machine's drift moves both sides of each ratio alike.
/// The floor is drawn twice: with the game's vertices, and with its triangles. Its spheres share no vertices, three
/// to a triangle, where the game's meshes share theirs; software GL's cost follows the triangles.
/// Then a few menu frames that count fragments (<see cref="SceneRenderer.CountFragments"/>), which wait for the GPU and
/// are never timed. Last, with a built-in player held in the menu until then, the frames of a few seeded attempts as a
/// player meets them: slap, flight, cracks, reward, build phase and level changes, first times included; every
/// <see cref="PlayCensusEvery"/>th of them counts fragments instead of being timed.
/// Watches the window's frames as their last observer, so that each pass's time takes in the others' work, and prints
/// its figures at the end.
/// </summary>
public sealed unsafe class WindowBench : IWindowFrameObserver
{
    private enum Pass { Update, Scene, Ui, Present }
    private const int PassCount = 4;
    public const int BlockFrames = 100;
    /// <summary>Frames that take longer than one refresh at 60 Hz, and than two, are counted.</summary>
    private const double OneRefreshMs = 1000 / 60.0, TwoRefreshesMs = 2000 / 60.0;
    private const int MenuCensusFrames = 10;
    public const int PlayCensusEvery = 30;

    private readonly int warmup;
    private readonly int wholeFrames;
    private readonly int passFrames;
    private readonly Slapstick.Game.Play.AutoPlaySession? player;
    private readonly int playAttempts;
    private readonly int playFrameCap;
    private readonly List<double> playFrames = new();
    private int playFromAttempt;
    private int playFrame;
    private bool censusThisFrame;
    private (long Rasterised, long Visible, int Frames) menuFragments, playFragments;
    private readonly double[] whole;
    private readonly double[][] passes;
    private readonly double[][] submits;
    private readonly List<double[]> floorBlocks = new();
    private readonly List<double[]> triangleFloorBlocks = new();
    private int floorVertices, floorTriangles, triangleFloorTriangles;
    private (int Draws, int Vertices, int Triangles) menuScene;
    private TimeSpan floorCpu;
    private double firstFrameShownMs;
    private int frame;
    private bool msaa;
    private long frameStart, passStart;
    private TimeSpan cpuAtStart, cpuAtEnd;

    /// <param name="player">Held in the menu until the menu's frames are measured, then let play <paramref name="playAttempts"/> attempts (at most <paramref name="playFrameCap"/> frames).</param>
    public WindowBench(Slapstick.Game.Play.AutoPlaySession? player = null, int warmup = 120, int wholeFrames = 900, int passFrames = 300,
        int playAttempts = 3, int playFrameCap = 60_000)
    {
        if (wholeFrames % BlockFrames != 0) throw new ArgumentException($"whole frames come in blocks of {BlockFrames}", nameof(wholeFrames));
        this.warmup = warmup;
        this.wholeFrames = wholeFrames;
        this.passFrames = passFrames;
        this.player = player;
        this.playAttempts = playAttempts;
        this.playFrameCap = playFrameCap;
        if (player != null) player.Held = true;
        whole = new double[wholeFrames];
        passes = new double[PassCount][];
        submits = new double[PassCount][];
        for (int i = 0; i < PassCount; i++)
        {
            passes[i] = new double[passFrames];
            submits[i] = new double[passFrames];
        }
    }

    private int MenuFrames => warmup + wholeFrames + passFrames + MenuCensusFrames;

    private bool Playing => player != null && frame >= MenuFrames;

    public bool Unpaced => true;

    public bool EndsRun => frame >= MenuFrames && (player == null || player.Attempts - playFromAttempt >= playAttempts || playFrames.Count >= playFrameCap);

    /// <summary>A block of whole frames has just ended and its floor block is still to be drawn.</summary>
    private bool FloorDue => frame > warmup && frame <= warmup + wholeFrames && (frame - warmup) / BlockFrames > floorBlocks.Count;

    /// <summary>
    /// Draws the floor blocks that are due (<see cref="FloorScene"/>) with the game's last frame's draws, and its
    /// vertices, then its triangles.
    /// </summary>
    private void MeasureFloor(int drawCalls, int vertices, int triangles)
    {
        menuScene = (drawCalls, vertices, triangles);
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var (frameMs, drawn, drawnTriangles) = FloorScene.Measure(drawCalls, vertices, warmup: 10, frames: BlockFrames);
        floorBlocks.Add(frameMs);
        (floorVertices, floorTriangles) = (drawn, drawnTriangles);
        // The floor's spheres take three vertices a triangle.
        (frameMs, _, drawnTriangles) = FloorScene.Measure(drawCalls, 3 * triangles, warmup: 10, frames: BlockFrames);
        triangleFloorBlocks.Add(frameMs);
        triangleFloorTriangles = drawnTriangles;
        floorCpu += Process.GetCurrentProcess().TotalProcessorTime - cpu;
    }

    private bool Attributing => GlNative.Finish != null && frame >= warmup + wholeFrames && frame < warmup + wholeFrames + passFrames;

    public bool CountsFragments => Playing ? playFrame % PlayCensusEvery == PlayCensusEvery / 2 : frame >= warmup + wholeFrames + passFrames && frame < MenuFrames;

    public void FragmentsCounted((long Rasterised, long Visible)? fragments)
    {
        censusThisFrame = true;
        if (fragments is not { } f) return;
        ref var into = ref Playing ? ref playFragments : ref menuFragments;
        into = (into.Rasterised + f.Rasterised, into.Visible + f.Visible, into.Frames + 1);
    }

    public void WindowOpened(bool msaa) => this.msaa = msaa;

    public void BeforeUpdate()
    {
        if (frame == warmup) cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        frameStart = passStart = Stopwatch.GetTimestamp();
    }

    public void AfterUpdate() => EndPass(Pass.Update);

    public void AfterScene() => EndPass(Pass.Scene);

    public void AfterUi() => EndPass(Pass.Ui);

    public void AfterSwap(in SceneDrawn scene)
    {
        EndPass(Pass.Present);
        EndFrame();
        if (FloorDue) MeasureFloor(scene.DrawCalls, scene.Vertices, scene.Triangles);
    }

    public void AtQuit() =>
        BenchHarness.Print(Results(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), GlNative.Renderer()), Console.Out);

    private void EndPass(Pass pass)
    {
        if (!Attributing) return;
        int i = frame - warmup - wholeFrames;
        submits[(int)pass][i] = Ms(Stopwatch.GetTimestamp() - passStart);
        Rlgl.DrawRenderBatchActive();
        GlNative.Finish();
        long now = Stopwatch.GetTimestamp();
        passes[(int)pass][i] = Ms(now - passStart);
        passStart = now;
    }

    private void EndFrame()
    {
        if (frame == 0) firstFrameShownMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        int i = frame - warmup;
        if (i >= 0 && i < wholeFrames) whole[i] = Ms(Stopwatch.GetTimestamp() - frameStart);
        if (i == wholeFrames - 1) cpuAtEnd = Process.GetCurrentProcess().TotalProcessorTime;
        if (Playing && !censusThisFrame) playFrames.Add(Ms(Stopwatch.GetTimestamp() - frameStart));
        if (Playing) playFrame++;
        censusThisFrame = false;
        frame++;
        if (player != null && frame == MenuFrames)
        {
            playFromAttempt = player.Attempts;
            player.Held = false;
        }
    }

    /// <summary>The scene's draws, vertices and triangles are the quiet menu's, as the floor was drawn with.</summary>
    private IReadOnlyList<(string Name, string Value)> Results(int width, int height, string renderer)
    {
        var (drawCalls, vertices, triangles) = menuScene;
        int measured = Math.Clamp(frame - warmup, 0, wholeFrames);
        var lines = new List<(string, string)>
        {
            ("window", $"{width}x{height}"),
            ("gl_renderer", renderer),
            ("msaa", msaa ? "4x" : "off"),
            ("scene_draw_calls", drawCalls.ToString(CultureInfo.InvariantCulture)),
            ("scene_vertices", vertices.ToString(CultureInfo.InvariantCulture)),
            ("scene_triangles", triangles.ToString(CultureInfo.InvariantCulture)),
            ("frames", measured.ToString(CultureInfo.InvariantCulture)),
            ("process_start_to_first_frame_ms", F(firstFrameShownMs, "0.0")),
        };
        if (measured == 0) return lines;
        var frames = whole[..measured];
        lines.Add(("window_frame_ms_median", F(Stats.Median(frames))));
        lines.Add(("window_frame_ms_p99", F(Stats.Percentile(frames, 0.99))));
        lines.Add(("window_fps_median", F(1000 / Stats.Median(frames), "0")));
        if (floorBlocks.Count > 0)
        {
            lines.Add(("floor_draw_calls", (drawCalls + 1).ToString(CultureInfo.InvariantCulture)));
            lines.Add(("floor_vertices", floorVertices.ToString(CultureInfo.InvariantCulture)));
            lines.Add(("floor_triangles", floorTriangles.ToString(CultureInfo.InvariantCulture)));
            AddRatio(lines, "floor", floorBlocks);
            lines.Add(("triangle_floor_triangles", triangleFloorTriangles.ToString(CultureInfo.InvariantCulture)));
            AddRatio(lines, "triangle_floor", triangleFloorBlocks);
        }
        // All threads' cpu (the GL driver's too): under software GL this is the frame's work, whatever the machine's load.
        if (measured == wholeFrames) lines.Add(("window_process_cpu_ms_per_frame", F((cpuAtEnd - cpuAtStart - floorCpu).TotalMilliseconds / wholeFrames)));
        int attributed = Math.Clamp(frame - warmup - wholeFrames, 0, passFrames);
        if (attributed == 0) lines.Add(("pass_ms", GlNative.Finish == null ? "not measured (no glFinish)" : "not measured"));
        foreach (var pass in attributed == 0 ? [] : Enum.GetValues<Pass>())
        {
            string name = pass.ToString().ToLowerInvariant();
            lines.Add(($"pass_{name}_ms_median", F(Stats.Median(passes[(int)pass][..attributed]))));
            lines.Add(($"pass_{name}_cpu_ms_median", F(Stats.Median(submits[(int)pass][..attributed]))));
        }
        lines.Add(("hidden_fragment_share_percent", HiddenShare(menuFragments)));
        lines.Add(("fragments_per_pixel", menuFragments.Frames == 0 ? "not measured" : F((double)menuFragments.Rasterised / menuFragments.Frames / (width * height), "0.00")));
        if (player != null && playFrames.Count > 0)
        {
            lines.AddRange(PlayLines(player.Attempts - playFromAttempt));
            lines.Add(("play_hidden_fragment_share_percent", HiddenShare(playFragments)));
            lines.Add(("play_census_frames", playFragments.Frames.ToString(CultureInfo.InvariantCulture)));
        }
        return lines;
    }

    private IEnumerable<(string, string)> PlayLines(int attempts)
    {
        var frames = playFrames.ToArray();
        yield return ("play_attempts", attempts.ToString(CultureInfo.InvariantCulture));
        yield return ("play_frames", frames.Length.ToString(CultureInfo.InvariantCulture));
        yield return ("play_frame_ms_median", F(Stats.Median(frames)));
        yield return ("play_frame_ms_p99", F(Stats.Percentile(frames, 0.99)));
        yield return ("play_frame_ms_max", F(frames.Max()));
        yield return ("play_frames_over_16ms", frames.Count(f => f > OneRefreshMs).ToString(CultureInfo.InvariantCulture));
        yield return ("play_frames_over_16ms_percent", F(100.0 * frames.Count(f => f > OneRefreshMs) / frames.Length, "0.0"));
        yield return ("play_frames_over_33ms", frames.Count(f => f > TwoRefreshesMs).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Of the fragments the 3D pass rasterised in the census frames, the share not visible at the end of its frame.</summary>
    private static string HiddenShare((long Rasterised, long Visible, int Frames) f) =>
        f.Frames == 0 || f.Rasterised == 0 ? "not measured" : F(100.0 * (f.Rasterised - f.Visible) / f.Rasterised, "0.0");

    /// <summary>NAME_frame_ms_median, and window_to_NAME_ratio: the median of the block pairs' ratios, their range beside it.</summary>
    private void AddRatio(List<(string, string)> lines, string name, List<double[]> blocks)
    {
        var ratios = new double[blocks.Count];
        for (int b = 0; b < ratios.Length; b++)
            ratios[b] = Stats.Median(whole[(b * BlockFrames)..((b + 1) * BlockFrames)]) / Stats.Median(blocks[b]);
        lines.Add(($"{name}_frame_ms_median", F(Stats.Median(blocks.SelectMany(b => b).ToArray()))));
        lines.Add(($"window_to_{name}_ratio", F(Stats.Median(ratios), "0.00")));
        lines.Add(($"window_to_{name}_ratio_range", $"{F(ratios.Min(), "0.00")}-{F(ratios.Max(), "0.00")} over {ratios.Length} block pairs"));
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static string F(double v, string format = "0.000") => v.ToString(format, CultureInfo.InvariantCulture);
}
