using System.Runtime.InteropServices;

namespace Duskhold.Platform.Raylib.Rendering;

/// <summary>
/// The two OpenGL calls rlgl does not pass on: the renderer's name (to tell a software renderer)
/// and switching multisampling. Both exist since OpenGL 1.1, so the system GL library exports them;
/// where it cannot be loaded the renderer is unknown and multisampling stays as the window made it.
/// </summary>
internal static unsafe class GlNative
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlMultisample = 0x809D;

    private static readonly nint library = Load();
    private static readonly delegate* unmanaged<uint, byte*> getString = (delegate* unmanaged<uint, byte*>)Export("glGetString");
    private static readonly delegate* unmanaged<uint, void> enable = (delegate* unmanaged<uint, void>)Export("glEnable");
    private static readonly delegate* unmanaged<uint, void> disable = (delegate* unmanaged<uint, void>)Export("glDisable");

    /// <summary>The GL renderer's name ("llvmpipe (LLVM 15.0.6, 256 bits)"), or "" when it cannot be asked.</summary>
    public static string RendererName()
    {
        if (getString == null) return "";
        var name = getString(GlRenderer);
        return name == null ? "" : Marshal.PtrToStringUTF8((nint)name) ?? "";
    }

    /// <summary>Mesa's and Microsoft's CPU renderers, which make every pixel cost CPU time.</summary>
    public static bool IsSoftwareRenderer(string renderer)
        => renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
           || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
           || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
           || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase)
           || renderer.Contains("Software", StringComparison.OrdinalIgnoreCase);

    /// <summary>Turns multisampled drawing on or off for a window that was made with samples.</summary>
    public static void SetMultisample(bool on)
    {
        if (on && enable != null) enable(GlMultisample);
        else if (!on && disable != null) disable(GlMultisample);
    }

    private static nint Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var handle)) return handle;
        return 0;
    }

    private static nint Export(string name)
        => library != 0 && NativeLibrary.TryGetExport(library, name, out var address) ? address : 0;
}
