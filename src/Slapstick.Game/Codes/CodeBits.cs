namespace Slapstick.Game.Codes;

/// <summary>Bits written most significant first, with small whole numbers in chunks of three bits and a "more" bit.</summary>
internal sealed class CodeBitWriter
{
    private readonly List<bool> bits = new();

    public int Count => bits.Count;

    public void Write(ulong value, int width)
    {
        for (int i = width - 1; i >= 0; i--) bits.Add(((value >> i) & 1) != 0);
    }

    public void WriteVar(uint value)
    {
        do
        {
            Write(value & 7, 3);
            value >>= 3;
            Write(value != 0 ? 1u : 0u, 1);
        } while (value != 0);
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
