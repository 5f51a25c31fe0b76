using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Fills the graphics facts of <see cref="SystemInfo"/> from the window's drawing context.</summary>
internal static unsafe class GraphicsDeviceFacts
{
    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersionText = 0x1F02;

    /// <summary>Reads the facts; call on the window's thread once the window is open (its context is current).</summary>
    public static void Fill()
    {
        var api = Rlgl.GetVersion();
        SystemInfo.GraphicsShaderLevel = ShaderLevel(api);
        var renderer = GlString(GlRenderer);
        var vendor = GlString(GlVendor);
        var version = GlString(GlVersionText);
        SystemInfo.GraphicsDeviceName = renderer is null ? ApiText(api) : vendor is null || renderer.Contains(vendor, StringComparison.OrdinalIgnoreCase) ? renderer : $"{vendor} {renderer}";
        SystemInfo.GraphicsDeviceVersion = version is null ? ApiText(api) : version.StartsWith("OpenGL", StringComparison.Ordinal) ? version : "OpenGL " + version;
    }

    /// <summary>Forgets the facts when the window closes.</summary>
    public static void Clear()
    {
        SystemInfo.GraphicsDeviceName = "None";
        SystemInfo.GraphicsDeviceVersion = "None";
        SystemInfo.GraphicsShaderLevel = 0;
    }

    /// <summary>The shader level of a drawing API: 2.0 for the fixed and first programmable ones, 4.0 with geometry shaders, 5.0 with compute shaders.</summary>
    internal static int ShaderLevel(GlVersion api) => api switch
    {
        GlVersion.OpenGl11 or GlVersion.OpenGl21 or GlVersion.OpenGlEs20 => 20,
        GlVersion.OpenGl33 => 40,
        GlVersion.OpenGl43 => 50,
        _ => 0,
    };

    /// <summary>The API as the build of the drawing layer names it, for when the driver cannot be asked.</summary>
    internal static string ApiText(GlVersion api) => api switch
    {
        GlVersion.OpenGl11 => "OpenGL 1.1",
        GlVersion.OpenGl21 => "OpenGL 2.1",
        GlVersion.OpenGl33 => "OpenGL 3.3",
        GlVersion.OpenGl43 => "OpenGL 4.3",
        GlVersion.OpenGlEs20 => "OpenGL ES 2.0",
        _ => "None",
    };

    // The driver's own text for one of the names above, or null when the GL library or its entry cannot be found.
    private static string? GlString(uint name)
    {
        var get = GlGetString();
        if (get is null)
            return null;
        var text = get(name);
        return text is null ? null : Marshal.PtrToStringUTF8((IntPtr)text)?.Trim() is { Length: > 0 } s ? s : null;
    }

    private static delegate* unmanaged<uint, byte*> s_glGetString;
    private static bool s_looked;

    private static delegate* unmanaged<uint, byte*> GlGetString()
    {
        if (s_looked)
            return s_glGetString;
        s_looked = true;
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glGetString", out var address))
            s_glGetString = (delegate* unmanaged<uint, byte*>)address;
        return s_glGetString;
    }
}
