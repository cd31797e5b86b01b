using System.Text;

namespace CrashCourse.Desktop;

/// <summary>Reads function addresses (relative to the load address) from an ELF file's full symbol table, not only the exported ones.</summary>
/// <remarks>64-bit little-endian files only, the form the bundled Linux library comes in; anything else reads as no symbols.</remarks>
internal static class ElfSymbols
{
    private const uint FullSymbolTable = 2;
    private const byte FunctionType = 2;

    /// <summary>The addresses of the named functions that were found; null when the file is not a readable ELF file.</summary>
    public static Dictionary<string, ulong>? Read(string path, params string[] names)
    {
        var data = File.ReadAllBytes(path);
        return Read(data, names);
    }

    internal static Dictionary<string, ulong>? Read(byte[] data, params string[] names)
    {
        if (data.Length < 64 || data[0] != 0x7F || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2 || data[5] != 1)
            return null;
        var span = new ReadOnlySpan<byte>(data);
        long shoff = BitConverter.ToInt64(data, 0x28);
        int shentsize = BitConverter.ToUInt16(data, 0x3A);
        int shnum = BitConverter.ToUInt16(data, 0x3C);
        if (shoff <= 0 || shentsize < 64 || shoff + (long)shnum * shentsize > data.Length) return null;
        var wanted = names.Select(n => (Name: n, Bytes: Encoding.ASCII.GetBytes(n))).ToArray();
        var found = new Dictionary<string, ulong>();
        for (int i = 0; i < shnum; i++)
        {
            int sh = (int)(shoff + (long)i * shentsize);
            if (BitConverter.ToUInt32(data, sh + 4) != FullSymbolTable) continue;
            long offset = BitConverter.ToInt64(data, sh + 0x18);
            long size = BitConverter.ToInt64(data, sh + 0x20);
            long link = BitConverter.ToUInt32(data, sh + 0x28);
            long entsize = BitConverter.ToInt64(data, sh + 0x38);
            if (entsize < 24 || offset < 0 || size < 0 || offset + size > data.Length || link >= shnum) return null;
            int strSh = (int)(shoff + link * shentsize);
            long strOffset = BitConverter.ToInt64(data, strSh + 0x18);
            long strSize = BitConverter.ToInt64(data, strSh + 0x20);
            if (strOffset < 0 || strSize < 0 || strOffset + strSize > data.Length) return null;
            var strings = span.Slice((int)strOffset, (int)strSize);
            for (long s = offset; s + 24 <= offset + size; s += entsize)
            {
                if ((data[s + 4] & 0xF) != FunctionType) continue;
                ulong value = BitConverter.ToUInt64(data, (int)s + 8);
                uint nameAt = BitConverter.ToUInt32(data, (int)s);
                if (value == 0 || nameAt >= strings.Length) continue;
                var rest = strings[(int)nameAt..];
                foreach (var (name, bytes) in wanted)
                    if (rest.Length > bytes.Length && rest[bytes.Length] == 0 && rest.StartsWith(bytes)) found[name] = value;
            }
        }
        return found;
    }
}
