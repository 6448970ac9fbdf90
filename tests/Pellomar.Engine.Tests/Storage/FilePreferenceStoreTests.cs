using System.Globalization;
using Pellomar.Engine.Device;
using Pellomar.Engine.Storage;

namespace Pellomar.Engine.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Directory.CreateTempSubdirectory("pellomar-store-").FullName, "data");
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public FilePreferenceStoreTests() => _log.AddSink(_lines);

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_dir)!, recursive: true);

    private string PrefsPath => Path.Combine(_dir, FilePreferenceStore.FileName);

    [Fact]
    public void Values_flushed_by_one_store_are_read_by_the_next_and_the_files_are_owner_only()
    {
        var store = new FilePreferenceStore(_dir, _log);
        store.SetString("a", "one");
        store.SetString("ключ", "значение \"quoted\"\n");
        Assert.True(store.Flush());

        var again = new FilePreferenceStore(_dir, _log);
        Assert.Equal("one", again.GetString("a"));
        Assert.Equal("значение \"quoted\"\n", again.GetString("ключ"));
        Assert.False(again.HasKey("b"));
        Assert.Equal("fallback", again.GetString("b", "fallback"));
        Assert.False(File.Exists(store.TempPath));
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
        Assert.False(File.Exists(PrefsPath));
        store.Flush();

        store.DeleteAll();
        Assert.False(store.HasKey("a"));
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
        File.WriteAllText(store.TempPath, "{\"a\":\"half-writ");

        var again = new FilePreferenceStore(_dir, _log);
        Assert.Equal("good", again.GetString("a"));
        Assert.False(File.Exists(again.TempPath));
    }

    [Fact]
    public void A_full_disk_keeps_the_good_file_logs_once_and_the_next_flush_retries()
    {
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
        File.CreateSymbolicLink(store.TempPath, "/dev/full");
        store.SetString("coins", "950");
        Assert.False(store.Flush());

        Assert.Equal(good, File.ReadAllBytes(PrefsPath));
        Assert.Equal("950", store.GetString("coins"));
        Assert.Single(_lines.Lines, l => l.Level == LogLevel.Error);
        Assert.True(store.IsFailing);

        // Space again: the retry writes what memory holds.
        Assert.True(store.Flush());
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
        Assert.Equal("old", new FilePreferenceStore(_dir, _log).GetString("k"));
        Directory.Delete(store.TempPath);
        Assert.True(store.Flush());
        Assert.Equal("new", new FilePreferenceStore(_dir, _log).GetString("k"));
    }

    [Fact]
    public void A_data_directory_that_cannot_be_created_leaves_a_working_store_in_memory()
    {
        var blocker = Path.Combine(Path.GetDirectoryName(_dir)!, "file");
        File.WriteAllText(blocker, "");
        var store = new FilePreferenceStore(Path.Combine(blocker, "data"), _log);
        store.SetString("k", "v");
        Assert.False(store.Flush());
        Assert.Equal("v", store.GetString("k"));
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"a\": 5}")]
    [InlineData("[\"a\"]")]
    [InlineData("{\"a\":\"b\"} trailing")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, content);

        var store = new FilePreferenceStore(_dir, _log);

        Assert.False(store.HasKey("a"));
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs-corrupt-*.json"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(aside));
    }

    [Fact]
    public void WriteAsideFile_keeps_text_beside_the_store_under_a_plain_name()
    {
        var store = new FilePreferenceStore(_dir, _log);
        var path = store.WriteAsideFile("../escape.txt", "kept");
        Assert.Equal(Path.Combine(_dir, "escape.txt"), path);
        Assert.Equal("kept", File.ReadAllText(path!));
    }
}

public sealed class DataDirectoryLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pellomar-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Only_one_holder_at_a_time_and_the_lock_is_free_again_after_release()
    {
        var first = DataDirectoryLock.TryAcquire(_dir);
        Assert.NotNull(first);
        Assert.Null(DataDirectoryLock.TryAcquire(_dir));
        first!.Dispose();
        using var second = DataDirectoryLock.TryAcquire(_dir);
        Assert.NotNull(second);
    }
}

public class DataDirectoryTests
{
    private static DataDirectory.Choice Resolve(string? option, string? env, string? xdg, string? home, string? userDatabase = "/db/home") =>
        DataDirectory.Resolve(option, k => k switch
        {
            "PELLOMAR_DATA_DIR" => env,
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        }, () => userDatabase);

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
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "save-here"), choice.Path);
        Assert.Contains(source, choice.Note);
        Assert.Contains(choice.Path!, choice.Note);
    }

    [Fact]
    public void The_user_database_knows_this_users_home()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var entry = File.ReadLines("/etc/passwd").FirstOrDefault(l => l.StartsWith(Environment.UserName + ":", StringComparison.Ordinal));
        if (entry == null)
            return; // a user from a directory service: nothing here to compare with
        Assert.Equal(entry.Split(':')[5], DataDirectory.HomeFromUserDatabase());
    }
}

public class DeviceInfoTests
{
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
