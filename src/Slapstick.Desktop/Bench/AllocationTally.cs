using System.Globalization;
using Slapstick.Engine.Diagnostics;
using Slapstick.Desktop.Ui;

namespace Slapstick.Desktop.Bench;

/// <summary>
/// Where the flight frames that allocate allocate: per source (a component type and its callback, the physics
/// library, or the engine around them), in how many frames and at most how much in one.
/// </summary>
public sealed class AllocationTally
{
    public const string Library = "physics library";
    /// <summary>What the frame allocated outside any recorded call and outside the library's step.</summary>
    public const string Engine = "engine";

    private readonly Dictionary<string, (int Frames, long Max)> sources = new();
    private readonly Dictionary<string, long> frame = new();

    public void AddFrame(ReadOnlySpan<AllocationSources.Entry> entries, long frameBytes, long libraryBytes)
    {
        if (frameBytes <= 0) return;
        frame.Clear();
        long recorded = libraryBytes;
        if (libraryBytes > 0) frame[Library] = libraryBytes;
        foreach (var e in entries)
        {
            string name = e.Source.Name + "." + e.Callback;
            frame[name] = frame.GetValueOrDefault(name) + e.Bytes;
            recorded += e.Bytes;
        }
        if (frameBytes > recorded) frame[Engine] = frameBytes - recorded;
        foreach (var (name, bytes) in frame)
        {
            var (frames, max) = sources.GetValueOrDefault(name);
            sources[name] = (frames + 1, Math.Max(max, bytes));
        }
    }

    /// <summary>The sources in the most frames first, as "Type.Callback 12 frames, max 320 B"; "none" without any.</summary>
    public string Top(int count)
    {
        if (sources.Count == 0) return "none";
        return string.Join("; ", sources.OrderByDescending(s => s.Value.Frames).ThenByDescending(s => s.Value.Max).Take(count)
            .Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Key} {s.Value.Frames} frame{(s.Value.Frames == 1 ? "" : "s")}, max {s.Value.Max} B")));
    }
}
