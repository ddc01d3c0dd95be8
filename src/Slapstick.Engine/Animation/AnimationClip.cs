/*
 * Collects keyframes and timed events through builder calls that each return the clip, so they
 * chain. Keys go into one track per path and kind, and Animator binds nodes to those tracks by
 * index, samples them at the time ClipTime gives and fires the events itself. Add every key before
 * an animator binds the clip, because its bindings are sized from the track count at that moment.
 */
using Slapstick.Engine.Maths;

namespace Slapstick.Engine.Animation;

public enum KeyInterpolation { Linear, Smooth }

internal enum ChannelKind { Position, Rotation, Scale }

/// <summary>
/// Keyframed local position, rotation and uniform scale of nodes named by paths relative to the animated root
/// ("" is the root, "Arm/Hand" a grandchild), plus events at clip times.
/// </summary>
public sealed class AnimationClip
{
    internal sealed class Track
    {
        public required string Path;
        public required ChannelKind Kind;
        /// <summary>
        /// Ascending and without duplicates; Values[i] belongs to Times[i].
        /// </summary>
        public readonly List<float> Times = new();
        public readonly List<Vector4> Values = new();
    }

    internal readonly List<Track> Tracks = new();
    internal readonly List<(float time, Action action)> Events = new();

    public AnimationClip(string name, float length, bool loop = false, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        // ClipTime divides by the length, so zero can't be allowed.
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length));
        Name = name;
        Length = length;
        Loop = loop;
        Interpolation = interpolation;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public KeyInterpolation Interpolation { get; }

    public AnimationClip Position(string path, float time, Vec3 value) => Key(path, ChannelKind.Position, time, new Vector4(value, 0));
    public AnimationClip Rotation(string path, float time, Quat value) =>
        Key(path, ChannelKind.Rotation, time, Quat.Normalize(value).AsVector4());
    public AnimationClip Rotation(string path, float time, Vec3 eulerDegrees) => Rotation(path, time, MathUtil.Euler(eulerDegrees));
    public AnimationClip Scale(string path, float time, float value) => Key(path, ChannelKind.Scale, time, new Vector4(value));

    /// <summary>Runs <paramref name="action"/> once each time a pass of the clip reaches <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, Action action)
    {
        Events.Add((MathUtil.Clamp(time, 0, Length), action));
        // List.Sort is unstable: events with equal times may run in either order.
        Events.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }

    private AnimationClip Key(string path, ChannelKind kind, float time, Vector4 value)
    {
        var track = Tracks.Find(t => t.Path == path && t.Kind == kind);
        if (track == null) Tracks.Add(track = new Track { Path = path, Kind = kind });
        // A miss returns the complement of the insertion index: with keys at 0 and 1, time 0.5
        // gives ~1, and both lists insert at 1. A hit overwrites the value.
        int i = track.Times.BinarySearch(time);
        if (i >= 0) { track.Values[i] = value; return this; }
        track.Times.Insert(~i, time);
        track.Values.Insert(~i, value);
        return this;
    }

    /// <summary>Clip time of a state time: wrapped for a looping clip, else held at the end.</summary>
    public float ClipTime(float stateTime) =>
        Loop ? stateTime - MathF.Floor(stateTime / Length) * Length : MathUtil.Clamp(stateTime, 0, Length);

    /// <summary>
    /// Holds the first or last value outside the keys, even in a looping clip. Key never leaves a
    /// track empty, so times[0] exists.
    /// </summary>
    internal Vector4 Sample(Track track, float clipTime)
    {
        var times = track.Times;
        int n = times.Count;
        if (clipTime <= times[0]) return track.Values[0];
        if (clipTime >= times[n - 1]) return track.Values[n - 1];
        int hi = times.BinarySearch(clipTime);
        if (hi >= 0) return track.Values[hi];
        // The guards above leave clipTime strictly between two keys, so hi is at least 1 and lo is
        // valid.
        hi = ~hi;
        int lo = hi - 1;
        float k = (clipTime - times[lo]) / (times[hi] - times[lo]);
        // Eases in and out of each key: 0.25 becomes 0.15625, while 0.5 stays.
        if (Interpolation == KeyInterpolation.Smooth) k = k * k * (3 - 2 * k);
        var a = track.Values[lo];
        var b = track.Values[hi];
        if (track.Kind != ChannelKind.Rotation) return Vector4.Lerp(a, b, k);
        // Slerp keeps the result a unit quaternion, which a componentwise Lerp would not.
        return Quat.Slerp(new Quat(a.X, a.Y, a.Z, a.W), new Quat(b.X, b.Y, b.Z, b.W), k).AsVector4();
    }
}
