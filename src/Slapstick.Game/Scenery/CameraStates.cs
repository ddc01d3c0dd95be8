namespace Slapstick.Game.Scenery;

/// <summary>The camera rig's views; each name is also the rig animator's trigger.</summary>
public enum CameraStates { MENU = 0, GAME = 1, BOOSTER = 2 }
