using Slapstick.Engine.Ui;

namespace Slapstick.Game.Ui;

/// <summary>The progress picture of one future slapper: a dark outline under the coloured picture that the fill reveals.</summary>
public sealed class NextCharacter
{
    public UiSprite? silueth;
    public UiSprite? character;
}
