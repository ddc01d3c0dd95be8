/*
 * Selects which stored pose CharacterControlManager applies; a value missing from its poses
 * throws.
 */
namespace Slapstick.Game.Figure;

public enum CharacterPosType { ROCKET = 0 }
