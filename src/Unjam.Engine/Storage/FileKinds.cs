using System.Runtime.InteropServices;

namespace Unjam.Engine;

/// <summary>
/// Tells a regular file from a named pipe, socket or device before it is opened: opening a named pipe
/// for reading waits for a writer, for ever if none comes, and .NET shows all of them as plain files.
/// On Linux the answer is the file system's (statx); elsewhere anything that is not a folder counts as
/// a regular file.
/// </summary>
public static partial class FileKinds
{
    private const string LibC = "libc.so.6";
    private const int AtCurrentDirectory = -100;
    private const uint TypeMask = 0x0001;
    private const int FileTypeBits = 0xF000;

    /// <summary>What <paramref name="path"/> names; a symbolic link counts as what it leads to.</summary>
    public static FileKind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux() && TryStat(path, out var mode, out var found))
        {
            if (!found) return FileKind.Missing;
            return (mode & FileTypeBits) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0x1000 => FileKind.NamedPipe,
                0xC000 => FileKind.Socket,
                0x2000 => FileKind.CharacterDevice,
                0x6000 => FileKind.BlockDevice,
                _ => FileKind.Missing,
            };
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>Why a file of this kind cannot be read as a data file ("it is a named pipe, not a
    /// regular file"); null for a regular file or nothing at all.</summary>
    public static string? Problem(FileKind kind) => kind switch
    {
        FileKind.Regular or FileKind.Missing => null,
        FileKind.Directory => "it is a folder, not a file",
        FileKind.NamedPipe => "it is a named pipe (FIFO), not a regular file",
        FileKind.Socket => "it is a socket, not a regular file",
        FileKind.CharacterDevice => "it is a character device, not a regular file",
        _ => "it is a block device, not a regular file",
    };

    /// <summary>The file type bits of the path's status; false when the call is not there to make.</summary>
    private static bool TryStat(string path, out int mode, out bool found)
    {
        mode = 0;
        found = false;
        try
        {
            if (Statx(AtCurrentDirectory, path, 0, TypeMask, out var status) != 0)
            {
                // ENOSYS: a kernel or sandbox without statx; the portable answer is used instead.
                if (Marshal.GetLastPInvokeError() == 38) return false;
                return true;
            }
            mode = status.Mode;
            found = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The part of struct statx that is read: the same layout on every Linux architecture.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)] internal ushort Mode;
    }

    [LibraryImport(LibC, EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int directory, string path, int flags, uint mask, out StatxBuffer buffer);
}
