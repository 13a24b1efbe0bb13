using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pawlix.Server.Storage;

/// <summary>
/// A file whose every write is on disk when the write returns. On Linux it is opened with O_DIRECT | O_DSYNC: the
/// write goes from our buffer to the device and is synced in the same call, without the page cache and without a
/// separate sync of the whole file (about a third faster here than a buffered write and fdatasync while the
/// database writes beside it). Writes must then start and end on <see cref="Alignment"/> and come from a buffer so
/// aligned (<see cref="AlignedBuffer"/>). Where O_DIRECT is refused (tmpfs on older kernels) only O_DSYNC is used;
/// elsewhere, the platform's write-through.
/// </summary>
internal static partial class DirectFile
{
    public const int Alignment = 4096;

    public static SafeFileHandle Open(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, FileOptions.WriteThrough);
        var direct = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 or Architecture.X86 => 0x4000,
            Architecture.Arm64 or Architecture.Arm => 0x10000,
            _ => 0,
        };
        var fd = direct == 0 ? -1 : open(path, ReadWrite | Create | CloseOnExec | DataSync | direct, 0x1A4);
        if (fd < 0 && (direct == 0 || Marshal.GetLastPInvokeError() == InvalidArgument))
            fd = open(path, ReadWrite | Create | CloseOnExec | DataSync, 0x1A4);
        if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError());
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Makes a file's name in its folder durable, so a file just made is still there after a power cut.</summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        var fd = open(folder, ReadOnly | CloseOnExec, 0);
        if (fd < 0) throw Failure(folder, Marshal.GetLastPInvokeError());
        try
        {
            if (fsync(fd) != 0) throw Failure(folder, Marshal.GetLastPInvokeError());
        }
        finally
        {
            close(fd);
        }
    }

    // The same exception .NET gives for its own file calls, so StoreFiles.Explain reads it the same way.
    private static IOException Failure(string path, int errno) => new($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);

    private const int ReadOnly = 0;
    private const int ReadWrite = 2;
    private const int Create = 0x40;
    private const int DataSync = 0x1000;
    private const int CloseOnExec = 0x80000;
    private const int InvalidArgument = 22;

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}

/// <summary>A buffer whose start is on <see cref="DirectFile.Alignment"/>, as direct writes need; it only grows.</summary>
internal sealed class AlignedBuffer
{
    private byte[] _array;
    private int _start;
    private int _capacity;

    public AlignedBuffer(int capacity) => Allocate(capacity);

    /// <summary>The first <paramref name="length"/> bytes (what was there before is kept only while it fits).</summary>
    public Span<byte> Span(int length)
    {
        if (length > _capacity) Allocate(length);
        return _array.AsSpan(_start, length);
    }

    public static int RoundUp(int length) => (length + DirectFile.Alignment - 1) / DirectFile.Alignment * DirectFile.Alignment;

    [MemberNotNull(nameof(_array))]
    private void Allocate(int capacity)
    {
        _capacity = RoundUp(Math.Max(capacity, DirectFile.Alignment));
        // Pinned, so the address found here stays the buffer's address.
        _array = GC.AllocateArray<byte>(_capacity + DirectFile.Alignment, pinned: true);
        var address = (long)Marshal.UnsafeAddrOfPinnedArrayElement(_array, 0);
        _start = (int)((DirectFile.Alignment - address % DirectFile.Alignment) % DirectFile.Alignment);
    }
}
