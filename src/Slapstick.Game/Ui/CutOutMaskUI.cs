using Slapstick.Engine.Ui;

namespace Slapstick.Game.Ui;

/// <summary>The iris cover: an image drawn only outside its enclosing circle mask.</summary>
public sealed class CutOutMaskUI : Image
{
    public override bool DrawsOutsideMask => true;
}
