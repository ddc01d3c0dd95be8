namespace Slapstick.Game.Boosters;

/// <summary>The integer is stored in the placed-boosters file.</summary>
public enum BoosterType { ROCKET = 0, TREADMILL = 1, TRAMBOLINE = 2 }
