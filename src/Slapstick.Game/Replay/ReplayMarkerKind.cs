namespace Slapstick.Game.Replay;

/// <summary>The moments the game marks in a recording.</summary>
public static class ReplayMarkerKind
{
    public const int Slap = 0;
    public const int Crack = 1;
    public const int BoosterTouch = 2;
    public const int FinishZone = 3;
    public const int Rest = 4;
}
