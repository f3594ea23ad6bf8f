namespace Moltaren.Engine.Storage;

using System.Runtime.InteropServices;

/// <summary>
/// Tells a plain file from a pipe, a device or a socket without opening it: opening a pipe waits
/// for a writer for ever, and a device such as /dev/zero never ends. .NET has no public call for
/// the kind, so on Unix it asks the runtime's own native helper (shipped with every .NET) for the
/// file's mode; elsewhere, or if that helper is missing, only folders are told apart.
/// </summary>
internal static class FileKinds
{
    private const int TypeMask = 0xF000;
    private const int FifoType = 0x1000;
    private const int CharDeviceType = 0x2000;
    private const int FolderType = 0x4000;
    private const int BlockDeviceType = 0x6000;
    private const int RegularType = 0x8000;
    private const int SocketType = 0xC000;

    private static bool s_NativeMissing = !OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD();

    /// <summary>The kind of what <paramref name="path"/> leads to, links followed; <paramref name="size"/> is its length in bytes.</summary>
    public static FileKind Of(string path, out long size)
    {
        size = 0;
        if (!s_NativeMissing)
        {
            try
            {
                return FromMode(Stat(path, out size));
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_NativeMissing = true;
            }
        }
        if (Directory.Exists(path))
            return FileKind.Folder;
        var info = new FileInfo(path);
        if (!info.Exists)
            return FileKind.Missing;
        size = info.Length;
        return FileKind.Regular;
    }

    private static FileKind FromMode(int mode) => mode < 0 ? FileKind.Missing : (mode & TypeMask) switch
    {
        RegularType => FileKind.Regular,
        FolderType => FileKind.Folder,
        FifoType => FileKind.Pipe,
        CharDeviceType or BlockDeviceType => FileKind.Device,
        SocketType => FileKind.Socket,
        _ => FileKind.Other,
    };

    /// <summary>The mode bits, or -1 when the path leads nowhere.</summary>
    private static int Stat(string path, out long size)
    {
        // The native status record: flags, mode, user, group, then the 64-bit size; the rest is not read.
        var status = new byte[256];
        byte[] name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        int result = NativeStat(name, status);
        size = result == 0 ? BitConverter.ToInt64(status, 16) : 0;
        return result == 0 ? BitConverter.ToInt32(status, 4) : -1;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int NativeStat(byte[] path, byte[] status);
}
