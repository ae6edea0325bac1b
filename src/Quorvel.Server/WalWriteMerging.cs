using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvel.Server;

/// <summary>
/// Merges the write-ahead log's writes of one commit into a single system call. SQLite appends a
/// commit to the log as two writes per page (a 24-byte frame header, then the page), so a batch of
/// posts that changed 25 pages made 50 calls. This is a thin layer over SQLite's own file layer (a
/// VFS made the process's default), in front of the log files only: consecutive writes to a log
/// are gathered and handed on in one write when the commit's last page has been written, before
/// SQLite publishes the commit to readers, and before any other call on that file (read, sync,
/// size, truncate, lock, close...), so nothing ever reads the log without what was written to it.
/// A failed write fails the commit as before. Every other file, and every other call, goes
/// straight to SQLite's own layer.
/// </summary>
internal static unsafe partial class WalWriteMerging
{
    private const int SqliteOk = 0;
    private const int SqliteIoErrWrite = 10 | (3 << 8);
    private const string Name = "quorvel-merged-log";
    private const int OpenWal = 0x00080000;
    private const int FrameHeader = 24;
    // SQLite's own file layer writes at most 128 KiB in one call (it masks larger sizes), so a
    // gathered run is handed on before it reaches that.
    private const long MaxGathered = 64 * 1024;

    // sqlite3_vfs (version 3) and sqlite3_io_methods, 64-bit layout.
    private const int VfsSize = 168;
    private const int VfsSzOsFile = 4;
    private const int VfsName = 24;
    private const int VfsOpen = 40;
    private const int MethodsSize = 152;

    private static readonly Lazy<bool> Installed = new(Install);
    private static byte* realVfs;
    private static int innerOffset;
    private static void** methods;

    /// <summary>Makes the merging layer SQLite's default, once per process, before the first connection opens.</summary>
    public static bool EnsureInstalled() => Installed.Value;

    /// <summary>Whether connections opened now go through the merging layer.</summary>
    public static bool InUse
    {
        get
        {
            var vfs = (byte*)Native.sqlite3_vfs_find(null);
            return vfs != null && Marshal.PtrToStringUTF8((nint)(*(byte**)(vfs + VfsName))) == Name;
        }
    }

    /// <summary>Gathered writes of one open log file, kept in front of SQLite's own file struct.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Gathered
    {
        public void* Methods;     // must be first: SQLite reads it as the file's method table
        public byte* Buffer;
        public long Capacity;
        public long Start;        // file offset of Buffer[0]
        public long Length;
        public int CommitPending; // the commit frame's header is gathered; its page comes next
        public int Padding;
    }

    private static bool Install()
    {
        // The layouts below are the 64-bit ones, and SQLite's unix layer is the one this was measured on.
        if (!Environment.Is64BitProcess || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return false;
        }
        realVfs = (byte*)Native.sqlite3_vfs_find(null);
        if (realVfs == null || *(int*)realVfs < 3)
        {
            return false;
        }
        var vfs = (byte*)NativeMemory.AllocZeroed(VfsSize);
        Buffer.MemoryCopy(realVfs, vfs, VfsSize, VfsSize);
        innerOffset = (sizeof(Gathered) + 15) & ~15;
        *(int*)(vfs + VfsSzOsFile) = innerOffset + *(int*)(realVfs + VfsSzOsFile);
        *(byte**)(vfs + VfsName) = (byte*)Marshal.StringToCoTaskMemUTF8(Name);
        *(void**)(vfs + 16) = null; // pNext: set by SQLite on registration
        *(delegate* unmanaged<void*, byte*, void*, int, int*, int>*)(vfs + VfsOpen) = &Open;

        methods = (void**)NativeMemory.AllocZeroed(MethodsSize);
        *(int*)methods = 3;
        methods[1] = (delegate* unmanaged<void*, int>)&Close;
        methods[2] = (delegate* unmanaged<void*, byte*, int, long, int>)&Read;
        methods[3] = (delegate* unmanaged<void*, byte*, int, long, int>)&Write;
        methods[4] = (delegate* unmanaged<void*, long, int>)&Truncate;
        methods[5] = (delegate* unmanaged<void*, int, int>)&Sync;
        methods[6] = (delegate* unmanaged<void*, long*, int>)&FileSize;
        methods[7] = (delegate* unmanaged<void*, int, int>)&Lock;
        methods[8] = (delegate* unmanaged<void*, int, int>)&Unlock;
        methods[9] = (delegate* unmanaged<void*, int*, int>)&CheckReservedLock;
        methods[10] = (delegate* unmanaged<void*, int, void*, int>)&FileControl;
        methods[11] = (delegate* unmanaged<void*, int>)&SectorSize;
        methods[12] = (delegate* unmanaged<void*, int>)&DeviceCharacteristics;
        methods[13] = (delegate* unmanaged<void*, int, int, int, void**, int>)&ShmMap;
        methods[14] = (delegate* unmanaged<void*, int, int, int, int>)&ShmLock;
        methods[15] = (delegate* unmanaged<void*, void>)&ShmBarrier;
        methods[16] = (delegate* unmanaged<void*, int, int>)&ShmUnmap;
        methods[17] = (delegate* unmanaged<void*, long, int, void**, int>)&Fetch;
        methods[18] = (delegate* unmanaged<void*, long, void*, int>)&Unfetch;
        return Native.sqlite3_vfs_register(vfs, 1) == SqliteOk;
    }

    private static Gathered* Of(void* file) => (Gathered*)file;

    private static void* Inner(void* file) => (byte*)file + innerOffset;

    private static void** InnerMethods(void* file) => *(void***)Inner(file);

    [UnmanagedCallersOnly]
    private static int Open(void* vfs, byte* name, void* file, int flags, int* outFlags)
    {
        var open = *(delegate* unmanaged<void*, byte*, void*, int, int*, int>*)(realVfs + VfsOpen);
        if ((flags & OpenWal) == 0)
        {
            // Not a log: SQLite's own file, in place, with nothing in front of it.
            return open(realVfs, name, file, flags, outFlags);
        }
        var gathered = Of(file);
        *gathered = default;
        var rc = open(realVfs, name, Inner(file), flags, outFlags);
        if (rc == SqliteOk && InnerMethods(file) != null)
        {
            gathered->Methods = methods;
        }
        return rc;
    }

    /// <summary>Hands what is gathered to the file in one write.</summary>
    private static int Flush(void* file)
    {
        var g = Of(file);
        if (g->Length == 0)
        {
            return SqliteOk;
        }
        var length = g->Length;
        g->Length = 0;
        return InnerWrite(file, g->Buffer, (int)length, g->Start);
    }

    private static int InnerWrite(void* file, byte* data, int amount, long offset) =>
        ((delegate* unmanaged<void*, byte*, int, long, int>)InnerMethods(file)[3])(Inner(file), data, amount, offset);

    [UnmanagedCallersOnly]
    private static int Write(void* file, byte* data, int amount, long offset)
    {
        try
        {
            var g = Of(file);
            // A frame header whose "database size" field is set marks the commit's last frame.
            var isCommitHeader = amount == FrameHeader && BinaryPrimitives.ReadUInt32BigEndian(new ReadOnlySpan<byte>(data + 4, 4)) != 0;
            var completesCommit = g->CommitPending != 0;
            g->CommitPending = 0;
            if (g->Length > 0 && (offset != g->Start + g->Length || g->Length + amount > MaxGathered))
            {
                var flushed = Flush(file);
                if (flushed != SqliteOk)
                {
                    return flushed;
                }
            }
            if (g->Length == 0 && (isCommitHeader || completesCommit || amount > MaxGathered))
            {
                // Nothing gathered to join: a commit header alone (also SQLite rewriting one it read
                // back, which no page follows) and the page that ends a commit go straight through.
                var rc = InnerWrite(file, data, amount, offset);
                g->CommitPending = rc == SqliteOk && isCommitHeader ? 1 : 0;
                return rc;
            }
            if (g->Length == 0)
            {
                g->Start = offset;
            }
            Reserve(g, g->Length + amount);
            Unsafe.CopyBlockUnaligned(g->Buffer + g->Length, data, (uint)amount);
            g->Length += amount;
            if (completesCommit)
            {
                // The commit's last page: on the file before SQLite lets readers see the commit.
                return Flush(file);
            }
            g->CommitPending = isCommitHeader ? 1 : 0;
            return SqliteOk;
        }
        catch (OutOfMemoryException)
        {
            return SqliteIoErrWrite;
        }
    }

    private static void Reserve(Gathered* g, long needed)
    {
        if (needed <= g->Capacity)
        {
            return;
        }
        var capacity = Math.Max(64 * 1024, Math.Max(needed, g->Capacity * 2));
        g->Buffer = (byte*)NativeMemory.Realloc(g->Buffer, (nuint)capacity);
        g->Capacity = capacity;
    }

    [UnmanagedCallersOnly]
    private static int Close(void* file)
    {
        var rc = Flush(file);
        var close = (delegate* unmanaged<void*, int>)InnerMethods(file)[1];
        var closed = close(Inner(file));
        var g = Of(file);
        NativeMemory.Free(g->Buffer);
        g->Buffer = null;
        g->Capacity = 0;
        return rc != SqliteOk ? rc : closed;
    }

    [UnmanagedCallersOnly]
    private static int Read(void* file, byte* data, int amount, long offset)
    {
        var rc = Flush(file);
        return rc != SqliteOk ? rc : ((delegate* unmanaged<void*, byte*, int, long, int>)InnerMethods(file)[2])(Inner(file), data, amount, offset);
    }

    [UnmanagedCallersOnly]
    private static int Truncate(void* file, long size)
    {
        var rc = Flush(file);
        return rc != SqliteOk ? rc : ((delegate* unmanaged<void*, long, int>)InnerMethods(file)[4])(Inner(file), size);
    }

    [UnmanagedCallersOnly]
    private static int Sync(void* file, int flags)
    {
        var rc = Flush(file);
        return rc != SqliteOk ? rc : ((delegate* unmanaged<void*, int, int>)InnerMethods(file)[5])(Inner(file), flags);
    }

    [UnmanagedCallersOnly]
    private static int FileSize(void* file, long* size)
    {
        var rc = Flush(file);
        return rc != SqliteOk ? rc : ((delegate* unmanaged<void*, long*, int>)InnerMethods(file)[6])(Inner(file), size);
    }

    [UnmanagedCallersOnly]
    private static int Lock(void* file, int level)
    {
        var rc = Flush(file);
        return rc != SqliteOk ? rc : ((delegate* unmanaged<void*, int, int>)InnerMethods(file)[7])(Inner(file), level);
    }

    [UnmanagedCallersOnly]
    private static int Unlock(void* file, int level)
    {
        var rc = Flush(file);
        return rc != SqliteOk ? rc : ((delegate* unmanaged<void*, int, int>)InnerMethods(file)[8])(Inner(file), level);
    }

    [UnmanagedCallersOnly]
    private static int CheckReservedLock(void* file, int* result)
    {
        var rc = Flush(file);
        return rc != SqliteOk ? rc : ((delegate* unmanaged<void*, int*, int>)InnerMethods(file)[9])(Inner(file), result);
    }

    [UnmanagedCallersOnly]
    private static int FileControl(void* file, int op, void* arg)
    {
        var rc = Flush(file);
        return rc != SqliteOk ? rc : ((delegate* unmanaged<void*, int, void*, int>)InnerMethods(file)[10])(Inner(file), op, arg);
    }

    [UnmanagedCallersOnly]
    private static int SectorSize(void* file) => ((delegate* unmanaged<void*, int>)InnerMethods(file)[11])(Inner(file));

    [UnmanagedCallersOnly]
    private static int DeviceCharacteristics(void* file) => ((delegate* unmanaged<void*, int>)InnerMethods(file)[12])(Inner(file));

    [UnmanagedCallersOnly]
    private static int ShmMap(void* file, int page, int pageSize, int extend, void** map)
    {
        var rc = Flush(file);
        return rc != SqliteOk ? rc : ((delegate* unmanaged<void*, int, int, int, void**, int>)InnerMethods(file)[13])(Inner(file), page, pageSize, extend, map);
    }

    [UnmanagedCallersOnly]
    private static int ShmLock(void* file, int offset, int n, int flags)
    {
        var rc = Flush(file);
        return rc != SqliteOk ? rc : ((delegate* unmanaged<void*, int, int, int, int>)InnerMethods(file)[14])(Inner(file), offset, n, flags);
    }

    [UnmanagedCallersOnly]
    private static void ShmBarrier(void* file)
    {
        _ = Flush(file);
        ((delegate* unmanaged<void*, void>)InnerMethods(file)[15])(Inner(file));
    }

    [UnmanagedCallersOnly]
    private static int ShmUnmap(void* file, int delete)
    {
        var rc = Flush(file);
        return rc != SqliteOk ? rc : ((delegate* unmanaged<void*, int, int>)InnerMethods(file)[16])(Inner(file), delete);
    }

    [UnmanagedCallersOnly]
    private static int Fetch(void* file, long offset, int amount, void** page)
    {
        var rc = Flush(file);
        return rc != SqliteOk ? rc : ((delegate* unmanaged<void*, long, int, void**, int>)InnerMethods(file)[17])(Inner(file), offset, amount, page);
    }

    [UnmanagedCallersOnly]
    private static int Unfetch(void* file, long offset, void* page) =>
        ((delegate* unmanaged<void*, long, void*, int>)InnerMethods(file)[18])(Inner(file), offset, page);

    private static partial class Native
    {
        [LibraryImport("e_sqlite3", StringMarshalling = StringMarshalling.Utf8)]
        public static partial void* sqlite3_vfs_find(string? name);

        [LibraryImport("e_sqlite3")]
        public static partial int sqlite3_vfs_register(void* vfs, int makeDefault);
    }
}
