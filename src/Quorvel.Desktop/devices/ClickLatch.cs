using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvel.Desktop.Devices;

/// <summary>
/// Raylib keeps only the mouse button's state, so a click pressed and released between two polls
/// (a touchpad tap) never shows. This chains a callback in front of raylib's own GLFW mouse-button
/// callback and remembers every press until the next poll. GLFW is linked inside the raylib
/// library without exports, so its functions are found in the library's symbol table; anything
/// unexpected leaves raylib untouched and quick clicks are then read as before.
/// </summary>
internal static unsafe class ClickLatch
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static int presses;

    public static bool Installed { get; private set; }

    /// <summary>Presses of the left button since the last call.</summary>
    public static bool TakePress()
    {
        bool any = presses > 0;
        presses = 0;
        return any;
    }

    /// <summary>Installs the latch once the window exists; returns why not, or null.</summary>
    public static string? Install()
    {
        if (Installed)
        {
            return null;
        }

        try
        {
            if (!OperatingSystem.IsLinux())
            {
                return "quick clicks: only latched on Linux";
            }

            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            nint exported = NativeLibrary.GetExport(lib, "GetKeyPressed");
            string? path = LibraryPath(exported);
            if (path is null)
            {
                return "quick clicks: the raylib library file was not found";
            }

            var symbols = ReadSymbols(File.ReadAllBytes(path), "GetKeyPressed", "glfwSetMouseButtonCallback", "glfwGetCurrentContext");
            if (symbols is null)
            {
                return "quick clicks: the raylib library has no symbol table";
            }

            nint bias = exported - (nint)symbols[0];
            var getContext = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)symbols[2]);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(bias + (nint)symbols[1]);
            nint window = getContext();
            if (window == 0)
            {
                return "quick clicks: no current window";
            }

            previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
            Installed = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or DllNotFoundException or EntryPointNotFoundException or UnauthorizedAccessException or IndexOutOfRangeException or ArgumentException)
        {
            return "quick clicks: " + ex.Message;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == 0 && action == 1)
        {
            presses++;
        }

        if (previous != null)
        {
            previous(window, button, action, mods);
        }
    }

    /// <summary>The file mapped at the address, from /proc/self/maps.</summary>
    private static string? LibraryPath(nint address)
    {
        ulong a = (ulong)address;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-', StringComparison.Ordinal);
            int space = line.IndexOf(' ', StringComparison.Ordinal);
            if (dash < 0 || space < dash)
            {
                continue;
            }

            ulong lo = Convert.ToUInt64(line[..dash], 16);
            ulong hi = Convert.ToUInt64(line[(dash + 1)..space], 16);
            int slash = line.IndexOf('/', StringComparison.Ordinal);
            if (a >= lo && a < hi && slash >= 0)
            {
                return line[slash..];
            }
        }

        return null;
    }

    /// <summary>The values of the named symbols in a 64-bit ELF file's symbol table, in order; null if any is missing.</summary>
    internal static ulong[]? ReadSymbols(byte[] elf, params string[] names)
    {
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[4] != 2 || elf[5] != 1)
        {
            return null;
        }

        var span = elf.AsSpan();
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var found = new ulong[names.Length];
        int left = names.Length;
        for (int i = 0; i < shnum && left > 0; i++)
        {
            var sh = span[(int)(shoff + (ulong)(i * shentsize))..];
            uint type = BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]);
            if (type != 2)
            {
                continue; // SHT_SYMTAB only: the local symbols live there
            }

            ulong off = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            var strSh = span[(int)(shoff + (ulong)(link * shentsize))..];
            int strOff = (int)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
            for (ulong s = 0; s + entsize <= size && left > 0; s += entsize)
            {
                var sym = span[(int)(off + s)..];
                int nameAt = strOff + (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                int end = span[nameAt..].IndexOf((byte)0);
                var name = span.Slice(nameAt, end);
                for (int n = 0; n < names.Length; n++)
                {
                    if (found[n] == 0 && value != 0 && name.SequenceEqual(System.Text.Encoding.ASCII.GetBytes(names[n])))
                    {
                        found[n] = value;
                        left--;
                    }
                }
            }
        }

        return left == 0 ? found : null;
    }
}
