using System.Runtime.InteropServices;

namespace RescueDash.Platform.SaveFiles;

/// <summary>What a path names, seen without following a link at its end.</summary>
internal enum EntryKind
{
    Missing,
    Regular,
    Directory,
    Link,
    Other,
}

/// <summary>
/// How the game touches files in its data folder: it looks at a path without following a link,
/// creates files only exclusively (a name that exists, a planted link included, makes the create
/// fail instead of being followed), and keeps what it creates private to the user on Unix.
/// </summary>
internal static class DataFolderFiles
{
    private const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>What the path names; a link is reported as a link, never as what it points to.</summary>
    public static EntryKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && LinuxKind(path) is EntryKind kind) return kind;
        FileSystemInfo info = new FileInfo(path);
        if (!info.Exists)
        {
            info = new DirectoryInfo(path);
            if (!info.Exists) return info.LinkTarget is not null ? EntryKind.Link : EntryKind.Missing;
        }
        if ((info.Attributes & FileAttributes.ReparsePoint) != 0) return EntryKind.Link;
        return info is DirectoryInfo ? EntryKind.Directory : EntryKind.Regular;
    }

    /// <summary>Words for a kind in a log line ("a link", "a folder", ...).</summary>
    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Link => "a link",
        EntryKind.Directory => "a folder",
        EntryKind.Missing => "missing",
        EntryKind.Regular => "a file",
        _ => "not a regular file (a pipe, a device or a socket)",
    };

    /// <summary>Creates a new file for writing; fails when anything already has the name.</summary>
    public static FileStream CreateNew(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFile;
        return new FileStream(path, options);
    }

    /// <summary>Opens a regular file for appending, creating it (privately) when missing.</summary>
    public static FileStream OpenAppend(string path)
    {
        EntryKind kind = KindOf(path);
        if (kind is not (EntryKind.Missing or EntryKind.Regular))
            throw new IOException($"{path} is {Describe(kind)}; it is not opened");
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows() && kind == EntryKind.Missing) options.UnixCreateMode = PrivateFile;
        return new FileStream(path, options);
    }

    /// <summary>
    /// Creates a folder (private on Unix) unless it exists; a file in its place is an error, and so is a
    /// link unless <paramref name="linkAllowed"/> (the data folder itself may be a link the player made).
    /// </summary>
    public static void EnsureFolder(string path, bool linkAllowed = false)
    {
        EntryKind kind = KindOf(path);
        if (kind == EntryKind.Directory || (linkAllowed && kind == EntryKind.Link && Directory.Exists(path))) return;
        if (kind != EntryKind.Missing) throw new IOException($"{path} is {Describe(kind)}, not a folder");
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, PrivateFolder);
    }

    // lstat's file type through statx, whose layout is the same on every Linux architecture.
    private static EntryKind? LinuxKind(string path)
    {
        const int AtFdCwd = -100;
        const int AtSymlinkNoFollow = 0x100;
        const uint StatxType = 0x1;
        const int ModeOffset = 28;
        const int ENOENT = 2, ENOTDIR = 20;
        var buffer = new byte[256];
        try
        {
            if (statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                return errno is ENOENT or ENOTDIR ? EntryKind.Missing : null;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        int mode = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => EntryKind.Regular,
            0x4000 => EntryKind.Directory,
            0xA000 => EntryKind.Link,
            _ => EntryKind.Other,
        };
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
