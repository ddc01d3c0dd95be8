namespace Slapstick.Game.Codes;

/// <summary>
/// Crockford's base32: digits and capitals without I, L, O and U, read in either case with I and L as 1 and O as 0;
/// a check symbol (the value modulo 37, from five extra symbols past the 32) catches any one symbol mistyped.
/// </summary>
public static class Crockford
{
    public const string Symbols = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";
    private const string CheckSymbols = Symbols + "*~$=U";

    public static char Symbol(int value) => Symbols[value];

    public static char Check(IReadOnlyList<int> values)
    {
        int sum = 0;
        foreach (int v in values) sum = (sum * 32 + v) % 37;
        return CheckSymbols[sum];
    }

    /// <summary>The value of a typed symbol, -1 when it is none.</summary>
    public static int ValueOf(char c) => char.ToUpperInvariant(c) switch
    {
        'I' or 'L' => 1,
        'O' => 0,
        var u => Symbols.IndexOf(u),
    };

    public static bool IsCheck(char typed, IReadOnlyList<int> values)
    {
        char c = char.ToUpperInvariant(typed) switch { 'I' or 'L' => '1', 'O' => '0', var u => u };
        return c == Check(values);
    }
}
