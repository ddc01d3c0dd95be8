using Slapstick.Game.Core;

namespace Slapstick.Game.Track;

/// <summary>The distance reached on this level and the best and current markers.</summary>
public sealed class LineControlManager : Singleton<LineControlManager>
{
    /// <summary>Distance of the current level in world units; 0 at each scene load.</summary>
    public float levelDistance;
}
