using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Ui;

/// <summary>
/// Put on a screen's panel to say in which order Tab walks its buttons. Listed buttons that can be reached come first,
/// in this order; any other reachable button follows in reading order.
/// </summary>
public sealed class FocusOrder : Component
{
    public List<Button> Buttons { get; set; } = new();
}
