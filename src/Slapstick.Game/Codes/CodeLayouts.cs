/*
 * Turns a run code into bits and back into raw fields, through a bit writer or reader that the
 * caller supplies. Nothing in the bits marks where a field starts, so Write and Read2 must visit
 * the same fields in the same order with the same widths. The readers report a bad booster count,
 * kind or place as an error text with null fields, while a code cut short or an impossible placing
 * order throws FormatException. The other fields come back unjudged, apart from being capped to
 * fit their types.
 */
using Slapstick.Game.Boosters;

namespace Slapstick.Game.Codes;

/// <summary>A code's fields as read, before their ranges are judged.</summary>
internal sealed record CodeFields(int Simulation, int Level, int Environment, int Slapper, int Item, uint Power, uint Income, uint Seed,
    int Zone, int Where, List<CodeBooster> Boosters);

/// <summary>
/// The bits after a code's format number. Format 2 (written) keeps the boosters sorted along the track as gaps in
/// centimetres, each taking about as many bits as its size needs, with the order they were placed in after them; the
/// upgrade levels go as their distance from level 1. Format 1 (read only) is how the first codes were written.
/// </summary>
internal static class CodeLayouts
{
    /// <summary>
    /// Write and Read2 share the first three, so changing one makes existing format 2 codes read
    /// wrongly. With GapBits at 11, a gap below 2048 cm takes 12 bits.
    /// </summary>
    private const int LevelBits = 2, GapBits = 11, KindBits = 2, OldNarrow = 15, OldWide = 27;

    public static void Write(CodeBitWriter w, RunCode code)
    {
        var s = code.Setup;
        w.Write(RunCode.SimulationVersion, 4);
        w.WriteGolomb((uint)s.Level, LevelBits);
        w.Write((uint)s.Environment, 2);
        w.Write((uint)s.Slapper, 2);
        w.Write((uint)s.Item, 3);
        // Level 1 goes as 0, a single bit. Level 0 wraps to uint.MaxValue, which Level turns back
        // into 0.
        w.WriteGolomb(unchecked((uint)(s.PowerLevel - 1)), 0);
        w.WriteGolomb(unchecked((uint)(s.IncomeLevel - 1)), 0);
        w.Write(s.Seed, 32);
        w.Write((uint)code.Zone, 3);
        w.Write((uint)code.Where, 3);
        int count = s.Boosters.Count;
        w.WriteGolomb((uint)count, 0);
        if (count == 0) return;
        // Sorting keeps each later gap at zero or more, as the unsigned Golomb form needs;
        // boosters on the same centimetre stay in placing order.
        var sorted = Enumerable.Range(0, count).OrderBy(i => s.Boosters[i].Centimetres).ThenBy(i => i).ToList();
        foreach (int i in sorted) w.Write((uint)s.Boosters[i].Type, KindBits);
        long first = s.Boosters[sorted[0]].Centimetres;
        w.Write(first < 0 ? 1u : 0u, 1);
        w.WriteGolomb((ulong)Math.Abs(first), GapBits);
        for (int j = 1; j < count; j++)
            w.WriteGolomb((ulong)((long)s.Boosters[sorted[j]].Centimetres - s.Boosters[sorted[j - 1]].Centimetres), GapBits);
        // The order they were placed in: for each, its place among the sorted ones not yet taken.
        var left = new List<int>(sorted);
        // Boosters placed at 500, 300 and 400 cm sort to indices 1, 2, 0: booster 0 is written as
        // 2 in two bits, then booster 1 as 0 in one bit. The last has one place left and needs no
        // bits.
        for (int i = 0; i < count - 1; i++)
        {
            int at = left.IndexOf(i);
            w.Write((uint)at, Width(left.Count));
            left.RemoveAt(at);
        }
    }

    public static (CodeFields? Fields, string? Error) Read2(CodeBitReader r)
    {
        int simulation = (int)r.Read(4);
        int level = (int)Math.Min(r.ReadGolomb(LevelBits), int.MaxValue), environment = (int)r.Read(2), slapper = (int)r.Read(2), item = (int)r.Read(3);
        uint power = Level(r.ReadGolomb(0)), income = Level(r.ReadGolomb(0));
        uint seed = (uint)r.Read(32);
        int zone = (int)r.Read(3), where = (int)r.Read(3);
        ulong count = r.ReadGolomb(0);
        // Checked before the count sizes an array.
        if (TooMany(count) is { } many) return (null, many);
        var kinds = new int[count];
        for (int j = 0; j < kinds.Length; j++) kinds[j] = (int)r.Read(KindBits);
        var sorted = new List<CodeBooster>();
        long place = 0;
        for (int j = 0; j < kinds.Length; j++)
        {
            // The cap lies one past the limit, so a huge number still fails the check below
            // instead of overflowing. Later gaps may span the track from end to end, hence twice
            // the limit there.
            if (j == 0) place = (r.Read(1) == 1 ? -1 : 1) * (long)Math.Min(r.ReadGolomb(GapBits), MaxCentimetres + 1);
            else place += (long)Math.Min(r.ReadGolomb(GapBits), 2 * MaxCentimetres + 1);
            if (Math.Abs(place) > MaxCentimetres) return (null, PastTheEnd(place / 100f));
            sorted.Add(new CodeBooster((BoosterType)kinds[j], (int)place));
        }
        var boosters = new List<CodeBooster>();
        while (sorted.Count > 0)
        {
            int at = (int)r.Read(Width(sorted.Count));
            // Three choices take two bits, which can also hold 3.
            if (at >= sorted.Count) throw new FormatException($"booster {boosters.Count + 1} is placed from nowhere");
            boosters.Add(sorted[at]);
            sorted.RemoveAt(at);
        }
        // Kinds are checked only once the placing order is restored, so the message numbers
        // boosters as they were placed.
        for (int i = 0; i < boosters.Count; i++)
            if (Unknown(i, (int)boosters[i].Type) is { } kind) return (null, kind);
        return (new CodeFields(simulation, level, environment, slapper, item, power, income, seed, zone, where, boosters), null);
    }

    public static (CodeFields? Fields, string? Error) Read1(CodeBitReader r)
    {
        int simulation = (int)r.Read(4);
        int level = (int)Math.Min(r.ReadVar(), int.MaxValue), environment = (int)r.Read(2), slapper = (int)r.Read(2), item = (int)r.Read(3);
        uint power = r.ReadVar(), income = r.ReadVar();
        uint seed = (uint)r.Read(32);
        int zone = (int)r.Read(3), where = (int)r.Read(3);
        uint count = r.ReadVar();
        if (TooMany(count) is { } many) return (null, many);
        var boosters = new List<CodeBooster>();
        for (int i = 0; i < count; i++)
        {
            int type = (int)r.Read(2);
            // A 0 bit leads to 15 unsigned bits, up to 327.67 m; a 1 bit leads to a sign and 27
            // bits.
            int cm = r.Read(1) == 0 ? (int)r.Read(OldNarrow) : (r.Read(1) == 1 ? -1 : 1) * (int)r.Read(OldWide);
            if (Unknown(i, type) is { } kind) return (null, kind);
            if (Math.Abs(cm / 100f) > SaveManager.MaxCoordinate) return (null, PastTheEnd(cm / 100f));
            boosters.Add(new CodeBooster((BoosterType)type, cm));
        }
        return (new CodeFields(simulation, level, environment, slapper, item, power, income, seed, zone, where, boosters), null);
    }

    private const long MaxCentimetres = (long)SaveManager.MaxCoordinate * 100;

    private static uint Level(ulong belowOne) => belowOne >= uint.MaxValue ? 0 : (uint)belowOne + 1;

    /// <summary>
    /// Bits needed for an index below choices: 64 gives 6, 3 gives 2, 1 gives none.
    /// </summary>
    private static int Width(int choices) => choices <= 1 ? 0 : 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)(choices - 1));

    /// <summary>
    /// Comparing with the number of kinds works while their values run from 0 without gaps.
    /// </summary>
    private static string? Unknown(int i, int type) => type >= Enum.GetValues<BoosterType>().Length
        ? $"booster {i + 1} is of kind {type}, which this game does not have" : null;

    private static string PastTheEnd(float metres) => $"a booster stands {metres} m along the track, past the track's end";

    private static string? TooMany(ulong count) =>
        count > SaveManager.MaxBoosters ? $"the code holds {count} boosters; a level takes {SaveManager.MaxBoosters} at most" : null;
}
