using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Nightfair.Engine.Raylib;
/// <summary>
/// Finds a function inside the loaded raylib library: an exported one directly, else (on Linux) one of the window
/// library's functions that raylib links in without exporting, from the library file's symbol table. The file is
/// trusted only when the table's entry for an exported function lands exactly on that export in memory, so a file
/// that is not the one loaded, or has no table, gives nothing.
/// </summary>
static unsafe class NativeSymbols
{
    const string Anchor = "GetWindowHandle";
    const long MaxFileBytes = 64 << 20;

    public static nint Find(string name)
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)) return 0;
            if (NativeLibrary.TryGetExport(library, name, out var exported)) return exported;
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryGetExport(library, Anchor, out var anchor)) return 0;
            if (!Locate(anchor, out string path, out nint loadBase)) return 0;
            var file = new FileInfo(path);
            if (!file.Exists || file.Length > MaxFileBytes) return 0;
            var elf = File.ReadAllBytes(path);
            if (SymbolValue(elf, Anchor) is not ulong anchorValue || loadBase + (nint)anchorValue != anchor) return 0;
            return SymbolValue(elf, name) is ulong value ? loadBase + (nint)value : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException
            or ArgumentException or IndexOutOfRangeException)
        {
            return 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public byte* FileName;
        public nint FileBase;
        public byte* SymbolName;
        public nint SymbolAddress;
    }

    /// <summary>The file and load address of the library holding <paramref name="address"/>.</summary>
    static bool Locate(nint address, out string path, out nint loadBase)
    {
        path = "";
        loadBase = 0;
        nint dladdr = 0;
        foreach (var lib in (ReadOnlySpan<string>)["libc.so.6", "libdl.so.2"])
            if (NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, "dladdr", out dladdr)) break;
        if (dladdr == 0) return false;
        DlInfo info;
        if (((delegate* unmanaged<nint, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == null) return false;
        path = Marshal.PtrToStringUTF8((nint)info.FileName) ?? "";
        loadBase = info.FileBase;
        return path.Length > 0 && loadBase != 0;
    }

    /// <summary>A function's value in a 64-bit little-endian ELF file's symbol table (or its dynamic one), or null.</summary>
    static ulong? SymbolValue(byte[] elf, string name)
    {
        ReadOnlySpan<byte> f = elf;
        if (f.Length < 64 || !f[..4].SequenceEqual("\u007fELF"u8) || f[4] != 2 || f[5] != 1) return null;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(f[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3A..]);
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        if (sectionSize < 64 || sectionsAt > (ulong)f.Length) return null;
        byte[] wanted = Encoding.ASCII.GetBytes(name);
        foreach (uint tableType in (ReadOnlySpan<uint>)[2, 11]) // the full symbol table, then the dynamic one
        {
            for (int i = 0; i < sections; i++)
            {
                var header = Slice(f, sectionsAt + (ulong)(i * sectionSize), 64);
                if (header.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != tableType) continue;
                var table = Slice(f, BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
                var namesHeader = link < sections ? Slice(f, sectionsAt + (ulong)(link * sectionSize), 64) : default;
                if (table.IsEmpty || namesHeader.IsEmpty) continue;
                var names = Slice(f, BinaryPrimitives.ReadUInt64LittleEndian(namesHeader[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(namesHeader[0x20..]));
                for (int at = 0; at + 24 <= table.Length; at += 24)
                {
                    var symbol = table.Slice(at, 24);
                    const int Function = 2;
                    if ((symbol[4] & 0xF) != Function) continue;
                    uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                    if ((ulong)nameAt + (ulong)wanted.Length >= (ulong)names.Length) continue;
                    var candidate = names.Slice((int)nameAt, wanted.Length + 1);
                    if (candidate[wanted.Length] != 0 || !candidate[..wanted.Length].SequenceEqual(wanted)) continue;
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    if (value != 0) return value;
                }
            }
        }
        return null;
    }

    static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> f, ulong at, ulong length) =>
        at <= (ulong)f.Length && length <= (ulong)f.Length - at ? f.Slice((int)at, (int)length) : default;
}
