using Slapstick.Engine.Randomness;
using Slapstick.Game.Boosters;

namespace Slapstick.Game.Codes;

/// <summary>
/// The day's challenge: the UTC date alone picks its seed, level, environment, slapper, item, upgrade levels and
/// boosters, from a stream of the game's own generator, so everyone plays the same attempt that day.
/// </summary>
public static class DailyChallenge
{
    public const int Tries = 3;
    private const ulong DailyStream = 0xda11;

    public static DateOnly Today => DateOnly.FromDateTime(DateTime.UtcNow);

    public static AttemptSetup SetupFor(DateOnly day)
    {
        var random = new RandomSource((ulong)day.DayNumber, DailyStream);
        uint seed = random.NextUInt();
        int level = random.Range(0, 10);
        int environment = random.Range(0, RunCode.Environments);
        int slapper = random.Range(0, RunCode.Slappers);
        int item = random.Range(0, RunCode.Items);
        int power = random.Range(1, 31), income = random.Range(1, 11);
        var boosters = new List<CodeBooster>();
        int count = random.Range(1, 4);
        for (int i = 0; i < count; i++)
            boosters.Add(new CodeBooster((BoosterType)random.Range(0, 3), random.Range(600, 6000)));
        return new AttemptSetup(level, environment, slapper, item, power, income, seed, boosters);
    }
}
