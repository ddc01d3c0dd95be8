/*
 * Round-trips RunCode values through text: ToString writes a code, and RunCode.Parse gives back a
 * code, a problem and an error message. The theory tables feed attempts into that round trip, from
 * plain ones to setups at the ends of their ranges, and the comparisons are by value. Other tests
 * damage a written code, or build one with a field out of range, and expect Parse to return no
 * code and a fitting error. The last test ties the limits declared on RunCode to the content
 * loaded by a running game.
 */
using Slapstick.Game.Boosters;
using Slapstick.Game.Codes;
using Slapstick.Game.Slap;
using Slapstick.Game.Track;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Tests;

/// <summary>Run codes written and read back, every one-symbol slip refused, and the ranges a code may hold.</summary>
public class RunCodeTests
{
    /// <summary>
    /// Fills the fields a test does not care about with fixed in-range values: environment 2,
    /// slapper 1, income level 3 and zone 4. Boosters keep the order in which they are passed,
    /// which matters because that order is part of what must be read back.
    /// </summary>
    private static RunCode Code(int level, int power, uint seed, params (BoosterType, int)[] boosters) =>
        new(new AttemptSetup(level, 2, 1, 5, power, 3, seed, boosters.Select(b => new CodeBooster(b.Item1, b.Item2)).ToList()), 4, 7);

    public static TheoryData<RunCode> Codes => new()
    {
        Code(0, 1, 0),
        Code(9, 20, uint.MaxValue, (BoosterType.ROCKET, 4174), (BoosterType.TREADMILL, 1710), (BoosterType.TRAMBOLINE, 32767)),
        Code(int.MaxValue, UpgradeManager.MaxUpgradeLevel, 123456789, (BoosterType.TRAMBOLINE, -250), (BoosterType.ROCKET, 100_000_000)),
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void ACodeReadsBackAsTheSameAttempt(RunCode code)
    {
        // Passing the parser's error as the assertion message makes a failed round trip report why
        // the text was refused.
        string text = code.ToString();
        var (read, _, error) = RunCode.Parse(text);
        Assert.True(read != null, error);
        Assert.Equal(code, read);
        // Typing slips are forgiven: the whole text, prefix included, is lower-cased, then each 1
        // becomes l and each 0 becomes o. The result must still parse to an equal code.
        Assert.Equal(read, RunCode.Parse(text.ToLowerInvariant().Replace('1', 'l').Replace('0', 'o')).Code);
    }

    /// <summary>
    /// Holds exactly SaveManager.MaxBoosters boosters, the largest count Parse accepts; the range
    /// test adds one more to be refused. Kinds cycle through 0, 1, 2, and the offset i * 7 wraps at
    /// MaxBoosters, so positions stay within 5000 to 5000 + MaxBoosters - 1 and drop back at each
    /// wrap instead of rising steadily.
    /// </summary>
    private static readonly (BoosterType, int)[] Crowd =
        Enumerable.Range(0, SaveManager.MaxBoosters).Select(i => ((BoosterType)(i % 3), 5000 + (i * 7 % SaveManager.MaxBoosters))).ToArray();

    /// <summary>
    /// Booster positions are whole hundredths of a track coordinate, so the limit is scaled by 100.
    /// Both Edge and -Edge must be readable, while Edge + 1 is refused.
    /// </summary>
    private const int Edge = (int)SaveManager.MaxCoordinate * 100;

    /// <summary>Setups a writer may trip on: crowds, ties, far ends, placing order backwards, every field at its end.</summary>
    public static TheoryData<RunCode> AwkwardCodes => new()
    {
        Code(1, 1, 1, Crowd),
        Code(1, 1, 1, (BoosterType.ROCKET, 600), (BoosterType.TRAMBOLINE, 600), (BoosterType.TREADMILL, 600)),
        Code(1, 1, 1, (BoosterType.ROCKET, -Edge), (BoosterType.TREADMILL, Edge), (BoosterType.TRAMBOLINE, 0)),
        Code(1, 1, 1, (BoosterType.TRAMBOLINE, Edge), (BoosterType.TRAMBOLINE, Edge - 1), (BoosterType.ROCKET, 1), (BoosterType.ROCKET, 0)),
        Code(1, 1, 1, (BoosterType.TREADMILL, -1), (BoosterType.TREADMILL, -2)),
        new(new AttemptSetup(int.MaxValue, 2, 2, 5, UpgradeManager.MaxUpgradeLevel, UpgradeManager.MaxUpgradeLevel, uint.MaxValue,
            [new CodeBooster(BoosterType.TRAMBOLINE, -Edge)]), RunCode.Zones - 1, RunCode.Wheres - 1),
        new(new AttemptSetup(0, 0, 0, 0, 1, 1, 0, []), 0, 0),
    };

    [Theory]
    [MemberData(nameof(AwkwardCodes))]
    public void AnAwkwardSetupReadsBackInTheOrderItsBoostersWerePlaced(RunCode code)
    {
        var (read, _, error) = RunCode.Parse(code.ToString());
        Assert.True(read != null, error);
        // Compared before the whole code so that a lost placing order shows up as a list
        // difference. Two trampolines placed at Edge and then Edge - 1 must come back in that
        // order, not sorted by position.
        Assert.Equal(code.Setup.Boosters, read.Setup.Boosters);
        Assert.Equal(code, read);
    }

    public static TheoryData<RunCode> PlayedCodes => new()
    {
        Code(9, 20, uint.MaxValue, (BoosterType.ROCKET, 4174), (BoosterType.TREADMILL, 1710), (BoosterType.TRAMBOLINE, 16000)),
        // Four boosters fit only while the level and the upgrade levels are small: this one, from a seeded game, just does.
        new(new AttemptSetup(8, 2, 1, 5, 5, 2, uint.MaxValue, [new(BoosterType.ROCKET, 1741), new(BoosterType.TRAMBOLINE, 5798),
            new(BoosterType.TREADMILL, 4465), new(BoosterType.ROCKET, 7497)]), 5, 7),
    };

    /// <summary>
    /// The limit of 40 counts the whole string, prefix and dashes included. A code that is too long
    /// is printed as the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayedCodes))]
    public void ThreeBoostersOrFourEarlyOnFitInFortyCharacters(RunCode code) => Assert.True(code.ToString().Length <= 40, code.ToString());

    /// <summary>Codes the first format wrote in a seeded game, with what they were written from.</summary>
    public static TheoryData<string, RunCode> FirstFormatCodes => new()
    {
        { "SLAP-8G01-2BCG-4YSX-00V", new(new AttemptSetup(0, 0, 0, 0, 1, 1, 1528844135, []), 5, 0) },
        { "SLAP-8YB4-2532-S7XK-BG1N-28J3-Y2QS-0ETA-GSSM-6060-5ERU", new(new AttemptSetup(7, 1, 1, 4, 4, 1, 684037110,
            [new(BoosterType.ROCKET, 1698), new(BoosterType.TREADMILL, 4639), new(BoosterType.TRAMBOLINE, 5618), new(BoosterType.ROCKET, 7589),
             new(BoosterType.TREADMILL, 3302), new(BoosterType.TRAMBOLINE, 6150), new(BoosterType.ROCKET, 1398)]), 3, 2) },
    };

    [Theory]
    [MemberData(nameof(FirstFormatCodes))]
    public void ACodeOfTheFirstFormatStillReadsAsItWasWritten(string text, RunCode written)
    {
        var (read, _, error) = RunCode.Parse(text);
        Assert.True(read != null, error);
        Assert.Equal(written, read);
        // Writing the parsed attempt again gives different text, because ToString does not write
        // the first format. The next assertion then proves that nothing was lost in moving to the
        // newer text.
        Assert.NotEqual(text, read.ToString());
        Assert.Equal(written, RunCode.Parse(read.ToString()).Code);
    }

    [Fact]
    public void EveryCodeWithOneSymbolChangedIsRefused()
    {
        string text = Code(9, 20, 77, (BoosterType.ROCKET, 4174), (BoosterType.TREADMILL, 1710)).ToString();
        // Adds the dash and characters such as *, ~, $, = and U, which Crockford's base 32 uses
        // only for check values, so that the final check symbol is also swapped for others of its
        // own kind.
        const string typed = Crockford.Symbols + "-*~$=UX";
        // Walks the full text, so the prefix and the dashes are changed too: a symbol may turn
        // into a dash, and a dash into a symbol.
        for (int i = 0; i < text.Length; i++)
            foreach (char c in typed)
            {
                // A change counts only if it alters the meaning. Two characters with the same
                // Crockford value are the same symbol to a reader, so such a swap is skipped
                // rather than expected to fail.
                bool same = c == text[i] || (Crockford.ValueOf(c) >= 0 && Crockford.ValueOf(c) == Crockford.ValueOf(text[i]) && text[i] != '-');
                if (same) continue;
                string changed = text[..i] + c + text[(i + 1)..];
                var (read, _, error) = RunCode.Parse(changed);
                Assert.True(read == null, $"{changed} was read");
                Assert.DoesNotContain('\n', error!);
            }
    }

    /// <summary>A code's symbols with the first one changed, and the check made right again.</summary>
    private static string Recoded(string text, Func<int, int> first)
    {
        // Drops the prefix, the dashes and the final check symbol, leaving only the values that
        // the check is computed over. Without a recomputed check, Parse would refuse the altered
        // text as a slip and never reach the reason under test.
        var symbols = text[RunCode.Prefix.Length..].Replace("-", "")[..^1].Select(Crockford.ValueOf).ToArray();
        symbols[0] = first(symbols[0]);
        string body = string.Concat(symbols.Select(Crockford.Symbol)) + Crockford.Check(symbols);
        return RunCode.Prefix + string.Join("-", body.Chunk(4).Select(g => new string(g)));
    }

    [Fact]
    public void ACodeOfAnotherVersionOrOutOfRangeIsRefusedForWhatItIs()
    {
        string text = Code(3, 5, 9).ToString();
        // The first symbol: two bits of format, then the simulation version's top three bits.
        var unknown = RunCode.Parse(Recoded(text, s => s | 0b11000));
        // Setting both top bits of the five-bit symbol makes the format 3 whatever it was: 01000,
        // which is format 1, becomes 11000.
        Assert.Equal((CodeProblem.UnknownFormat, true), (unknown.Problem, unknown.Error!.Contains("format 3")));
        // Flips the highest version bit and leaves the two format bits alone, so the format is
        // still known and only the simulation version differs.
        var other = RunCode.Parse(Recoded(text, s => s ^ 0b00100));
        Assert.Equal(CodeProblem.OtherSimulation, other.Problem);
        Assert.Contains("cannot be replayed exactly", other.Error);
        // ToString writes these values without complaint, so the refusal has to come from Parse.
        // Each case spoils one field of an otherwise readable setup, usually by a single step past
        // its limit, so the expected words can only refer to that field.
        var cases = new (RunCode Code, string Says)[]
        {
            (Code(3, 5, 9) with { Zone = RunCode.Zones }, "zone"),
            (new RunCode(new AttemptSetup(0, 3, 0, 0, 1, 1, 0, []), 0, 0), "environment 3"),
            (new RunCode(new AttemptSetup(0, 0, 3, 0, 1, 1, 0, []), 0, 0), "slapper 3"),
            (new RunCode(new AttemptSetup(0, 0, 0, 0, 0, 1, 0, []), 0, 0), "power level 0"),
            (new RunCode(new AttemptSetup(0, 0, 0, 0, 1, UpgradeManager.MaxUpgradeLevel + 1, 0, []), 0, 0), "income level"),
            (new RunCode(new AttemptSetup(0, 0, 0, 0, 1, 1, 0, [new CodeBooster((BoosterType)3, 100)]), 0, 0), "kind 3"),
            (new RunCode(new AttemptSetup(0, 0, 0, 0, 1, 1, 0, [new CodeBooster(BoosterType.ROCKET, Edge + 1)]), 0, 0), "past the track's end"),
            (new RunCode(new AttemptSetup(0, 0, 0, 0, 1, 1, 0, [.. Crowd.Select(b => new CodeBooster(b.Item1, b.Item2)), new CodeBooster(BoosterType.ROCKET, 1)]), 0, 0), $"{SaveManager.MaxBoosters + 1} boosters"),
        };
        foreach (var (code, says) in cases)
        {
            var (read, problem, error) = RunCode.Parse(code.ToString());
            Assert.Null(read);
            Assert.Equal((CodeProblem.OutOfRange, true), (problem, error!.Contains(says)));
        }
    }

    [Fact]
    public void TheCodesRangesAreTheGamesOwn()
    {
        // The host comes first because the singletons below are read from the game it runs. Adding
        // content without raising the matching RunCode limit fails here.
        using var host = new TestHost();
        Assert.Equal(RunCode.Environments, EnvManager.Instance!.environmentLevels.Count);
        Assert.Equal(RunCode.Slappers, SlapCharacterController.Instance!.slapCharacters.Count);
        Assert.Equal(RunCode.Items, host.Services.Items.items.Count);
        Assert.Equal(RunCode.Zones, PowerBar.Instance!.colorAndRatios.Count);
        // Booster kinds have no limit on RunCode to compare with, so the count is written out; it
        // matches kind 3 being the first one refused.
        Assert.Equal(3, Enum.GetValues<BoosterType>().Length);
    }
}
