using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Ui;

/// <summary>
/// The graphics of this object and everything under it let taps through to what lies beneath (a heads-up display
/// over the game); buttons inside still take them.
/// </summary>
public sealed class TapThrough : Component
{
}
