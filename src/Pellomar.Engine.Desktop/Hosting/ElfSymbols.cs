using System.Buffers.Binary;
using System.Globalization;

namespace Pellomar.Engine.Desktop.Hosting;

/// <summary>
/// Reads function addresses from a 64-bit little-endian ELF file's full symbol table (.symtab), which also
/// lists the functions a shared library keeps to itself. Used to reach the GLFW that raylib links in but
/// does not export.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymTab = 2;
    private const int FuncType = 2;

    /// <summary>
    /// The offsets from the load base of the named functions that the file defines; names it lacks (or a file
    /// that is not a 64-bit little-endian ELF, or has been stripped) are simply absent.
    /// </summary>
    public static Dictionary<string, ulong> FindFunctions(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // Magic, ELFCLASS64, ELFDATA2LSB.
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            return found;
        var shoff = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var shentsize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var shnum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (shentsize < 64 || shoff + (ulong)shentsize * shnum > (ulong)elf.Length)
            return found;

        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (var s = 0; s < shnum; s++)
        {
            var symbols = Section(elf, shoff, shentsize, s, out var type, out var link, out var entsize);
            if (type != SymTab || entsize < 24 || link >= shnum)
                continue;
            var strings = Section(elf, shoff, shentsize, (int)link, out _, out _, out _);
            for (var at = 0; at + 24 <= symbols.Length; at += (int)entsize)
            {
                var sym = symbols.Slice(at, 24);
                var info = sym[4];
                var shndx = BinaryPrimitives.ReadUInt16LittleEndian(sym[6..]);
                if ((info & 0xF) != FuncType || shndx == 0)
                    continue;
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt >= strings.Length)
                    continue;
                var rest = strings[nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = System.Text.Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (wanted.Contains(name))
                    found.TryAdd(name, BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]));
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> elf, ulong shoff, int shentsize, int index, out uint type, out uint link, out ulong entsize)
    {
        var h = elf.Slice((int)shoff + index * shentsize, shentsize);
        type = BinaryPrimitives.ReadUInt32LittleEndian(h[4..]);
        var offset = BinaryPrimitives.ReadUInt64LittleEndian(h[0x18..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(h[0x20..]);
        link = BinaryPrimitives.ReadUInt32LittleEndian(h[0x28..]);
        entsize = BinaryPrimitives.ReadUInt64LittleEndian(h[0x38..]);
        if (type == 8 || offset + size > (ulong)elf.Length) // SHT_NOBITS has no bytes in the file
            return default;
        return elf.Slice((int)offset, (int)size);
    }

    /// <summary>The file mapped into this process at <paramref name="address"/>, from /proc/self/maps; null when unknown.</summary>
    public static string? MappedFileAt(nint address)
    {
        const string maps = "/proc/self/maps";
        if (!File.Exists(maps))
            return null;
        var a = (ulong)address;
        foreach (var line in File.ReadLines(maps))
        {
            // "start-end perms offset dev inode   path"
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash)
                continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
                continue;
            if (a < start || a >= end)
                continue;
            var slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }
}
