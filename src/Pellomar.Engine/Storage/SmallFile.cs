using System.Runtime.InteropServices;

namespace Pellomar.Engine.Storage;

/// <summary>What came of reading a settings file.</summary>
public enum SmallFileStatus
{
    Read,
    /// <summary>Nothing there (a dangling link counts as nothing).</summary>
    Missing,
    /// <summary>There, but we may not read it (permissions, an I/O error).</summary>
    Unreadable,
    /// <summary>A directory, named pipe, device or socket: reading one could hang or never end.</summary>
    NotRegular,
    /// <summary>Larger than any real file of its kind.</summary>
    TooLarge,
}

/// <summary>
/// Reads the small files the game keeps or is given (the preference store, the publisher's settings) without
/// letting a strange one stop the game: only regular files, and never more than a limit far above any real
/// one, so a named pipe cannot hang the start and a link to /dev/zero cannot eat the memory.
/// </summary>
public static partial class SmallFile
{
    /// <summary>A save record is a few hundred bytes; anything near this is not one of ours.</summary>
    public const int DefaultLimit = 1 << 20;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    public static SmallFileStatus TryRead(string path, int limit, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        var kind = Inspect(path, out var size, out problem);
        if (kind != SmallFileStatus.Read)
            return kind;
        if (size > limit)
        {
            problem = $"it holds {size:N0} bytes, more than the {limit:N0} allowed";
            return SmallFileStatus.TooLarge;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            // Read one byte past the limit: a file that grew since it was looked at is still caught.
            var buffer = new byte[Math.Min(limit + 1L, Math.Max(size + 1, 4096))];
            var filled = 0;
            while (true)
            {
                if (filled == buffer.Length)
                {
                    if (buffer.Length > limit)
                    {
                        problem = $"it holds more than the {limit:N0} bytes allowed";
                        return SmallFileStatus.TooLarge;
                    }
                    Array.Resize(ref buffer, (int)Math.Min(limit + 1L, buffer.Length * 2L));
                }
                var n = stream.Read(buffer, filled, buffer.Length - filled);
                if (n == 0)
                    break;
                filled += n;
            }
            bytes = buffer.AsSpan(0, filled).ToArray();
            return SmallFileStatus.Read;
        }
        catch (FileNotFoundException)
        {
            return SmallFileStatus.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            return SmallFileStatus.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return SmallFileStatus.Unreadable;
        }
    }

    /// <summary>The text without a leading UTF-8 byte-order mark, which editors on some systems add.</summary>
    public static ReadOnlySpan<byte> WithoutBom(ReadOnlySpan<byte> bytes) => bytes.StartsWith(Utf8Bom) ? bytes[Utf8Bom.Length..] : bytes;

    private static SmallFileStatus Inspect(string path, out long size, out string problem)
    {
        size = 0;
        problem = "";
        if (OperatingSystem.IsLinux())
            return InspectLinux(path, out size, out problem);
        // Elsewhere only what .NET can tell: a directory is not a file; the bounded read does the rest.
        try
        {
            if (Directory.Exists(path))
            {
                problem = "it is a directory";
                return SmallFileStatus.NotRegular;
            }
            var info = new FileInfo(path);
            if (!info.Exists)
                return SmallFileStatus.Missing;
            size = info.Length;
            return SmallFileStatus.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return SmallFileStatus.Unreadable;
        }
    }

    private static SmallFileStatus InspectLinux(string path, out long size, out string problem)
    {
        size = 0;
        problem = "";
        Span<byte> buffer = stackalloc byte[StatxSize];
        buffer.Clear();
        int result;
        try
        {
            result = Native.statx(Native.AT_FDCWD, path, 0, Native.STATX_TYPE | Native.STATX_SIZE, ref MemoryMarshal.GetReference(buffer));
        }
        catch (EntryPointNotFoundException)
        {
            return File.Exists(path) ? SmallFileStatus.Read : SmallFileStatus.Missing;
        }
        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is Native.ENOENT or Native.ENOTDIR)
                return SmallFileStatus.Missing;
            problem = Marshal.GetPInvokeErrorMessage(errno);
            return SmallFileStatus.Unreadable;
        }
        var mode = BitConverter.ToUInt16(buffer[StatxModeOffset..]) & Native.S_IFMT;
        size = (long)BitConverter.ToUInt64(buffer[StatxSizeOffset..]);
        if (mode == Native.S_IFREG)
            return SmallFileStatus.Read;
        problem = mode switch
        {
            Native.S_IFDIR => "it is a directory",
            Native.S_IFIFO => "it is a named pipe",
            Native.S_IFCHR or Native.S_IFBLK => "it is a device",
            Native.S_IFSOCK => "it is a socket",
            _ => "it is not a regular file",
        };
        return SmallFileStatus.NotRegular;
    }

    // struct statx is laid out the same on every Linux architecture, unlike struct stat.
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;

    private static partial class Native
    {
        public const int AT_FDCWD = -100;
        public const uint STATX_TYPE = 0x1;
        public const uint STATX_SIZE = 0x200;
        public const int ENOENT = 2;
        public const int ENOTDIR = 20;
        public const int S_IFMT = 0xF000;
        public const int S_IFSOCK = 0xC000;
        public const int S_IFREG = 0x8000;
        public const int S_IFBLK = 0x6000;
        public const int S_IFDIR = 0x4000;
        public const int S_IFCHR = 0x2000;
        public const int S_IFIFO = 0x1000;

        [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        public static partial int statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
    }
}
