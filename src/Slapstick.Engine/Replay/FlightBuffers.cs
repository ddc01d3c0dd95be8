namespace Slapstick.Engine.Replay;

/// <summary>
/// The arrays a flight is recorded in, kept for the next recording so that an attempt does not make and clear
/// megabytes anew. A recorder made from them takes them over: the one made from them before is no longer read.
/// </summary>
public sealed class FlightBuffers
{
    private float[] poses = [];
    private double[] times = [];

    /// <summary>Arrays of at least these lengths, grown when they are short; what they held is left in them.</summary>
    internal (float[] Poses, double[] Times) Take(int poseFloats, int samples)
    {
        if (poses.Length < poseFloats) poses = new float[poseFloats];
        if (times.Length < samples) times = new double[samples];
        return (poses, times);
    }
}
