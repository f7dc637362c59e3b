using System.Reflection;
using System.Runtime.InteropServices;

namespace Tesk.Desktop;

/// <summary>
/// Binds the window calls of this assembly to the very SDL library the graphics library loaded. A build
/// compiled ahead of time carries the library twice (beside the program and under runtimes/), and a second copy
/// would be an SDL of its own, which knows nothing of the game's window: a resize asked of it does nothing.
/// </summary>
internal static class SdlLibrary
{
    public const string Name = "libSDL2-2.0.so.0";

    private static bool s_Set;

    public static void BindLikeTheGraphicsLibrary()
    {
        if (s_Set)
            return;
        s_Set = true;
        NativeLibrary.SetDllImportResolver(typeof(SdlLibrary).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Name)
            return IntPtr.Zero;
        // The graphics library's own order: its platform's folder under runtimes/ first, then beside it.
        var root = Path.GetDirectoryName(typeof(Microsoft.Xna.Framework.Game).Assembly.Location) ?? AppContext.BaseDirectory;
        var arch = RuntimeInformation.OSArchitecture == Architecture.Arm64 ? "arm64" : "x64";
        foreach (var candidate in new[] { Path.Combine(root, "runtimes", "linux-" + arch, "native", name), Path.Combine(root, name) })
        {
            if (File.Exists(candidate) && NativeLibrary.TryLoad(candidate, out var handle))
                return handle;
        }
        return IntPtr.Zero;
    }
}
