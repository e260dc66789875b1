using System.Runtime.InteropServices;

namespace Mixvelto.Engine.Testing;

/// <summary>Plants a named pipe where a test expects a file: opening it to read blocks until someone writes.</summary>
public static partial class NamedPipe
{
    public static void Create(string path)
    {
        if (mkfifo(path, Convert.ToUInt32("644", 8)) != 0)
            throw new IOException($"mkfifo {path} failed: errno {Marshal.GetLastPInvokeError()}");
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int mkfifo(string path, uint mode);
}
