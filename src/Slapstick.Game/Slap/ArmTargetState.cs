namespace Slapstick.Game.Slap;

/// <summary>Phase of the arm swing; also the index of the phase's entries in the follower's lists.</summary>
public enum ArmTargetState { SLAP = 0, SLAPTOROLL = 1, ROLL = 2, ROOLTOSLAP = 3 }
