namespace Slapstick.Engine.Diagnostics;

/// <summary>The developer console: plain lines, no levels. Keeps the recent lines for inspection.</summary>
public sealed class DebugLog
{
    private const int Keep = 2000;
    private readonly Queue<string> recent = new(Keep + 1);

    /// <summary>Receives every line as it is logged.</summary>
    public event Action<string>? LineLogged;

    public IReadOnlyCollection<string> Recent => recent;

    public void Log(string line)
    {
        recent.Enqueue(line);
        if (recent.Count > Keep) recent.Dequeue();
        LineLogged?.Invoke(line);
    }

    public int CountOf(string line) => recent.Count(l => l == line);
    public int CountStartingWith(string prefix) => recent.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));
}
