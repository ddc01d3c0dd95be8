using System.Reflection;

namespace Slapstick.Game.Core;

/// <summary>The version the build stamped on the game, for the command line and the pause screen.</summary>
public static class GameVersion
{
    /// <summary>"1.2.0", or "1.2.0+" and the commit it was built from.</summary>
    public static string Informational { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>For a screen: the commit cut to seven characters.</summary>
    public static string Short
    {
        get
        {
            int plus = Informational.IndexOf('+');
            return plus < 0 || Informational.Length - plus - 1 <= 7 ? Informational : Informational[..(plus + 8)];
        }
    }
}
