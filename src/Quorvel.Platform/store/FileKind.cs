using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quorvel.Platform;

/// <summary>
/// Whether an open file is a plain file. A device such as /dev/zero reads like a file of any
/// length; taken for a damaged save it would be renamed, so it must be told apart before that.
/// </summary>
internal static class FileKind
{
    private const int TypeMask = 0xF000;
    private const int Regular = 0x8000;

    /// <summary>True or false where the system can say, null where it can't (then only other checks stand).</summary>
    public static bool? IsRegular(SafeFileHandle handle)
    {
        // Where st_mode sits in struct stat: Linux on x64 and on arm64 (the generic layout), macOS on arm64.
        int at;
        bool wide;
        if (OperatingSystem.IsLinux())
        {
            (at, wide) = RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 => (24, true),
                Architecture.Arm64 => (16, true),
                _ => (-1, true),
            };
        }
        else if (OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.Arm64)
        {
            // The 64-bit inode layout, which is plain fstat on arm64 only.
            (at, wide) = (4, false);
        }
        else
        {
            return null;
        }

        if (at < 0)
        {
            return null;
        }

        var buf = new byte[256];
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (Fstat((int)handle.DangerousGetHandle(), buf) != 0)
            {
                return null;
            }
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // An older C library without a plain fstat.
            return null;
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }

        int mode = wide ? BitConverter.ToInt32(buf, at) : BitConverter.ToUInt16(buf, at);
        return (mode & TypeMask) == Regular;
    }

    [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static extern int Fstat(int fd, [Out] byte[] buf);
}
