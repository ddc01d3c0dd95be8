namespace Slapstick.Engine.Storage;

/// <summary>
/// One game per data folder: a lock on slapstick.lock in it, held for as long as this object lives. The system
/// lets go of it when the process ends, however it ends, so a killed run never leaves the folder locked.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "slapstick.lock";
    private readonly FileStream? stream;

    private FolderLock(FileStream? stream, bool heldElsewhere)
    {
        this.stream = stream;
        HeldElsewhere = heldElsewhere;
    }

    /// <summary>Another copy of the game holds the folder: this one must not write in it.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>
    /// Takes the lock. When the lock file cannot be made at all (a folder that cannot be changed) there is nothing to
    /// hold, and the game goes on as it does with any file it cannot write.
    /// </summary>
    public static FolderLock Take(string root)
    {
        var path = Path.Combine(Path.GetFullPath(root), FileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            return new FolderLock(NoFollowOpen.Open(path, exclusive: true), false);
        }
        catch (NoFollowOpen.HeldException)
        {
            return new FolderLock(null, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FolderLock(null, false);
        }
    }

    public void Dispose() => stream?.Dispose();
}
