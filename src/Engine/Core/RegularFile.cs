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

        var layout = Layout.Current;
        if (layout == null)
        {
            // An unknown system: read as .NET does (a folder is still refused by the open).
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        var fd = Native.Open(path, layout.OpenFlags);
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

        private Layout(int openFlags, int modeOffset, bool shortMode, Func<int, byte[], int> stat)
        {
            OpenFlags = openFlags;
            _modeOffset = modeOffset;
            _shortMode = shortMode;
            _stat = stat;
        }

        private readonly int _modeOffset;
        private readonly bool _shortMode;
        private readonly Func<int, byte[], int> _stat;

        public static Layout? Current { get; } = Make();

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
            catch (EntryPointNotFoundException)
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
                    Architecture.X64 => new Layout(linuxFlags, 24, false, (fd, b) => LinuxStat(fd, b, 1)),
                    Architecture.Arm64 => new Layout(linuxFlags, 16, false, (fd, b) => LinuxStat(fd, b, 0)),
                    _ => null,
                };
            }

            if (OperatingSystem.IsMacOS())
            {
                const int macFlags = 0x4 | 0x1000000;
                return arch switch
                {
                    Architecture.X64 => new Layout(macFlags, 4, true, Native.MacStatX64),
                    Architecture.Arm64 => new Layout(macFlags, 4, true, Native.Stat),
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
                return Native.Stat(fd, record);
            }
            catch (EntryPointNotFoundException)
            {
                return Native.VersionedStat(version, fd, record);
            }
        }
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
        public static extern int Stat(int fd, byte[] record);

        [DllImport("libc", EntryPoint = "__fxstat", SetLastError = true)]
        public static extern int VersionedStat(int version, int fd, byte[] record);

        [DllImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
        public static extern int MacStatX64(int fd, byte[] record);
    }
}
