namespace Slapstick.Engine.Storage;

/// <summary>
/// One whole-text file of the data folder as this run sees it. A write that fails keeps its text in memory, and
/// reads give that text until a later write stores it. A file that could not be read (a lock, a permission, not a
/// regular file) is held: left as it is and never written in this run, which goes on from memory. When the folder
/// writes behind, the text waits in memory until its writer has stored it, and reads give it meanwhile.
/// </summary>
public sealed class StoredFile
{
    private readonly DataFolder folder;
    private readonly object gate = new();
    private string? unsaved;
    /// <summary>Counts the writes made, so that a stored write clears only the text it stored.</summary>
    private long version;
    /// <summary>Writes handed to the folder's writer and not stored or failed yet.</summary>
    private int queued;
    private string heldReason = "";

    internal StoredFile(DataFolder folder, string path)
    {
        this.folder = folder;
        Path = path;
    }

    public string Path { get; }
    public string Name => System.IO.Path.GetFileName(Path);
    public bool IsHeld { get; private set; }
    /// <summary>Text written in this run that the file does not hold and no write is on its way with.</summary>
    public bool HasUnsaved
    {
        get { lock (gate) return unsaved != null && queued == 0; }
    }

    public FileRead Read()
    {
        lock (gate)
            if (unsaved != null) return new FileRead(ReadStatus.Read, unsaved);
        if (IsHeld) return new FileRead(ReadStatus.Unreadable, Reason: heldReason);
        var read = folder.LinkOnTheWay(Path) is string link ? new FileRead(ReadStatus.Unreadable, Reason: link) : FileReader.Read(Path);
        if (read.Status == ReadStatus.Unreadable) Hold(read.Reason, "could not be read");
        return read;
    }

    /// <summary>
    /// Replaces the file's text; false when it stays in memory (held, or the write failed and was logged). When the
    /// folder writes behind, true once the write is handed over: a failure then is logged by the writer.
    /// </summary>
    public bool Write(string text)
    {
        long made;
        lock (gate)
        {
            unsaved = text;
            made = ++version;
            if (IsHeld) return false;
            if (folder.WritesBehind) queued++;
        }
        if (folder.WritesBehind)
        {
            folder.WriteBehind(Path, text, ok => Written(made, ok));
            return true;
        }
        bool stored = folder.WriteAtomic(Path, text);
        if (stored) Written(made, true);
        return stored;
    }

    private void Written(long made, bool ok)
    {
        lock (gate)
        {
            if (folder.WritesBehind) queued--;
            if (ok && version == made) unsaved = null;
        }
    }

    /// <summary>Tries once more to store text whose write failed.</summary>
    public void Flush()
    {
        string? text;
        lock (gate) text = queued == 0 ? unsaved : null;
        if (text != null) Write(text);
    }

    /// <summary>
    /// Moves a file that was read and not understood to NAME.corrupt-YYYYMMDD-HHMMSS; returns that name, or null
    /// when it could not be moved, and then the file is held so that nothing overwrites it.
    /// </summary>
    public string? KeepAside()
    {
        var aside = folder.KeepAside(Path, out var reason);
        if (aside == null) Hold(reason, "could not be kept aside");
        return aside;
    }

    /// <summary><see cref="KeepAside"/> said as the end of a log line: "; kept aside as NAME", or nothing when it stayed.</summary>
    public string KeepAsideNote() => KeepAside() is { } aside ? "; kept aside as " + System.IO.Path.GetFileName(aside) : "";

    private void Hold(string reason, string what)
    {
        IsHeld = true;
        heldReason = reason;
        folder.Log.Log($"{Name} {what} ({reason}); it is left as it is and this run goes on from memory without writing it");
    }
}
