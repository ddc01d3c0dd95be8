namespace Slapstick.Engine.Storage;

/// <summary>
/// A thread of its own that stores whole files for the data folder, so that the game's thread never waits for the
/// disk. Files reach the disk in the order they were written; a write of the file the last one waiting is for takes
/// that one's place, so a burst of writes to one file is one write.
/// </summary>
internal sealed class FileWriter(Func<string, byte[], bool> store)
{
    private sealed class Job(string path, byte[] bytes, Action<bool>? done)
    {
        public string Path { get; } = path;
        public byte[] Bytes { get; set; } = bytes;
        public Action<bool>? Done { get; set; } = done;
    }

    /// <summary>How long the thread waits for more work before it ends (the next write starts another).</summary>
    private static readonly TimeSpan IdleTime = TimeSpan.FromSeconds(2);
    private readonly object gate = new();
    private List<Job> waiting = new();
    private bool writing;
    private Thread? thread;

    /// <param name="done">Told on the writer's thread whether the file was stored.</param>
    /// <param name="replaces">Whether this write may take the place of the last one waiting when it is for the same file.</param>
    public void Enqueue(string path, byte[] bytes, Action<bool>? done, bool replaces)
    {
        lock (gate)
        {
            if (replaces && waiting.Count > 0 && waiting[^1] is { } last && last.Path == path)
            {
                var before = last.Done;
                last.Bytes = bytes;
                last.Done = ok => { before?.Invoke(ok); done?.Invoke(ok); };
                return;
            }
            waiting.Add(new Job(path, bytes, done));
            thread ??= StartThread();
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Returns once every write handed over so far has been tried.</summary>
    public void WaitUntilIdle()
    {
        lock (gate)
            while (waiting.Count > 0 || writing) Monitor.Wait(gate);
    }

    private Thread StartThread()
    {
        // A background thread: the host's quit waits for its work (WaitUntilIdle), nothing else keeps the process for it.
        var started = new Thread(Run) { IsBackground = true, Name = "data folder writer" };
        started.Start();
        return started;
    }

    private void Run()
    {
        while (true)
        {
            List<Job> batch;
            lock (gate)
            {
                while (waiting.Count == 0)
                    if (!Monitor.Wait(gate, IdleTime) && waiting.Count == 0)
                    {
                        thread = null;
                        return;
                    }
                batch = waiting;
                waiting = new List<Job>();
                writing = true;
            }
            foreach (var job in batch) job.Done?.Invoke(store(job.Path, job.Bytes));
            lock (gate)
            {
                writing = false;
                Monitor.PulseAll(gate);
            }
        }
    }
}
