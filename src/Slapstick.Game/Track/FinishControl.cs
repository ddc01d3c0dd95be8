using Slapstick.Game.Core;

namespace Slapstick.Game.Track;

/// <summary>The finish zone at the end of the track and its reward multiplier.</summary>
public sealed class FinishControl : Singleton<FinishControl>
{
    /// <summary>True once the figure touched any multiplier area this scene load.</summary>
    public bool isfinishArea;
    /// <summary>1 until an area is touched, then the value of the last area newly touched.</summary>
    public float multiplierValue = 1f;
}
