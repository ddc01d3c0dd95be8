namespace Slapstick.Engine.Ui;

/// <summary>
/// A plain cover over its whole canvas, whatever the layout and scale of its parents, so a panel that grows into
/// place never shows the backdrop's edges. It takes every tap that reaches it, and the world's labels hide behind it.
/// </summary>
public sealed class Backdrop : Image
{
}
