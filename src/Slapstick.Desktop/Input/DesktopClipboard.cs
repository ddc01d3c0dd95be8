using Raylib_cs;

namespace Slapstick.Desktop.Input;

/// <summary>The desktop's own clipboard, through the window library.</summary>
public sealed class DesktopClipboard : Engine.Input.Clipboard
{
    public override string Text
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value);
    }
}
