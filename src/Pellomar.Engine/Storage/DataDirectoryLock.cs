namespace Pellomar.Engine.Storage;

/// <summary>
/// An exclusive lock on <c>pellomar.lock</c> in the data directory, held for the life of the process, so that
/// two copies of the game never write over each other's progress. The kernel drops it when the process dies,
/// however it dies, so a crash never leaves the player locked out.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "pellomar.lock";

    private FileStream? _stream;

    private DataDirectoryLock(FileStream stream, string path)
    {
        _stream = stream;
        Path = path;
    }

    public string Path { get; }

    /// <summary>Takes the lock, or returns null when another process holds it.</summary>
    /// <exception cref="IOException">The lock file could not be opened at all (for example a read-only directory without one).</exception>
    public static DataDirectoryLock? TryAcquire(string directory)
    {
        var path = System.IO.Path.Combine(directory, FileName);
        try
        {
            // FileShare.None is an exclusive flock on Unix: it excludes other processes and other opens in this one.
            return new DataDirectoryLock(Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite), path);
        }
        catch (UnauthorizedAccessException)
        {
            // A directory we cannot write to may still hold a lock file we can read and lock.
            try
            {
                return new DataDirectoryLock(Open(path, FileMode.Open, FileAccess.Read), path);
            }
            catch (IOException) when (File.Exists(path))
            {
                return null;
            }
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    private static FileStream Open(string path, FileMode mode, FileAccess access)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = FileShare.None };
        if (!OperatingSystem.IsWindows() && mode != FileMode.Open)
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, options);
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
