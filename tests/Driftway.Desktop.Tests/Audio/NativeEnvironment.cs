using System.Runtime.InteropServices;

namespace Driftway.Desktop.Tests.Audio;

/// <summary>
/// Sets variables in the process's native environment: .NET keeps its own copy on Unix, but the
/// sound library reads the C one when the device opens.
/// </summary>
internal static class NativeEnvironment
{
    [DllImport("libc")]
    static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc")]
    static extern int unsetenv(string name);

    [DllImport("libc")]
    static extern nint getenv(string name);

    public static string? Get(string name)
    {
        var p = getenv(name);
        return p == 0 ? null : Marshal.PtrToStringUTF8(p);
    }

    /// <summary>Sets (or with null removes) a variable; dispose to put the old value back.</summary>
    public static IDisposable Set(string name, string? value)
    {
        var old = Get(name);
        Apply(name, value);
        return new Restore(() => Apply(name, old));
    }

    static void Apply(string name, string? value)
    {
        if (value == null) unsetenv(name);
        else setenv(name, value, 1);
    }

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
