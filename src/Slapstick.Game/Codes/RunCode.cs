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
    public const int Format = 2;
    /// <summary>The format the first codes were written in; still read, and replayed as they were played.</summary>
    public const int FirstFormat = 1;
    /// <summary>Goes up whenever the same inputs may fly differently.</summary>
    public const int SimulationVersion = 1;
    public const int Environments = 3, Slappers = 3, Items = 6, Zones = 6, Wheres = 8;

    public override string ToString()
    {
        var w = new CodeBitWriter();
        w.Write(Format, 2);
        CodeLayouts.Write(w, this);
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
        if (format is not (Format or FirstFormat))
            return Refuse(CodeProblem.UnknownFormat, $"the code is of format {format}, which this game does not read (it reads {FirstFormat} and {Format})");
        var (fields, wrong) = format == Format ? CodeLayouts.Read2(r) : CodeLayouts.Read1(r);
        if (fields == null) return Refuse(CodeProblem.OutOfRange, wrong!);
        var (simulation, level, environment, slapper, item, power, income, seed, zone, where, boosters) = fields;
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
