using System.Runtime.InteropServices;

namespace Pellomar.Engine.Storage;

/// <summary>
/// Where the player's data lives: the option, else PELLOMAR_DATA_DIR, else the XDG data home, else
/// ~/.local/share/pellomar. Worked out once per run, as an absolute path, so it never depends on where the
/// game happens to be started from later.
/// </summary>
public static partial class DataDirectory
{
    public const string EnvironmentVariable = "PELLOMAR_DATA_DIR";

    /// <summary>The directory chosen (absolute), or null with <see cref="Error"/> saying why none could be; <see cref="Note"/> is worth a log line.</summary>
    public sealed record Choice(string? Path, string? Note, string? Error);

    /// <param name="userDatabaseHome">The home directory the user database gives (getpwuid); the real one when null.</param>
    public static Choice Resolve(string? option, Func<string, string?>? environment = null, Func<string?>? userDatabaseHome = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        userDatabaseHome ??= HomeFromUserDatabase;
        if (!string.IsNullOrEmpty(option))
            return Explicit(option, "--data-dir");
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
            return Explicit(fromEnvironment, EnvironmentVariable);
        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return new Choice(Path.Combine(xdg, "pellomar"), null, null);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            // Without a usable HOME the progress would land under whatever directory the game was started in.
            var fromDatabase = userDatabaseHome();
            if (string.IsNullOrEmpty(fromDatabase) || !Path.IsPathRooted(fromDatabase))
            {
                var said = string.IsNullOrEmpty(home) ? "HOME is not set" : $"HOME is the relative path \"{Log.Quote(home)}\"";
                return new Choice(null, null,
                    $"there is no place to keep progress: {said}, XDG_DATA_HOME is not an absolute path and the user database names no home directory. "
                    + $"Give one with --data-dir DIR or {EnvironmentVariable}.");
            }
            home = fromDatabase;
        }
        return new Choice(Path.Combine(home, ".local", "share", "pellomar"), null, null);
    }

    private static Choice Explicit(string given, string source)
    {
        var full = Path.GetFullPath(given);
        var note = Path.IsPathRooted(given) ? null : $"The data directory \"{Log.Quote(given)}\" from {source} is relative; using {full}.";
        return new Choice(full, note, null);
    }

    /// <summary>The current user's home directory from the user database, as getpwuid_r gives it; null when there is none.</summary>
    public static string? HomeFromUserDatabase()
    {
        if (!OperatingSystem.IsLinux())
        {
            var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            return string.IsNullOrEmpty(profile) ? null : profile;
        }
        const int size = 16 * 1024;
        // The entry's strings live in this buffer, so it must stay put until they are copied out.
        var buffer = Marshal.AllocHGlobal(size);
        try
        {
            var status = Native.getpwuid_r(Native.getuid(), out var entry, buffer, size, out var result);
            if (status != 0 || result == IntPtr.Zero || entry.Dir == IntPtr.Zero)
                return null;
            return Marshal.PtrToStringUTF8(entry.Dir);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            Marshal.FreeHGlobal(buffer);
        }
    }

    private static partial class Native
    {
        // struct passwd as glibc and musl lay it out on Linux.
        [StructLayout(LayoutKind.Sequential)]
        public struct Passwd
        {
            public IntPtr Name;
            public IntPtr Password;
            public uint Uid;
            public uint Gid;
            public IntPtr Gecos;
            public IntPtr Dir;
            public IntPtr Shell;
        }

        [LibraryImport("libc")]
        public static partial uint getuid();

        [LibraryImport("libc")]
        public static partial int getpwuid_r(uint uid, out Passwd entry, IntPtr buffer, nuint size, out IntPtr result);
    }
}
