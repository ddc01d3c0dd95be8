namespace Slapstick.Game.Codes;

/// <summary>
/// Bits written most significant first; whole numbers of no fixed size in an exponential Golomb form: a number below
/// 2^k takes k+1 bits, and each doubling past that two bits more.
/// </summary>
internal sealed class CodeBitWriter
{
    private readonly List<bool> bits = new();

    public int Count => bits.Count;

    public void Write(ulong value, int width)
    {
        for (int i = width - 1; i >= 0; i--) bits.Add(((value >> i) & 1) != 0);
    }

    public void WriteGolomb(ulong value, int k)
    {
        UInt128 shifted = (UInt128)value + ((UInt128)1 << k);
        int width = 128 - (int)UInt128.LeadingZeroCount(shifted);
        Write(0, width - 1 - k);
        for (int i = width - 1; i >= 0; i--) bits.Add(((shifted >> i) & 1) != 0);
    }

    /// <summary>The bits in groups of five, the last one padded with zeros.</summary>
    public int[] Symbols()
    {
        var symbols = new int[(bits.Count + 4) / 5];
        for (int i = 0; i < bits.Count; i++)
            if (bits[i]) symbols[i / 5] |= 1 << (4 - i % 5);
        return symbols;
    }
}

/// <summary>Reads what <see cref="CodeBitWriter"/> wrote; running past the end is a code cut short.</summary>
internal sealed class CodeBitReader(int[] symbols)
{
    private int position;

    public int Left => symbols.Length * 5 - position;

    public ulong Read(int width)
    {
        if (width > Left) throw new FormatException("it is cut short");
        ulong value = 0;
        for (int i = 0; i < width; i++, position++)
            value = (value << 1) | (uint)((symbols[position / 5] >> (4 - position % 5)) & 1);
        return value;
    }

    public ulong ReadGolomb(int k)
    {
        int zeros = 0;
        while (Read(1) == 0)
            if (++zeros > 40) throw new FormatException("a number in it is too long");
        ulong value = 1;
        for (int i = 0; i < zeros + k; i++) value = (value << 1) | Read(1);
        return value - (1ul << k);
    }

    /// <summary>A number written in chunks of three bits, each followed by a "more" bit, as the first codes were.</summary>
    public uint ReadVar()
    {
        ulong value = 0;
        for (int shift = 0; ; shift += 3)
        {
            if (shift > 30) throw new FormatException("a number in it is too long");
            value |= Read(3) << shift;
            if (Read(1) == 0) break;
        }
        if (value > uint.MaxValue) throw new FormatException("a number in it is too long");
        return (uint)value;
    }
}
