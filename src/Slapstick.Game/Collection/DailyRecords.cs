namespace Slapstick.Game.Collection;

/// <summary>One day's challenge as played: the tries taken, the best distance and the code of that best try.</summary>
public readonly record struct DailyResult(int Tries, double Best, string Code);

/// <summary>The days' challenges played, by UTC date, and the streak of days in a row played.</summary>
public sealed class DailyRecords
{
    private readonly SortedDictionary<DateOnly, DailyResult> days = new();

    public IReadOnlyDictionary<DateOnly, DailyResult> Days => days;

    public DailyResult Of(DateOnly day) => days.TryGetValue(day, out var r) ? r : new DailyResult(0, 0, "");

    /// <summary>Counts a try in; the best distance keeps its code.</summary>
    public DailyResult Add(DateOnly day, double distance, string code)
    {
        var was = Of(day);
        bool better = was.Tries == 0 || (double.IsFinite(distance) && distance > was.Best);
        var now = new DailyResult(was.Tries + 1, better ? distance : was.Best, better ? code : was.Code);
        days[day] = now;
        return now;
    }

    /// <summary>Days in a row with a try, ending today (or yesterday, while today is still to play).</summary>
    public int Streak(DateOnly today)
    {
        var day = days.ContainsKey(today) ? today : today.AddDays(-1);
        int streak = 0;
        while (days.ContainsKey(day))
        {
            streak++;
            day = day.AddDays(-1);
        }
        return streak;
    }

    /// <summary>For the file reader: values already checked.</summary>
    internal void Restore(DateOnly day, DailyResult result) => days[day] = result;
}
