namespace Slapstick.Game.Ui;

/// <summary>
/// What a pad's makers print on the buttons the game uses, told from the name its driver gives. Nintendo's layout
/// swaps A and B: its players confirm with A, the east button, and back out with B, the south one.
/// </summary>
public sealed record PadButtonNames(string Confirm, string Back, string Start, bool ConfirmsEast = false)
{
    public static readonly PadButtonNames Xbox = new("A", "B", "MENU");
    public static readonly PadButtonNames PlayStation = new("CROSS", "CIRCLE", "OPTIONS");
    public static readonly PadButtonNames Nintendo = new("A", "B", "+", ConfirmsEast: true);

    private static readonly string[] PlayStationWords = ["playstation", "dualshock", "dualsense", "ps3", "ps4", "ps5", "sony"];
    private static readonly string[] NintendoWords = ["nintendo", "switch", "joy-con", "joycon"];

    /// <summary>Unknown pads are named as the most common layout.</summary>
    public static PadButtonNames For(string padName)
    {
        var name = padName.ToLowerInvariant();
        if (PlayStationWords.Any(name.Contains)) return PlayStation;
        if (NintendoWords.Any(name.Contains)) return Nintendo;
        return Xbox;
    }

    /// <summary>The pause screen's line for this pad.</summary>
    public string PauseHint => $"{Start} TO GO ON  ·  {Confirm} TO PRESS  ·  {Back} TO GO BACK";
}
