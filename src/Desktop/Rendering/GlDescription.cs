using System.Runtime.InteropServices;

namespace StuntDrive.Desktop.Rendering;

/// <summary>What the window's GL driver says it is, for the log's opening lines: a bug report then names the
/// graphics card and driver without asking the player.</summary>
internal static unsafe class GlDescription
{
    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    /// <summary>"Renderer: llvmpipe (LLVM 15.0.6, 256 bits) by Mesa, OpenGL 4.5 (Core Profile) Mesa 22.3.6"; call it on the
    /// window's thread once the window is open, since GL answers only there.</summary>
    public static string Line()
    {
        var getString = Load();
        if (getString == null)
        {
            return "Renderer: unknown (no GL library exports glGetString)";
        }
        return Describe(Read(getString, GlRenderer), Read(getString, GlVendor), Read(getString, GlVersion));
    }

    /// <summary>The line from the driver's three strings; a string the driver did not give is null.</summary>
    public static string Describe(string? renderer, string? vendor, string? version) =>
        "Renderer: " + (renderer ?? "unknown") + (vendor is { Length: > 0 } ? " by " + vendor : "") + ", OpenGL " + (version ?? "unknown");

    private static string? Read(delegate* unmanaged<uint, byte*> getString, uint name)
    {
        var text = getString(name);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    private static delegate* unmanaged<uint, byte*> Load()
    {
        foreach (var name in DesktopPlatform.GlLibraries(DesktopPlatform.Current))
        {
            if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glGetString", out var getString))
            {
                return (delegate* unmanaged<uint, byte*>)getString;
            }
        }
        return null;
    }
}
