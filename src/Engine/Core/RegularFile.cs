using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace PepperSnake.Engine.Core;

/// <summary>
/// Opens a file for reading only when it is a regular file, judged on the opened handle. .NET tells
/// a pipe or a device from a file by neither its attributes nor its length (both read as an empty
/// file), and opening a pipe waits for a writer, so on Unix the file is opened without waiting and
/// its kind read from the system.
/// </summary>
internal static class RegularFile
{
    private const int KindMask = 0xF000;
    private const int RegularKind = 0x8000;

    public static SafeFileHandle? OpenRead(string path, out string? error)
    {
        error = null;
        if (OperatingSystem.IsWindows())
        {
            if ((File.GetAttributes(path) & (FileAttributes.Device | FileAttributes.Directory)) != 0)
            {
                error = "it is not a regular file";
                return null;
            }

            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        // Null where the system's calls are not there to be made.
        int? opened = null;
        var layout = Layout.Current;
        try
        {
            opened = layout?.Open(path, layout.OpenFlags);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }

        if (opened is not { } fd || layout == null)
        {
            // An unknown system: read as .NET does (a folder is still refused by the open).
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        if (fd < 0)
        {
            error = $"the file cannot be opened (error {Marshal.GetLastPInvokeError()})";
            return null;
        }

        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        var mode = layout.Mode(fd);
        if (mode == null || (mode.Value & KindMask) != RegularKind)
        {
            handle.Dispose();
            error = mode == null ? "the file's kind cannot be read" : $"it is not a regular file ({KindName(mode.Value & KindMask)})";
            return null;
        }

        return handle;
    }

    private static string KindName(int kind) => kind switch
    {
        0x1000 => "a pipe",
        0x2000 => "a character device",
        0x4000 => "a folder",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "kind " + kind.ToString("x", System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>Where this system keeps the open flags and the file kind (the start of its stat record differs by system and processor).</summary>
    private sealed class Layout
    {
        private const int StatBytes = 256;

        private Layout(Func<string, int, int> open, int openFlags, int modeOffset, bool shortMode, Func<int, byte[], int> stat)
        {
            Open = open;
            OpenFlags = openFlags;
            _modeOffset = modeOffset;
            _shortMode = shortMode;
            _stat = stat;
        }

        private readonly int _modeOffset;
        private readonly bool _shortMode;
        private readonly Func<int, byte[], int> _stat;

        public static Layout? Current { get; } = Make();

        public Func<string, int, int> Open { get; }

        /// <summary>Read-only, without waiting for a pipe's writer, closed on exec.</summary>
        public int OpenFlags { get; }

        public int? Mode(int fd)
        {
            var record = new byte[StatBytes];
            try
            {
                if (_stat(fd, record) != 0)
                {
                    return null;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }

            return _shortMode ? BitConverter.ToUInt16(record, _modeOffset) : BitConverter.ToInt32(record, _modeOffset);
        }

        private static Layout? Make()
        {
            var arch = RuntimeInformation.ProcessArchitecture;
            if (OperatingSystem.IsLinux())
            {
                const int linuxFlags = 0x800 | 0x80000;
                return arch switch
                {
                    Architecture.X64 => new Layout(Linux.Open, linuxFlags, 24, false, (fd, b) => LinuxStat(fd, b, 1)),
                    Architecture.Arm64 => new Layout(Linux.Open, linuxFlags, 16, false, (fd, b) => LinuxStat(fd, b, 0)),
                    _ => null,
                };
            }

            if (OperatingSystem.IsMacOS())
            {
                const int macFlags = 0x4 | 0x1000000;
                return arch switch
                {
                    Architecture.X64 => new Layout(Mac.Open, macFlags, 4, true, Mac.StatX64),
                    Architecture.Arm64 => new Layout(Mac.Open, macFlags, 4, true, Mac.Stat),
                    _ => null,
                };
            }

            return null;
        }

        // glibc before 2.33 has only the versioned entry point.
        private static int LinuxStat(int fd, byte[] record, int version)
        {
            try
            {
                return Linux.Stat(fd, record);
            }
            catch (EntryPointNotFoundException)
            {
                return Linux.VersionedStat(version, fd, record);
            }
        }
    }

    // The C library by its full name: a bare "libc" may find only the linker script of the development files.
    private static class Linux
    {
        [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc.so.6", EntryPoint = "fstat", SetLastError = true)]
        public static extern int Stat(int fd, byte[] record);

        [DllImport("libc.so.6", EntryPoint = "__fxstat", SetLastError = true)]
        public static extern int VersionedStat(int version, int fd, byte[] record);
    }

    private static class Mac
    {
        [DllImport("/usr/lib/libSystem.dylib", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("/usr/lib/libSystem.dylib", EntryPoint = "fstat", SetLastError = true)]
        public static extern int Stat(int fd, byte[] record);

        [DllImport("/usr/lib/libSystem.dylib", EntryPoint = "fstat$INODE64", SetLastError = true)]
        public static extern int StatX64(int fd, byte[] record);
    }
}
