using System.Globalization;
using System.Text;
using Slapstick.Game.Boosters;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Codes;

/// <summary>Why a typed code is refused.</summary>
public enum CodeProblem { Malformed, Mistyped, UnknownFormat, OtherSimulation, OutOfRange }

/// <summary>
/// An attempt's setup and tap (the zone the cursor stopped in and, in eighths, where in it) as a short code:
/// SLAP- and then Crockford base32 in groups of four, the last symbol a check. Its first bits give the code's
/// format and the simulation version it was played on; a code from another simulation version reads but cannot be
/// replayed to the same end.
/// </summary>
public sealed record RunCode(AttemptSetup Setup, int Zone, int Where)
{
    public const string Prefix = "SLAP-";
    public const int Format = 1;
    /// <summary>Goes up whenever the same inputs may fly differently.</summary>
    public const int SimulationVersion = 1;
    public const int Environments = 3, Slappers = 3, Items = 6, Zones = 6, Wheres = 8;
    private const int NarrowCentimetres = 15, WideCentimetres = 27;

    public override string ToString()
    {
        var w = new CodeBitWriter();
        w.Write(Format, 2);
        w.Write(SimulationVersion, 4);
        var s = Setup;
        w.WriteVar((uint)s.Level);
        w.Write((uint)s.Environment, 2);
        w.Write((uint)s.Slapper, 2);
        w.Write((uint)s.Item, 3);
        w.WriteVar((uint)s.PowerLevel);
        w.WriteVar((uint)s.IncomeLevel);
        w.Write(s.Seed, 32);
        w.Write((uint)Zone, 3);
        w.Write((uint)Where, 3);
        w.WriteVar((uint)s.Boosters.Count);
        foreach (var b in s.Boosters)
        {
            w.Write((uint)b.Type, 2);
            bool narrow = b.Centimetres >= 0 && b.Centimetres < 1 << NarrowCentimetres;
            w.Write(narrow ? 0u : 1u, 1);
            if (narrow) w.Write((uint)b.Centimetres, NarrowCentimetres);
            else
            {
                w.Write(b.Centimetres < 0 ? 1u : 0u, 1);
                w.Write((uint)Math.Abs(b.Centimetres), WideCentimetres);
            }
        }
        var symbols = w.Symbols();
        var text = new StringBuilder(Prefix);
        for (int i = 0; i <= symbols.Length; i++)
        {
            if (i > 0 && i % 4 == 0) text.Append('-');
            text.Append(i < symbols.Length ? Crockford.Symbol(symbols[i]) : Crockford.Check(symbols));
        }
        return text.ToString();
    }

    /// <summary>The code typed, or why it is refused (one line naming what is wrong).</summary>
    public static (RunCode? Code, CodeProblem Problem, string? Error) Parse(string typed)
    {
        string text = typed.Trim();
        if (!text.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase))
            return Refuse(CodeProblem.Malformed, $"'{text}' is no run code: a code starts with {Prefix}");
        var groups = text[Prefix.Length..].Split('-');
        if (groups.Length == 0 || groups.Take(groups.Length - 1).Any(g => g.Length != 4) || groups[^1].Length is < 1 or > 4)
            return Refuse(CodeProblem.Malformed, $"'{text}' is no run code: after {Prefix} it is groups of four symbols joined by dashes");
        string body = string.Concat(groups);
        var symbols = new int[body.Length - 1];
        for (int i = 0; i < symbols.Length; i++)
            if ((symbols[i] = Crockford.ValueOf(body[i])) < 0)
                return Refuse(CodeProblem.Malformed, $"'{body[i]}' is no symbol of a run code");
        if (!Crockford.IsCheck(body[^1], symbols))
            return Refuse(CodeProblem.Mistyped, "the code is mistyped: its check symbol does not match the rest");
        try { return Read(new CodeBitReader(symbols)); }
        catch (FormatException e) { return Refuse(CodeProblem.Malformed, "the code is no run code: " + e.Message); }
    }

    private static (RunCode?, CodeProblem, string?) Refuse(CodeProblem problem, string error) => (null, problem, error);

    private static (RunCode?, CodeProblem, string?) Read(CodeBitReader r)
    {
        int format = (int)r.Read(2);
        if (format != Format) return Refuse(CodeProblem.UnknownFormat, $"the code is of format {format}, which this game does not read (it reads {Format})");
        int simulation = (int)r.Read(4);
        int level = (int)Math.Min(r.ReadVar(), int.MaxValue), environment = (int)r.Read(2), slapper = (int)r.Read(2), item = (int)r.Read(3);
        uint power = r.ReadVar(), income = r.ReadVar();
        uint seed = (uint)r.Read(32);
        int zone = (int)r.Read(3), where = (int)r.Read(3);
        uint count = r.ReadVar();
        if (count > SaveManager.MaxBoosters) return Refuse(CodeProblem.OutOfRange, $"the code holds {count} boosters; a level takes {SaveManager.MaxBoosters} at most");
        var boosters = new List<CodeBooster>();
        for (int i = 0; i < count; i++)
        {
            int type = (int)r.Read(2);
            int cm = r.Read(1) == 0 ? (int)r.Read(NarrowCentimetres) : (r.Read(1) == 1 ? -1 : 1) * (int)r.Read(WideCentimetres);
            if (type >= Enum.GetValues<BoosterType>().Length) return Refuse(CodeProblem.OutOfRange, $"booster {i + 1} is of kind {type}, which this game does not have");
            if (Math.Abs(cm / 100f) > SaveManager.MaxCoordinate) return Refuse(CodeProblem.OutOfRange, $"booster {i + 1} stands {cm / 100f} m along the track, past the track's end");
            boosters.Add(new CodeBooster((BoosterType)type, cm));
        }
        if (r.Left >= 5 || r.Read(r.Left) != 0) return Refuse(CodeProblem.Malformed, "the code is no run code: it goes on past its end");
        if (simulation != SimulationVersion)
            return Refuse(CodeProblem.OtherSimulation, $"the code was played on simulation version {simulation}; this game runs version {SimulationVersion}, so it cannot be replayed exactly");
        string? range =
            environment >= Environments ? $"environment {environment} (this game has {Environments})" :
            slapper >= Slappers ? $"slapper {slapper} (this game has {Slappers})" :
            item >= Items ? $"item {item} (this game has {Items})" :
            power is < 1 or > UpgradeManager.MaxUpgradeLevel ? $"power level {power} (1 to {UpgradeManager.MaxUpgradeLevel})" :
            income is < 1 or > UpgradeManager.MaxUpgradeLevel ? $"income level {income} (1 to {UpgradeManager.MaxUpgradeLevel})" :
            zone >= Zones ? $"zone {zone} (the bar has {Zones})" : null;
        if (range != null) return Refuse(CodeProblem.OutOfRange, "the code is out of range: " + range);
        var setup = new AttemptSetup(level, environment, slapper, item, (int)power, (int)income, seed, boosters);
        return (new RunCode(setup, zone, where), default, null);
    }

}
