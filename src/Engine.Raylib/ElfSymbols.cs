namespace Veltrano.Engine.Raylib;

using System.Text;

/// <summary>Reads the values of named symbols from a 64-bit little-endian ELF file's symbol table.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var data = File.ReadAllBytes(path);
        if (data.Length < 64 || data[0] != 0x7F || data[1] != (byte)'E' || data[4] != 2 || data[5] != 1) return found;
        ulong shoff = BitConverter.ToUInt64(data, 0x28);
        int shentsize = BitConverter.ToUInt16(data, 0x3A), shnum = BitConverter.ToUInt16(data, 0x3C);
        var wanted = new HashSet<string>(names);
        for (int i = 0; i < shnum; i++)
        {
            int sh = checked((int)shoff + i * shentsize);
            if (BitConverter.ToUInt32(data, sh + 4) != 2) continue; // SHT_SYMTAB
            long off = (long)BitConverter.ToUInt64(data, sh + 0x18), size = (long)BitConverter.ToUInt64(data, sh + 0x20);
            int link = (int)BitConverter.ToUInt32(data, sh + 0x28);
            long entsize = (long)BitConverter.ToUInt64(data, sh + 0x38);
            int strSh = checked((int)shoff + link * shentsize);
            long strOff = (long)BitConverter.ToUInt64(data, strSh + 0x18);
            if (entsize < 24) continue;
            for (long s = off; s + entsize <= off + size; s += entsize)
            {
                long nameAt = strOff + BitConverter.ToUInt32(data, (int)s);
                int end = Array.IndexOf(data, (byte)0, (int)nameAt);
                if (end < 0) continue;
                string name = Encoding.ASCII.GetString(data, (int)nameAt, end - (int)nameAt);
                if (wanted.Contains(name)) found[name] = BitConverter.ToUInt64(data, (int)s + 8);
            }
        }
        return found;
    }
}
