namespace Slapstick.Game.Slap;

/// <summary>Grade of a power bar zone, best first.</summary>
public enum PowerBarType { PERFECT = 0, GOOD = 1, NORMAL = 2, FAIR = 3, POOR = 4 }
