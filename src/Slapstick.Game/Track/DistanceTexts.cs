using System.Globalization;

namespace Slapstick.Game.Track;

/// <summary>The distance label's texts ("12 m") for whole metres, made once per game so that a flight formats none.</summary>
public sealed class DistanceTexts
{
    public const int Count = 1000;
    private readonly string[] texts = new string[Count];

    public DistanceTexts()
    {
        for (int i = 0; i < Count; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + Unit;
    }

    private const string Unit = " m";

    /// <summary>The distance with no decimals and its unit, as "F0" formats it.</summary>
    public string Of(float distance)
    {
        Span<char> digits = stackalloc char[48];
        if (distance.TryFormat(digits, out int n, "F0", CultureInfo.InvariantCulture) && digits[0] != '-'
            && int.TryParse(digits[..n], NumberStyles.None, CultureInfo.InvariantCulture, out int whole) && whole < Count)
            return texts[whole];
        return distance.ToString("F0", CultureInfo.InvariantCulture) + Unit;
    }
}
