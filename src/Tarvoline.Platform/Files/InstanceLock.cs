namespace Tarvoline.Platform;

/// <summary>
/// One running copy per data folder. The first copy holds an exclusive lock on a file in the folder (flock on
/// Unix, a share-none handle on Windows), which the system drops when the process ends however it ends.
/// A second copy that finds the lock taken touches a signal file; the first copy watches it and is asked
/// to come to the front.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string LockName = "running.lock";
    public const string SignalName = "running.raise";

    private readonly FileStream? held;
    private readonly FileSystemWatcher? watcher;

    private InstanceLock(FileStream? held, string folder)
    {
        this.held = held;
        if (held != null) watcher = Watch(folder, () => raiseRequested?.Invoke());
    }

    /// <summary>Raised on a watcher thread when another copy asked this one to come forward.</summary>
    public event Action? raiseRequested;

    /// <summary>
    /// The lock, or null when another copy holds it (that copy has then been asked to come forward). A folder
    /// where no file can be made gives a lock that holds nothing: nothing can be saved there to overwrite.
    /// </summary>
    public static InstanceLock? TryTake(string folder)
    {
        FileStream stream;
        try
        {
            stream = new FileStream(Path.Combine(folder, LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or DirectoryNotFoundException)
        {
            return new InstanceLock(null, folder);
        }
        catch (IOException)
        {
            AskToRaise(folder);
            return null;
        }
        return new InstanceLock(stream, folder);
    }

    public void Dispose()
    {
        watcher?.Dispose();
        held?.Dispose();
    }

    private static void AskToRaise(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, SignalName), Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>No watcher (an exhausted inotify limit) only costs the raising, never the lock.</summary>
    private static FileSystemWatcher? Watch(string folder, Action raise)
    {
        try
        {
            var watcher = new FileSystemWatcher(folder, SignalName) { NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size };
            watcher.Created += (_, _) => raise();
            watcher.Changed += (_, _) => raise();
            watcher.EnableRaisingEvents = true;
            return watcher;
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or PlatformNotSupportedException)
        {
            return null;
        }
    }
}
