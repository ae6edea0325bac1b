using System.Runtime.InteropServices;

namespace Quorvel.Server;

/// <summary>
/// What kind of file a path names, asked without opening it: opening a named pipe to read waits
/// until something writes to it, which could be forever.
/// </summary>
internal static class FileType
{
    public enum Kind { Missing, Regular, Other, Unknown }

    private const int TypeMask = 0xF000;
    private const int Regular = 0x8000;

    public static Kind Of(string path)
    {
        if (!File.Exists(path))
        {
            return Directory.Exists(path) ? Kind.Other : Kind.Missing;
        }
        // Where st_mode sits in struct stat: Linux on x64 and on arm64.
        var at = OperatingSystem.IsLinux()
            ? RuntimeInformation.ProcessArchitecture switch { Architecture.X64 => 24, Architecture.Arm64 => 16, _ => -1 }
            : -1;
        if (at < 0)
        {
            return Kind.Unknown;
        }
        var buffer = new byte[256];
        try
        {
            if (Stat(path, buffer) != 0)
            {
                return File.Exists(path) ? Kind.Unknown : Kind.Missing;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return Kind.Unknown; // a C library without a plain stat
        }
        return (BitConverter.ToInt32(buffer, at) & TypeMask) == Regular ? Kind.Regular : Kind.Other;
    }

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);
}
