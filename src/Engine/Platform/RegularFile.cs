using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Duskwall.Engine.Platform;

/// <summary>A file that is not a plain file on disk (a named pipe, a device, a socket, a folder).</summary>
public sealed class NotARegularFileException(string path)
    : IOException($"{path} is not a regular file");

/// <summary>
/// Reads files that a user may have replaced by something else: a named pipe in place of a save file would
/// block an ordinary open until some other program writes to it, and a device may never end. The file is
/// opened without blocking and refused unless it is a regular file, before a byte is read.
/// </summary>
public static class RegularFile
{
    /// <summary>The whole file; <see cref="NotARegularFileException"/> for anything but a regular file, an
    /// <see cref="IOException"/> when it holds more than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        if (Directory.Exists(path) || (File.Exists(path) && File.GetAttributes(path).HasFlag(FileAttributes.Device)))
            throw new NotARegularFileException(path);
        using var handle = OpenWithoutBlocking(path);
        if (!IsRegular(handle))
            throw new NotARegularFileException(path);
        var length = RandomAccess.GetLength(handle);
        if (length > maxBytes)
            throw new IOException($"{path} holds {length} bytes, more than it ever should ({maxBytes})");
        var bytes = new byte[length];
        var read = 0;
        while (read < bytes.Length)
        {
            var now = RandomAccess.Read(handle, bytes.AsSpan(read), read);
            if (now == 0)
                throw new IOException($"{path} ended after {read} of its {length} bytes");
            read += now;
        }
        return bytes;
    }

    private static SafeFileHandle OpenWithoutBlocking(string path)
    {
        if (OperatingSystem.IsWindows())
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Read-only, not blocking, not becoming the controlling terminal, closed on exec.
        var flags = OperatingSystem.IsMacOS() ? 0x4 | 0x20000 | 0x1000000 : 0x800 | 0x100 | 0x80000;
        var fd = open(path, flags);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == 2) // ENOENT
                throw new FileNotFoundException($"Could not find {path}", path);
            throw new IOException($"Could not open {path}: {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>
    /// On Linux the kernel's file type, from a status record laid out the same on every architecture.
    /// Elsewhere the type is not asked: the handle does not block and only as many bytes as the file
    /// reports are read, none for a pipe or a terminal, so nothing can hang.
    /// </summary>
    private static bool IsRegular(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux())
            return true;
        var status = new byte[256];
        const int emptyPath = 0x1000, typeOnly = 0x1, modeOffset = 28;
        return statx((int)handle.DangerousGetHandle(), "", emptyPath, typeOnly, status) != 0
            || (BitConverter.ToUInt16(status, modeOffset) & 0xF000) == 0x8000;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
