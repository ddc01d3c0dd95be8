using System.Globalization;
using Slapstick.Desktop.Platform;
using Slapstick.Engine;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Scenery;

namespace Slapstick.Desktop.Clips;

/// <summary>
/// Beside the screenshots: DIR/framing.csv, one line for every drawn frame in which the camera director frames the
/// figure: the real time, the shot, the figure's box on the screen in pixels (top left origin) and its height and
/// larger side as a share of the screen's height.
/// </summary>
public sealed class FramingLog : IWindowFrameObserver, IDisposable
{
    public const string FileName = "framing.csv";

    private readonly GameRuntime runtime;
    private readonly StreamWriter writer;
    private CameraDirector? director;
    private long frame;

    public FramingLog(GameRuntime runtime, string folder)
    {
        this.runtime = runtime;
        writer = new StreamWriter(Path.Combine(Path.GetFullPath(folder), FileName)) { AutoFlush = false };
        writer.WriteLine("frame,seconds,shot,left,top,right,bottom,height_share,size_share");
    }

    public void AfterUi()
    {
        frame++;
        if (director == null || !director.IsAlive()) director = runtime.Scene.FindObjectOfType<CameraDirector>();
        if (director == null || director.Shot == CameraShot.None) return;
        var box = director.Box;
        float w = runtime.Input.ScreenWidth, h = runtime.Input.ScreenHeight;
        string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        writer.WriteLine(string.Join(',', frame.ToString(CultureInfo.InvariantCulture), F((float)runtime.Clock.RealTime), director.Shot,
            F((box.Left + 1) / 2 * w), F((1 - box.Top) / 2 * h), F((box.Right + 1) / 2 * w), F((1 - box.Bottom) / 2 * h),
            F(box.Height / 2), F(director.Size)));
        if (frame % 60 == 0) writer.Flush();
    }

    public void Dispose() => writer.Dispose();
}
