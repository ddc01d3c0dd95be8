using System.Reflection;
using Raylib_cs;

namespace Slapstick.Desktop.Platform;

/// <summary>The game's icon (the title's yellow S on a store plate), shipped inside the program.</summary>
public static class AppIcon
{
    public const string ResourceName = "slapstick.png";

    public static byte[] Png()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("the icon is missing from the build");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>Gives the open window the icon.</summary>
    public static void Apply()
    {
        var image = Raylib.LoadImageFromMemory(".png", Png());
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
