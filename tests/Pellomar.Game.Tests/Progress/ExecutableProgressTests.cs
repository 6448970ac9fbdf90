/*
 * Runs the built game and a crash child as separate processes and judges them by exit code,
 * printed output and the files they leave. StartInfo prepares a launch, Run waits for the end and
 * returns the exit code with the error text, and ReadRecord decodes the save out of prefs.json.
 * The directories all lie under one temporary root, which xUnit's new instance per test case makes
 * fresh for each case and Dispose removes. The signal test and the kill test start their processes
 * themselves, because they have to act on them while they run.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Pellomar.Engine.Storage;
using Pellomar.Game.Data;
using Pellomar.Game.Localization;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Tests.Progress;

/// <summary>The executable and the crash child, run as real processes on real data directories.</summary>
public sealed class ExecutableProgressTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("pellomar-progress-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Prefers the native launcher beside the tests and otherwise runs the dll through the dotnet
    /// host. On Windows the launcher's name ends in .exe, so the check without an extension misses
    /// it and the dll route is taken.
    /// </summary>
    private static ProcessStartInfo StartInfo(string assembly, params string[] args)
    {
        var dir = AppContext.BaseDirectory;
        var apphost = Path.Combine(dir, assembly);
        ProcessStartInfo psi;
        if (File.Exists(apphost))
            psi = new ProcessStartInfo(apphost);
        else
        {
            // The dotnet command line sets this variable to the host it runs on, so the child uses
            // the same one; without it, dotnet is looked up on the PATH.
            psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
            psi.ArgumentList.Add(Path.Combine(dir, assembly + ".dll"));
        }
        // ArgumentList quotes each entry by itself, so a data directory with spaces still arrives
        // as one argument.
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        // Redirected streams and a changed environment both require starting without the shell.
        psi.UseShellExecute = false;
        // A value inherited from the machine running the tests must not reach the child; the
        // directory comes from the arguments alone.
        psi.Environment.Remove(DataDirectory.EnvironmentVariable);
        return psi;
    }

    private static (int Code, string Error) Run(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading one after the other could fill the pipe of the unread stream, and then child and
        // test would wait for each other.
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not exit");
        return (p.ExitCode, stderr.Result);
    }

    /// <summary>
    /// Goes through both layers of the store: prefs.json is a map of strings, and the text under
    /// the save key is itself an encoded record. A failure in either layer fails the test with its
    /// own message.
    /// </summary>
    private static SaveData ReadRecord(string dir)
    {
        var values = new Dictionary<string, string>();
        Assert.True(FilePreferenceStore.TryParse(File.ReadAllBytes(Path.Combine(dir, "prefs.json")), values), "prefs.json does not parse");
        Assert.True(values.TryGetValue(ProgressFixture.Key, out var text), "prefs.json has no save record");
        return SaveDataAssert.Decode(text!);
    }

    [Fact]
    public void Sixty_headless_frames_on_an_empty_directory_store_the_new_players_record()
    {
        // The path is only put together here; the child has to create the directory, which is why
        // its mode can be checked further down.
        var dir = Path.Combine(_root, "D");
        var psi = StartInfo("Pellomar", "--headless", "--frames", "60", "--data-dir", dir);
        psi.Environment["LANG"] = "en_US.UTF-8";
        // By POSIX convention LC_ALL outranks LANG, so an inherited one could hide the language
        // set above.
        psi.Environment.Remove("LC_ALL");
        var (code, error) = Run(psi);

        Assert.True(code == 0, error);
        var data = ReadRecord(dir);
        Assert.Equal(500, data.Coinsss);
        Assert.Equal(1, data.UnitLevels[UnitColor.Blue]);
        Assert.Equal(1, data.UnitLevels[UnitColor.Red]);
        Assert.All(data.UnitLevels.Where(p => p.Key is not (UnitColor.Blue or UnitColor.Red)), p => Assert.Equal(0, p.Value));
        Assert.Equal(LanguageType.English, data.languageType);
        // Owner-only access is expected: 0600 for the file and 0700 for the directory.
        // GetUnixFileMode throws on Windows, hence the condition.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir, "prefs.json")));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
        }
        Assert.True(File.Exists(Path.Combine(dir, "pellomar.log")));
    }

    /// <summary>
    /// The region counts as well as the language: zh_TW has to give traditional Chinese. The he_IL
    /// row shows the fallback to English.
    /// </summary>
    [Theory]
    [InlineData("pt_BR.UTF-8", LanguageType.Portuguese)]
    [InlineData("zh_TW.UTF-8", LanguageType.ChineseTraditional)]
    [InlineData("he_IL.UTF-8", LanguageType.English)]
    public void A_first_start_takes_the_players_locale(string lang, LanguageType expected)
    {
        var dir = Path.Combine(_root, lang);
        var psi = StartInfo("Pellomar", "--headless", "--frames", "2", "--data-dir", dir);
        psi.Environment["LANG"] = lang;
        psi.Environment.Remove("LC_ALL");
        psi.Environment.Remove("LC_MESSAGES");
        var (code, error) = Run(psi);

        Assert.True(code == 0, error);
        Assert.Equal(expected, ReadRecord(dir).languageType);
    }

    [Fact]
    public void A_data_directory_that_cannot_be_written_still_lets_the_game_run()
    {
        // An ordinary file stands where a parent directory is needed, so creating a-file/data
        // fails for any user. Permission bits would not stop a test run as root.
        var blocker = Path.Combine(_root, "a-file");
        File.WriteAllText(blocker, "");
        var (code, error) = Run(StartInfo("Pellomar", "--headless", "--frames", "30", "--data-dir", Path.Combine(blocker, "data")));
        Assert.True(code == 0, error);
        Assert.Contains("cannot be used", error);
        Assert.Contains("saves nothing", error);
    }

    [Fact]
    public void A_second_copy_on_the_same_directory_is_refused_with_exit_code_3()
    {
        var dir = Path.Combine(_root, "locked");
        Directory.CreateDirectory(dir);
        // The test process itself plays the first copy, so the child meets a lock held by another
        // process.
        using (var held = DataDirectoryLock.TryAcquire(dir))
        {
            Assert.NotNull(held);
            var (code, error) = Run(StartInfo("Pellomar", "--headless", "--frames", "1", "--data-dir", dir));
            Assert.Equal(3, code);
            Assert.Contains("another copy of the game is already running", error);
            // The directory started out empty, so a prefs.json here would mean the refused copy
            // had written in spite of the lock.
            Assert.False(File.Exists(Path.Combine(dir, "prefs.json")));
        }

        // Released with the holder, the directory is free again.
        var (after, afterError) = Run(StartInfo("Pellomar", "--headless", "--frames", "1", "--data-dir", dir));
        Assert.True(after == 0, afterError);
    }

    /// <summary>
    /// The library is bound at the first call, so the declaration does no harm on Windows, where
    /// the test returns before reaching it.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    [Theory]
    [InlineData(15)] // SIGTERM: logging out, a service manager, kill
    [InlineData(2)] // SIGINT: Ctrl+C in the terminal that started the game
    public async Task A_quit_signal_in_a_battle_keeps_the_coins_earned_and_exits_cleanly(int signal)
    {
        if (OperatingSystem.IsWindows())
            return;
        var dir = Path.Combine(_root, "signal" + signal);
        // A battle that never ends (both sides topped up), so the signal surely lands in it.
        var psi = StartInfo("Pellomar", "--headless", "--battle", "1", "--bench-render", "20", "--frames", "100000000", "--seed", "1", "--data-dir", dir);
        using var p = Process.Start(psi)!;
        string log;
        try
        {
            // Both streams are read in the background, because the test has to go on while the
            // child is still printing.
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            // Kills pay within seconds of game time; the child's own processor time measures its progress
            // whatever else the machine is doing.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // Three ways out: four seconds of processor time used, the child gone, or sixty
            // seconds passed. After the last one the signal is still sent, and the coin check
            // below decides whether enough had happened.
            while (p.TotalProcessorTime < TimeSpan.FromSeconds(4) && !p.HasExited && DateTime.UtcNow < deadline)
                Thread.Sleep(50);
            if (p.HasExited)
                Assert.Fail("the game ended by itself: " + await stderr);
            // kill returns 0 when the signal was delivered, which is not yet proof that the child
            // acted on it.
            Assert.Equal(0, kill(p.Id, signal));
            Assert.True(p.WaitForExit(60_000), "the game did not quit after the signal");
            log = await stderr + await stdout;
        }
        finally
        {
            // When an assertion above fails, the child may still be fighting its endless battle;
            // left alone it would outlive the test and keep using the directory that Dispose
            // deletes.
            if (!p.HasExited)
                p.Kill();
        }

        Assert.True(p.ExitCode == 0, log);
        // The child prints the amount it saved, so the test can compare that with the file without
        // knowing beforehand how many coins the battle would pay.
        var saved = Regex.Match(log, @"quit: progress saved \((\d+) coins\)");
        Assert.True(saved.Success, log);
        var coins = int.Parse(saved.Groups[1].Value);
        // A new player starts with 500, so only a larger number shows that coins from the battle
        // were kept.
        Assert.True(coins > 500, $"only {coins} coins: nothing was earned before the signal");
        Assert.Equal(coins, ReadRecord(dir).Coinsss);
    }

    [Fact]
    public void A_lock_that_cannot_be_taken_means_no_copy_writes_the_store()
    {
        var dir = Path.Combine(_root, "lockdir");
        // A directory takes the name of the lock file, so the lock cannot be opened as a file and
        // neither copy obtains it.
        Directory.CreateDirectory(Path.Combine(dir, DataDirectoryLock.FileName));
        // A normal run in another directory produces a valid prefs.json, which gives the two
        // copies a real record they could overwrite.
        var first = Run(StartInfo("Pellomar", "--headless", "--frames", "30", "--data-dir", Path.Combine(_root, "seed")));
        Assert.True(first.Code == 0, first.Error);
        File.Copy(Path.Combine(_root, "seed", "prefs.json"), Path.Combine(dir, "prefs.json"));
        var before = File.ReadAllBytes(Path.Combine(dir, "prefs.json"));

        // Two copies at once: neither can know of the other, so neither saves.
        var copies = Enumerable.Range(0, 2)
            .Select(_ => Task.Run(() => Run(StartInfo("Pellomar", "--headless", "--frames", "120", "--data-dir", dir))))
            .ToArray();
        Task.WaitAll(copies);

        foreach (var (code, error) in copies.Select(c => c.Result))
        {
            Assert.True(code == 0, error);
            Assert.Contains("cannot be used", error);
            Assert.Contains("saves nothing", error);
        }
        // Compared byte for byte, so even saving an equal record in another form would show.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
        // No log or temporary file may appear either. The names are sorted first, so the expected
        // list has to stay in sorted order too.
        Assert.Equal(new[] { DataDirectoryLock.FileName, "prefs.json" }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_relative_data_directory_is_made_absolute_once_and_said()
    {
        var psi = StartInfo("Pellomar", "--headless", "--frames", "2", "--data-dir", "relative-dir");
        // The child resolves the relative name against its working directory. The launch itself is
        // unaffected, since StartInfo uses full paths.
        psi.WorkingDirectory = _root;
        var (code, error) = Run(psi);

        Assert.True(code == 0, error);
        var full = Path.Combine(_root, "relative-dir");
        Assert.True(File.Exists(Path.Combine(full, "prefs.json")));
        Assert.Contains($"is relative; using {full}", error);
        Assert.Contains($"is relative; using {full}", File.ReadAllText(Path.Combine(full, "pellomar.log")));
    }

    [Fact]
    public void An_exception_nothing_catches_reaches_the_log_file_before_the_process_ends()
    {
        var logFile = Path.Combine(_root, "crash.log");
        var (code, error) = Run(StartInfo("Pellomar.SaveCrashChild", "--throw", logFile));

        // The exit code of an unhandled exception differs between platforms, so any failure code
        // will do.
        Assert.NotEqual(0, code);
        // Read after the process has gone, so the text must have reached the disk before the end.
        var logged = File.ReadAllText(logFile);
        Assert.Contains("about to fail", logged);
        Assert.Contains("could not handle: System.InvalidOperationException: a fault nothing catches", logged);
        Assert.Contains("a fault nothing catches", error);
    }

    [Fact]
    public void Killing_a_saving_process_a_hundred_times_never_leaves_a_torn_record()
    {
        const int Workers = 5;
        // Five workers with twenty kills each make the hundred. The number also sets the goal at
        // the end: 500 + 20 = 520 coins per worker.
        const int KillsEach = 20;
        var failures = new List<string>();
        var saved = new int[Workers];

        // Each worker has its own directory and starts its children one after another in it, so
        // every child carries on from what the killed one left.
        Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, w =>
        {
            var dir = Path.Combine(_root, "crash" + w);
            // Fixed seeds repeat the same series of delays in each run, though the exact moment of
            // a kill still varies with the machine.
            var random = new Random(1000 + w);
            var last = 0;
            for (var kill = 0; kill < KillsEach; kill++)
            {
                var psi = StartInfo("Pellomar.SaveCrashChild", dir);
                using var child = Process.Start(psi)!;
                child.StandardOutput.ReadLine(); // "ready": the child has loaded the record, saved once and goes on saving
                Thread.Sleep(random.Next(0, 25));
                child.Kill();
                child.WaitForExit();

                try
                {
                    var data = ReadRecord(dir);
                    Assert.Equal(11, data.UnitLevels.Count);
                    Assert.Equal(3, data.CurrentUnits.Count);
                    var newPlayer = data.Coinsss == 500 && data.CleardMission == 0;
                    // The record carries its own check: the mission equals the coins modulo 17, so
                    // 501 coins go with mission 8. Values from two different saves would break the
                    // rule. The new player's record, 500 coins with mission 0, does not follow it
                    // (500 % 17 is 7) and is let through separately.
                    Assert.True(newPlayer || data.CleardMission == data.Coinsss % 17, $"coins {data.Coinsss} with mission {data.CleardMission}");
                    Assert.True(data.Coinsss >= last, $"progress went back from {last} to {data.Coinsss}");
                    last = data.Coinsss;
                }
                catch (Exception e)
                {
                    // Failures are collected so that one bad record does not stop the other kills.
                    // The list is shared by the workers and List is not thread-safe, hence the
                    // lock.
                    lock (failures)
                        failures.Add($"worker {w}, kill {kill}: {e.Message}");
                }
            }
            // Each worker writes to its own element, so no lock is needed here.
            saved[w] = last;
        });

        Assert.Empty(failures);
        // Every child saved at least once before it was killed.
        Assert.All(saved, s => Assert.True(s >= 500 + KillsEach, $"only reached {s} coins"));
    }
}
