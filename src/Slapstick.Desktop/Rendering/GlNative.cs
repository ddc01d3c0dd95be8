using System.Runtime.InteropServices;

namespace Slapstick.Desktop.Rendering;

/// <summary>The GL library's own exports, for the few calls raylib does not wrap: the driver's strings, a full finish, reading pixels back.</summary>
public static unsafe class GlNative
{
    private const uint GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02;
    private static readonly string[] Libraries = { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" };
    private static readonly nint Library = Load();

    /// <summary>Waits until the GPU has done every command so far; null where GL could not be found.</summary>
    public static readonly delegate* unmanaged<void> Finish = (delegate* unmanaged<void>)Export("glFinish");
    /// <summary>glReadPixels of the bound framebuffer; null where GL could not be found.</summary>
    public static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels =
        (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Export("glReadPixels");
    public const uint Rgba = 0x1908, UnsignedByte = 0x1401;
    private static readonly delegate* unmanaged<uint, byte*> GetString = (delegate* unmanaged<uint, byte*>)Export("glGetString");

    /// <summary>The current context's GL_RENDERER, or "" when unknown.</summary>
    public static string Renderer() => Text(GlRenderer);

    /// <summary>For the log: vendor, renderer and version of the current context.</summary>
    public static string Describe() => $"{Text(GlVendor)} | {Text(GlRenderer)} | {Text(GlVersion)}";

    private static string Text(uint name) =>
        GetString == null ? "" : Marshal.PtrToStringUTF8((nint)GetString(name)) ?? "";

    /// <summary>Mesa's CPU rasterisers: every sample and every draw call costs CPU time there.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    private static nint Load()
    {
        foreach (var name in Libraries)
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        return 0;
    }

    /// <summary>A GL function of the library, or 0 where it does not export it.</summary>
    public static nint Export(string name) =>
        Library != 0 && NativeLibrary.TryGetExport(Library, name, out var fn) ? fn : 0;
}
