/*
 * Exercises preference storage against real files and awkward file systems, then the choice of
 * data directory, its lock and the mapping from culture to language. The store tests share one
 * path: write through one FilePreferenceStore, flush it, then open a second store on the same
 * directory, because only a fresh store shows what reached the disk. A bad starting state has to
 * be planted before the store is constructed, since construction is what loads the file. A sink
 * that keeps log lines in memory shows whether a failure was reported. Tests that need a Unix
 * device or file mode return early on systems without one.
 */
using System.Globalization;
using System.Text;
using Pellomar.Engine.Device;
using Pellomar.Engine.Storage;

namespace Pellomar.Engine.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Names a "data" child that does not exist yet inside a fresh temporary directory, so the
    /// store has to cope with a missing directory. Tests that plant a file must therefore create it
    /// first. xUnit builds a new instance of the class per test, which gives each test its own
    /// directory.
    /// </summary>
    private readonly string _dir = Path.Combine(Directory.CreateTempSubdirectory("pellomar-store-").FullName, "data");
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    /// <summary>
    /// Attached before any store exists, so lines logged while a store is being constructed are
    /// captured too.
    /// </summary>
    public FilePreferenceStoreTests() => _log.AddSink(_lines);

    /// <summary>
    /// Deletes the parent, not _dir: the child may never have been created, and one test puts a
    /// file beside it.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_dir)!, recursive: true);

    private string PrefsPath => Path.Combine(_dir, FilePreferenceStore.FileName);

    [Fact]
    public void Values_flushed_by_one_store_are_read_by_the_next_and_the_files_are_owner_only()
    {
        var store = new FilePreferenceStore(_dir, _log);
        store.SetString("a", "one");
        // A non-ASCII key, quotes and a line break must survive both the JSON escaping and the
        // text encoding.
        store.SetString("ключ", "значение \"quoted\"\n");
        Assert.True(store.Flush());

        var again = new FilePreferenceStore(_dir, _log);
        Assert.Equal("one", again.GetString("a"));
        Assert.Equal("значение \"quoted\"\n", again.GetString("ключ"));
        Assert.False(again.HasKey("b"));
        Assert.Equal("fallback", again.GetString("b", "fallback"));
        // A successful flush must leave nothing under the temporary name.
        Assert.False(File.Exists(store.TempPath));
        // Unix modes do not exist on Windows, where reading them throws. Elsewhere the file must
        // be 0600 and the directory 0700.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsPath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(_dir));
        }
    }

    [Fact]
    public void Nothing_reaches_the_disk_before_a_flush_and_DeleteAll_clears_every_key()
    {
        var store = new FilePreferenceStore(_dir, _log);
        store.SetString("a", "1");
        store.SetString("b", "2");
        // SetString changes memory only, so the file does not exist until Flush.
        Assert.False(File.Exists(PrefsPath));
        store.Flush();

        store.DeleteAll();
        Assert.False(store.HasKey("a"));
        // DeleteAll waits for a flush as well: this store already denies having the key, while a
        // fresh one still reads "1" from the disk.
        Assert.Equal("1", new FilePreferenceStore(_dir, _log).GetString("a"));
        store.Flush();
        var reopened = new FilePreferenceStore(_dir, _log);
        Assert.False(reopened.HasKey("a") || reopened.HasKey("b"));
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored_and_removed()
    {
        var store = new FilePreferenceStore(_dir, _log);
        store.SetString("a", "good");
        store.Flush();
        // Cut-off JSON under the temporary name imitates a save interrupted halfway. The real file
        // beside it is still complete, so that is the one to load.
        File.WriteAllText(store.TempPath, "{\"a\":\"half-writ");

        var again = new FilePreferenceStore(_dir, _log);
        Assert.Equal("good", again.GetString("a"));
        // Opening the store is enough to remove the leftover; no flush has run since it was
        // planted.
        Assert.False(File.Exists(again.TempPath));
    }

    [Fact]
    public void A_full_disk_keeps_the_good_file_logs_once_and_the_next_flush_retries()
    {
        // Without this device the disk-full condition cannot be produced, and the test passes
        // without checking anything.
        if (!File.Exists("/dev/full"))
            return;
        var store = new FilePreferenceStore(_dir, _log);
        store.SetString("coins", "500");
        store.Flush();
        var good = File.ReadAllBytes(PrefsPath);

        // Every write into the temporary file now fails with "no space left on device".
        File.CreateSymbolicLink(store.TempPath, "/dev/full");
        store.SetString("coins", "900");
        Assert.False(store.Flush());
        // Planting the link a second time works only because the failed flush removed the first
        // one: creating a link throws when the name is taken. The line thus also checks the
        // clean-up after a failure.
        File.CreateSymbolicLink(store.TempPath, "/dev/full");
        store.SetString("coins", "950");
        Assert.False(store.Flush());

        Assert.Equal(good, File.ReadAllBytes(PrefsPath));
        Assert.Equal("950", store.GetString("coins"));
        // Two flushes failed, yet there is one Error line: a repeated failure is not reported
        // again.
        Assert.Single(_lines.Lines, l => l.Level == LogLevel.Error);
        Assert.True(store.IsFailing);

        // Space again: the retry writes what memory holds.
        Assert.True(store.Flush());
        // No SetString came between the failed flush and the retry, so the value 950 must have
        // stayed pending through the failure.
        Assert.Equal("950", new FilePreferenceStore(_dir, _log).GetString("coins"));
        Assert.False(store.IsFailing);
    }

    [Fact]
    public void A_directory_that_refuses_the_write_keeps_the_game_on_memory()
    {
        var store = new FilePreferenceStore(_dir, _log);
        store.SetString("k", "old");
        store.Flush();
        Directory.CreateDirectory(store.TempPath); // nothing can be created under the temporary name
        store.SetString("k", "new");

        Assert.False(store.Flush());
        Assert.Equal("new", store.GetString("k"));
        // The second store also meets the directory under the temporary name and must leave it
        // there; otherwise the Directory.Delete below would throw.
        Assert.Equal("old", new FilePreferenceStore(_dir, _log).GetString("k"));
        Directory.Delete(store.TempPath);
        Assert.True(store.Flush());
        Assert.Equal("new", new FilePreferenceStore(_dir, _log).GetString("k"));
    }

    [Fact]
    public void A_data_directory_that_cannot_be_created_leaves_a_working_store_in_memory()
    {
        // A regular file stands where a parent directory is needed, so creating "data" below it
        // fails even for a privileged user, which a permission bit would not ensure.
        var blocker = Path.Combine(Path.GetDirectoryName(_dir)!, "file");
        File.WriteAllText(blocker, "");
        var store = new FilePreferenceStore(Path.Combine(blocker, "data"), _log);
        store.SetString("k", "v");
        Assert.False(store.Flush());
        Assert.Equal("v", store.GetString("k"));
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each row is a label for the failure message and the raw content of the file, as bytes
    /// because one row is not text. The number value and the array are valid JSON, but not an
    /// object whose values are strings. The oversized row has MaxFileBytes characters of value plus
    /// 8 of JSON around them, so it is 8 bytes over the limit.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not json", "not json at all"u8.ToArray() },
        { "a number value", "{\"a\": 5}"u8.ToArray() },
        { "an array", "[\"a\"]"u8.ToArray() },
        { "trailing text", "{\"a\":\"b\"} trailing"u8.ToArray() },
        { "empty", [] },
        { "truncated", "{\"a\":\"go"u8.ToArray() },
        { "binary", [0x00, 0xFF, 0x13, 0x37, 0x89, 0x50, 0x4E, 0x47] },
        // Past the limit, even though it parses: 1 MiB of one value.
        { "oversized", Encoding.UTF8.GetBytes("{\"a\":\"" + new string('x', FilePreferenceStore.MaxFileBytes) + "\"}") },
    };

    /// <summary>
    /// Damage must cost neither the evidence nor the ability to save: the old bytes are kept under
    /// another name and the normal name becomes free for the next flush.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty_and_writes_again(string name, byte[] content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(PrefsPath, content);

        var store = new FilePreferenceStore(_dir, _log);

        Assert.False(store.HasKey("a"), name);
        // Exactly one file is set aside, byte for byte as it was, and the error line must name its
        // path so that it can be found.
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs-corrupt-*.json"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(aside));
        store.SetString("a", "new");
        Assert.True(store.Flush());
        Assert.Equal("new", new FilePreferenceStore(_dir, _log).GetString("a"));
    }

    [Fact]
    public void A_leading_byte_order_mark_is_accepted()
    {
        Directory.CreateDirectory(_dir);
        // These three bytes are the UTF-8 byte order mark, which some text editors put in front. A
        // plain JSON reader given raw bytes can stumble over it, and the file would then be set
        // aside as damaged.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. "{\"a\":\"kept\"}"u8]);

        Assert.Equal("kept", new FilePreferenceStore(_dir, _log).GetString("a"));
        Assert.Empty(Directory.GetFiles(_dir, "prefs-corrupt-*.json"));
    }

    [Fact]
    public void A_file_just_under_the_limit_still_loads()
    {
        Directory.CreateDirectory(_dir);
        // The JSON around the value takes 8 characters, so the file is MaxFileBytes - 10 + 8, two
        // bytes below the limit. ASCII content makes characters and bytes equal.
        var json = "{\"a\":\"" + new string('x', FilePreferenceStore.MaxFileBytes - 10) + "\"}";
        Assert.True(json.Length <= FilePreferenceStore.MaxFileBytes);
        File.WriteAllText(PrefsPath, json);

        Assert.Equal(FilePreferenceStore.MaxFileBytes - 10, new FilePreferenceStore(_dir, _log).GetString("a").Length);
    }

    /// <summary>
    /// Creates a named pipe by running the mkfifo program and reports whether it exited with 0. The
    /// path goes in as a separate argument with no shell involved, so it needs no quoting.
    /// </summary>
    private static bool Mkfifo(string path)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("zero")]
    public void Something_that_is_not_a_regular_file_is_set_aside_without_reading_it(string kind)
    {
        if (!OperatingSystem.IsLinux())
            return;
        Directory.CreateDirectory(_dir);
        if (kind == "pipe")
            Assert.True(Mkfifo(PrefsPath));
        else
            File.CreateSymbolicLink(PrefsPath, "/dev/zero");

        // Opening a pipe with no writer blocks and /dev/zero never ends: either would hang here.
        var opening = Task.Run(() => new FilePreferenceStore(_dir, _log));
        // The store is opened on another thread with a time limit, so that a hang becomes a failed
        // assertion and does not stall the whole run.
        Assert.True(opening.Wait(TimeSpan.FromSeconds(20)), "the store hung on a " + kind);
        var store = opening.Result;

        var aside = Assert.Single(Directory.GetFileSystemEntries(_dir, "prefs-corrupt-*.json"));
        // The error must say what was found. For the link to /dev/zero that is "device", so the
        // kind is judged by the link's target, although the entry moved aside is the one in this
        // directory.
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(aside) && l.Message.Contains(kind == "pipe" ? "named pipe" : "device"));
        store.SetString("a", "new");
        Assert.True(store.Flush());
        Assert.Equal("new", new FilePreferenceStore(_dir, _log).GetString("a"));
    }

    [Fact]
    public void A_dangling_link_counts_as_no_file_and_the_first_flush_writes_a_real_one()
    {
        Directory.CreateDirectory(_dir);
        File.CreateSymbolicLink(PrefsPath, Path.Combine(_dir, "gone.json"));

        var store = new FilePreferenceStore(_dir, _log);
        Assert.False(store.HasKey("a"));
        Assert.DoesNotContain(_lines.Lines, l => l.Level == LogLevel.Error);
        store.SetString("a", "1");
        Assert.True(store.Flush());
        // No link target means the flush replaced the link itself. Writing through it would have
        // created gone.json and left the link in place.
        Assert.Null(new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal("1", new FilePreferenceStore(_dir, _log).GetString("a"));
    }

    /// <summary>
    /// Unlike a damaged file, a directory is not moved aside: it stays with its contents, every
    /// flush here fails, and values live in memory only.
    /// </summary>
    [Fact]
    public void A_directory_in_the_files_place_is_left_alone_and_the_game_plays_on_memory()
    {
        Directory.CreateDirectory(PrefsPath);
        File.WriteAllText(Path.Combine(PrefsPath, "inside.txt"), "mine");

        var store = new FilePreferenceStore(_dir, _log);
        store.SetString("a", "1");

        Assert.False(store.Flush());
        Assert.Equal("1", store.GetString("a"));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(PrefsPath, "inside.txt")));
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("directory"));
    }

    /// <summary>
    /// Unreadable is not the same as damaged: the content may be perfectly good progress, so the
    /// store must neither move it aside nor replace it.
    /// </summary>
    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over()
    {
        if (!OperatingSystem.IsLinux())
            return;
        Directory.CreateDirectory(_dir);
        const string progress = "{\"Gamepellomar\":\"12345 coins\"}";
        if (Environment.IsPrivilegedProcess)
        {
            // Root reads any file whatever its mode, but not the first page of its own memory: an I/O error, as a
            // failing disk would give.
            File.CreateSymbolicLink(PrefsPath, "/proc/self/mem");
        }
        else
        {
            // As a file left behind by a run under sudo is to the player.
            File.WriteAllText(PrefsPath, progress);
            File.SetUnixFileMode(PrefsPath, UnixFileMode.None);
        }

        var store = new FilePreferenceStore(_dir, _log);
        // Nobody asked for a read-only store here; it became one by itself when the load failed.
        // From then on Flush returns false and WriteAsideFile returns null.
        Assert.True(store.IsReadOnly);
        store.SetString("Gamepellomar", "a new game");
        Assert.False(store.Flush());
        store.DeleteAll();
        Assert.False(store.Flush());
        Assert.Null(store.WriteAsideFile("x.txt", "y"));

        // One entry in the directory means no temporary file, no copy set aside and no x.txt.
        Assert.Single(Directory.GetFileSystemEntries(_dir));
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("cannot be read") && l.Message.Contains("keeps nothing"));
        if (Environment.IsPrivilegedProcess)
            Assert.Equal("/proc/self/mem", new FileInfo(PrefsPath).LinkTarget);
        else
        {
            // The owner needs the read permission back before the content can be compared.
            File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(progress, File.ReadAllText(PrefsPath));
        }
    }

    [Fact]
    public void A_read_only_store_reads_but_changes_nothing_on_disk()
    {
        var first = new FilePreferenceStore(_dir, _log);
        first.SetString("a", "saved");
        first.Flush();
        // An ordinary store would delete this leftover on opening. A read-only one must not, which
        // the File.Exists check below confirms.
        File.WriteAllText(first.TempPath, "left over");
        var before = File.ReadAllBytes(PrefsPath);

        var store = new FilePreferenceStore(_dir, _log, readOnly: true);
        Assert.Equal("saved", store.GetString("a"));
        store.SetString("a", "changed");
        Assert.False(store.Flush());

        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.True(File.Exists(first.TempPath));
        // Read-only concerns the disk; changes in memory still work.
        Assert.Equal("changed", store.GetString("a"));
    }

    [Fact]
    public void A_damaged_file_under_a_read_only_store_stays_where_it_is()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, "{ broken");
        var store = new FilePreferenceStore(_dir, _log, readOnly: true);
        Assert.False(store.HasKey("a"));
        // Setting a damaged file aside is a change on disk too, so a read-only store starts empty
        // and leaves the file under its own name.
        Assert.Equal("{ broken", File.ReadAllText(PrefsPath));
        Assert.Empty(Directory.GetFiles(_dir, "prefs-corrupt-*.json"));
    }

    [Fact]
    public void A_full_disk_under_the_log_file_too_leaves_the_store_working()
    {
        if (!File.Exists("/dev/full"))
            return;
        // The log file is on the same full disk: the line about the failed save cannot be written either.
        // Disposing the sink at the end must not throw either, though its buffer cannot reach the disk.
        using var file = new TextLogSink(new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write)), "the log file");
        _log.AddSink(file);
        var store = new FilePreferenceStore(_dir, _log);
        store.SetString("coins", "500");
        store.Flush();
        // The first flush had to succeed and clear the temporary name before the link could be
        // placed there; only the second save fails.
        File.CreateSymbolicLink(store.TempPath, "/dev/full");
        store.SetString("coins", "900");

        Assert.False(store.Flush());
        Assert.Contains(_lines.Lines, l => l.Message.Contains("could not be saved"));
        // Both messages arrive in the memory sink, so one sink failing to write does not keep
        // lines from the others.
        Assert.Contains(_lines.Lines, l => l.Message.Contains("the log file cannot be written"));
    }

    [Fact]
    public void WriteAsideFile_keeps_text_beside_the_store_under_a_plain_name()
    {
        var store = new FilePreferenceStore(_dir, _log);
        var path = store.WriteAsideFile("../escape.txt", "kept");
        // The directory part of the given name is dropped: "../escape.txt" becomes escape.txt
        // inside _dir, not a file one level up.
        Assert.Equal(Path.Combine(_dir, "escape.txt"), path);
        Assert.Equal("kept", File.ReadAllText(path!));
    }
}

/// <summary>
/// Checks the lock by taking it twice within one process, on a directory that already exists.
/// </summary>
public sealed class DataDirectoryLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pellomar-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Only_one_holder_at_a_time_and_the_lock_is_free_again_after_release()
    {
        var first = DataDirectoryLock.TryAcquire(_dir);
        Assert.NotNull(first);
        // A lock that is taken gives null at once; the caller neither waits nor catches an
        // exception.
        Assert.Null(DataDirectoryLock.TryAcquire(_dir));
        first!.Dispose();
        // Released at the end of the test method, before Dispose deletes the directory that the
        // lock belongs to.
        using var second = DataDirectoryLock.TryAcquire(_dir);
        Assert.NotNull(second);
    }
}

public class DataDirectoryTests
{
    /// <summary>
    /// Replaces the environment and the user database with the arguments, so results do not depend
    /// on the machine. The default "/db/home" is distinctive: a path starting with it can only have
    /// come from the database.
    /// </summary>
    private static DataDirectory.Choice Resolve(string? option, string? env, string? xdg, string? home, string? userDatabase = "/db/home") =>
        DataDirectory.Resolve(option, k => k switch
        {
            "PELLOMAR_DATA_DIR" => env,
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        }, () => userDatabase);

    /// <summary>
    /// The first rows take away the winner one at a time to show the order. An empty variable
    /// counts as unset, and a relative XDG_DATA_HOME or HOME is passed over: with "" and
    /// "relative/xdg" the choice falls through to /home/p/.local/share/pellomar.
    /// </summary>
    [Theory]
    [InlineData("/opt/x", "/env", "/xdg", "/home/p", "/opt/x")]
    [InlineData(null, "/env", "/xdg", "/home/p", "/env")]
    [InlineData(null, null, "/xdg", "/home/p", "/xdg/pellomar")]
    [InlineData(null, "", "relative/xdg", "/home/p", "/home/p/.local/share/pellomar")]
    [InlineData(null, null, null, "/home/p", "/home/p/.local/share/pellomar")]
    // Without a usable HOME the user database says where home is, never the working directory.
    [InlineData(null, null, null, null, "/db/home/.local/share/pellomar")]
    [InlineData(null, null, null, "", "/db/home/.local/share/pellomar")]
    [InlineData(null, null, "", "relative/home", "/db/home/.local/share/pellomar")]
    public void The_option_wins_then_the_variable_then_the_xdg_data_home(string? option, string? env, string? xdg, string? home, string expected)
    {
        var choice = Resolve(option, env, xdg, home);
        Assert.Equal(expected, choice.Path);
        Assert.Null(choice.Note);
        Assert.Null(choice.Error);
    }

    /// <summary>
    /// With HOME empty, the database is the last resort. When it too gives nothing absolute, the
    /// result carries an error and no path, and the text names both settings that would help.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/home")]
    public void A_default_that_would_be_relative_is_refused_with_the_way_out(string? userDatabase)
    {
        var choice = Resolve(null, null, null, "", userDatabase);
        Assert.Null(choice.Path);
        Assert.Contains("--data-dir", choice.Error);
        Assert.Contains("PELLOMAR_DATA_DIR", choice.Error);
        Assert.Contains("HOME is not set", choice.Error);
    }

    [Theory]
    [InlineData("save-here", null, "--data-dir")]
    [InlineData(null, "save-here", "PELLOMAR_DATA_DIR")]
    public void An_explicit_relative_directory_is_made_absolute_once_and_said(string? option, string? env, string source)
    {
        var choice = Resolve(option, env, "/xdg", "/home/p");
        // A relative path is accepted when given explicitly, unlike one from XDG_DATA_HOME or
        // HOME. It is resolved against the working directory, and the note tells which setting it
        // came from and where it led.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "save-here"), choice.Path);
        Assert.Contains(source, choice.Note);
        Assert.Contains(choice.Path!, choice.Note);
    }

    [Fact]
    public void The_user_database_knows_this_users_home()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The colon after the name keeps a longer name from matching: "dev:" does not match a line
        // for "devops". The home directory is the sixth colon-separated field, hence index 5
        // below.
        var entry = File.ReadLines("/etc/passwd").FirstOrDefault(l => l.StartsWith(Environment.UserName + ":", StringComparison.Ordinal));
        if (entry == null)
            return; // a user from a directory service: nothing here to compare with
        Assert.Equal(entry.Split(':')[5], DataDirectory.HomeFromUserDatabase());
    }
}

public class DeviceInfoTests
{
    /// <summary>
    /// Region and script matter for Chinese: plain zh stays general, while CN or Hans and TW or
    /// Hant select a variant. For Portuguese the region makes no difference. The empty name is the
    /// invariant culture, which has no language and gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("pt-PT", SystemLanguage.Portuguese)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("he-IL", SystemLanguage.Hebrew)]
    [InlineData("uk-UA", SystemLanguage.Ukrainian)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("hi-IN", SystemLanguage.Unknown)]
    [InlineData("ms-MY", SystemLanguage.Unknown)]
    [InlineData("fa-IR", SystemLanguage.Unknown)]
    [InlineData("ur-PK", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void The_system_language_comes_from_the_ui_culture(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, DeviceInfo.LanguageOf(CultureInfo.GetCultureInfo(culture)));
    }
}
