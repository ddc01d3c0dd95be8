namespace Slapstick.Engine.Diagnostics;

/// <summary>
/// The developer console: plain lines, no levels. Keeps the recent lines for inspection. Lines may come from the data
/// folder's writer thread too: they are kept one at a time, and listeners hear them on the thread that logs them.
/// </summary>
public sealed class DebugLog
{
    private const int Keep = 2000;
    private readonly Queue<string> recent = new(Keep + 1);

    /// <summary>Receives every line as it is logged.</summary>
    public event Action<string>? LineLogged;

    /// <summary>The recent lines as they are now.</summary>
    public IReadOnlyCollection<string> Recent
    {
        get { lock (recent) return recent.ToArray(); }
    }

    public void Log(string line)
    {
        lock (recent)
        {
            recent.Enqueue(line);
            if (recent.Count > Keep) recent.Dequeue();
        }
        LineLogged?.Invoke(line);
    }

    public int CountOf(string line) => Recent.Count(l => l == line);
    public int CountStartingWith(string prefix) => Recent.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));
}
