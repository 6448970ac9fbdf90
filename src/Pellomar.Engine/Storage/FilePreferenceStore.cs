using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Pellomar.Engine.Storage;

/// <summary>
/// The preference store on disk: one JSON object of key → text in <c>prefs.json</c> inside the data directory.
/// <para>
/// A flush never writes over the good file in place: it writes <c>prefs.json.tmp</c> beside it, syncs it,
/// renames it over <c>prefs.json</c> and syncs the directory, so a crash or a power cut leaves either the old
/// state or the new one. When the disk refuses (full, read-only) the game keeps running on what is in memory,
/// the failure is logged once, and every later flush tries again.
/// </para>
/// <para>
/// Only a regular file of at most <see cref="MaxFileBytes"/> is read. One that does not parse, is too large or
/// is not a regular file is moved aside and the store starts empty; one that cannot be read at all is never
/// written over: the store then holds its writes for the whole run.
/// </para>
/// </summary>
public sealed partial class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";
    public const string TempFileName = "prefs.json.tmp";

    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerOnlyDirectory = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>A real store is a few kilobytes; a file past this is refused at load and kept aside.</summary>
    public const int MaxFileBytes = SmallFile.DefaultLimit;

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _dirty;
    private bool _failing;
    private bool _readOnly;

    /// <param name="readOnly">
    /// Read the stored values but change nothing on disk, ever (the executable asks for this when it cannot hold
    /// the directory's lock, so that two copies never write one store).
    /// </param>
    public FilePreferenceStore(string directory, Log log, bool readOnly = false)
    {
        DirectoryPath = Path.GetFullPath(directory);
        FilePath = Path.Combine(DirectoryPath, FileName);
        TempPath = Path.Combine(DirectoryPath, TempFileName);
        _log = log;
        _readOnly = readOnly;
        if (readOnly)
        {
            Load();
            return;
        }
        try
        {
            EnsureDirectory(DirectoryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Logged; the game runs on memory and each flush tries to create the directory again.
            return;
        }
        RemoveLeftoverTemp();
        Load();
    }

    public string DirectoryPath { get; }
    public string FilePath { get; }
    public string TempPath { get; }

    /// <summary>True while the last flush failed (the disk has not taken the current values).</summary>
    public bool IsFailing => _failing;

    /// <summary>True when this run writes nothing: asked for, or the stored file could not be read and must not be written over.</summary>
    public bool IsReadOnly => _readOnly;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old == value)
            return;
        _values[key] = value;
        _dirty = true;
    }

    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) ? v : fallback;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteAll()
    {
        _values.Clear();
        _dirty = true;
    }

    public bool Flush()
    {
        if (_readOnly)
            return false;
        if (!_dirty && File.Exists(FilePath))
            return true;
        try
        {
            EnsureDirectory(DirectoryPath);
            WriteTemp(Serialize(_values));
            File.Move(TempPath, FilePath, overwrite: true);
            SyncDirectory(DirectoryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            if (!_failing)
                _log.Error($"Progress could not be saved to {FilePath} ({e.Message}); the game keeps it in memory and tries again at the next save.");
            _failing = true;
            return false;
        }
        if (_failing)
            _log.Info($"Progress is being saved to {FilePath} again.");
        _failing = false;
        _dirty = false;
        return true;
    }

    public string? WriteAsideFile(string fileName, string text)
    {
        if (_readOnly)
            return null;
        var path = Path.Combine(DirectoryPath, Path.GetFileName(fileName));
        try
        {
            EnsureDirectory(DirectoryPath);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = OwnerOnlyFile;
            using var stream = new FileStream(path, options);
            stream.Write(Encoding.UTF8.GetBytes(text));
            stream.Flush(flushToDisk: true);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not write {path}: {e.Message}");
            return null;
        }
    }

    // ---- reading --------------------------------------------------------------------------------------

    private void Load()
    {
        var status = SmallFile.TryRead(FilePath, MaxFileBytes, out var bytes, out var problem);
        switch (status)
        {
            case SmallFileStatus.Missing:
                return;
            case SmallFileStatus.Unreadable:
                // Whatever is in there may be the player's whole progress (a file left by a run under another
                // user, a disk error): a new game written over it would lose it for good.
                Hold($"{FilePath} cannot be read ({problem}). This run starts a new game and keeps nothing; "
                    + "the file is left as it is. Make it readable (for example give it back to your user) to play on from it.");
                return;
            case SmallFileStatus.Read when TryParse(bytes, _values):
                return;
        }

        // Our own writes are never torn, so a damaged file was edited or broken by something else.
        // Keep it for the player and start clean rather than refusing to start.
        _values.Clear();
        var why = status == SmallFileStatus.Read ? "could not be read as preferences" : $"was not used: {problem}";
        if (_readOnly)
        {
            _log.Error($"{FilePath} {why}; this run starts a new game and leaves the file as it is.");
            return;
        }
        var aside = Path.Combine(DirectoryPath, $"prefs-corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}.json");
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            _log.Error($"{FilePath} {why}; it was kept as {aside} and a new game begins.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Hold($"{FilePath} {why}, and could not be moved aside ({e.Message}). This run starts a new game and keeps nothing, "
                + "so that the file is not written over.");
        }
    }

    /// <summary>From now on nothing is written: the run plays on what memory holds.</summary>
    private void Hold(string message)
    {
        _readOnly = true;
        _log.Error(message);
    }

    /// <summary>Reads a store file's bytes: one JSON object whose values are all strings.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, Dictionary<string, string> into)
    {
        try
        {
            var reader = new Utf8JsonReader(SmallFile.WithoutBom(bytes));
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return false;
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject)
                    return !reader.Read();
                if (reader.TokenType != JsonTokenType.PropertyName)
                    return false;
                var key = reader.GetString()!;
                if (!reader.Read() || reader.TokenType != JsonTokenType.String)
                    return false;
                into[key] = reader.GetString()!;
            }
            return false;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    // ---- writing --------------------------------------------------------------------------------------

    private static byte[] Serialize(Dictionary<string, string> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
                writer.WriteString(key, values[key]);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void WriteTemp(byte[] bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerOnlyFile;
        using var stream = new FileStream(TempPath, options);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private void RemoveLeftoverTemp()
    {
        if (!File.Exists(TempPath))
            return;
        // A temp file is only ever half of an interrupted flush; prefs.json still holds the state before it.
        if (TryDelete(TempPath))
            _log.Info($"Removed {TempPath} left over from an interrupted save.");
    }

    private void EnsureDirectory(string path)
    {
        if (Directory.Exists(path))
            return;
        try
        {
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(path);
            else
                Directory.CreateDirectory(path, OwnerOnlyDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
                _log.Error($"Could not create the data directory {path}: {e.Message}");
            _failing = true;
            throw;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (File.Exists(path) || new FileInfo(path).LinkTarget != null)
                File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The rename is only durable once the directory entry itself reaches the disk.
    private static void SyncDirectory(string path)
    {
        if (OperatingSystem.IsWindows())
            return;
        var fd = Native.open(path, Native.O_RDONLY | Native.O_DIRECTORY);
        if (fd < 0)
            return;
        Native.fsync(fd);
        Native.close(fd);
    }

    private static partial class Native
    {
        public const int O_RDONLY = 0;
        public static readonly int O_DIRECTORY = OperatingSystem.IsMacOS() ? 0x100000 : 0x10000;

        [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        public static partial int open(string path, int flags);

        [LibraryImport("libc", SetLastError = true)]
        public static partial int fsync(int fd);

        [LibraryImport("libc")]
        public static partial int close(int fd);
    }
}
