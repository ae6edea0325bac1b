using Microsoft.Win32.SafeHandles;

namespace Quorvel.Autoplay.Report;

/// <summary>
/// The process's resident memory for the timeline, read from /proc/self/statm into a kept buffer:
/// <see cref="Environment.WorkingSet"/> opens and parses a file into strings at every call, which
/// in a long run was most of what the report's own sampling allocated. Elsewhere, or when the
/// file can't be read, it falls back to that.
/// </summary>
internal sealed class ResidentMemory : IDisposable
{
    private readonly byte[] buffer = new byte[128];
    private SafeFileHandle? statm;

    public ResidentMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            statm = File.OpenHandle("/proc/self/statm");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            statm = null;
        }
    }

    public long Bytes()
    {
        if (statm is not null)
        {
            try
            {
                // "size resident shared text lib data dt", in pages.
                int n = RandomAccess.Read(statm, buffer, 0);
                int i = 0;
                while (i < n && buffer[i] != (byte)' ')
                {
                    i++;
                }

                long pages = 0;
                bool digits = false;
                for (i++; i < n && buffer[i] is >= (byte)'0' and <= (byte)'9'; i++)
                {
                    pages = (pages * 10) + (buffer[i] - '0');
                    digits = true;
                }

                if (digits)
                {
                    return pages * Environment.SystemPageSize;
                }
            }
            catch (IOException)
            {
            }
        }

        return Environment.WorkingSet;
    }

    public void Dispose()
    {
        statm?.Dispose();
        statm = null;
    }
}
