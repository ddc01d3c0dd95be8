namespace Slapstick.Game.Replay;

/// <summary>The moments the game marks in a recording, by the numbers the recorder keeps.</summary>
public static class ReplayMarkerKind
{
    public const int Slap = 0, Crack = 1, BoosterTouch = 2, FinishZone = 3, Rest = 4;
}
