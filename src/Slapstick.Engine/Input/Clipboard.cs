namespace Slapstick.Engine.Input;

/// <summary>Text copied and pasted. This one keeps it in memory; a host with a desktop hands over the system's.</summary>
public class Clipboard
{
    private string text = "";

    public virtual string Text
    {
        get => text;
        set => text = value;
    }
}
