using SDL;

namespace Pixadel.Desktop.Rendering;

/// <summary>
/// Which of SDL's render drivers to use. With a GPU, SDL's own first choice. Where the only
/// OpenGL is a software rasteriser (Mesa's llvmpipe on a virtual display, a machine without a
/// GPU), SDL's software renderer: measured on the game's screens it costs a half to a third of
/// the CPU per frame, since it fills rectangles as fast as memory goes and presents straight to
/// the window, where OpenGL rasterises everything on the CPU through a general pipeline.
/// </summary>
internal static unsafe class DriverChoice
{
    public const string Software = "software";

    private const uint GlRenderer = 0x1F01;

    // What OpenGL drivers that rasterise on the CPU call themselves.
    private static readonly string[] SoftwareGl = ["llvmpipe", "softpipe", "swrast", "software", "gdi generic", "swr"];

    /// <summary>True when <paramref name="renderer"/> draws through OpenGL that rasterises on the CPU.</summary>
    public static bool IsSoftwareGl(SDL_Renderer* renderer, out string? glName)
    {
        glName = null;
        var name = SDL3.SDL_GetRendererName(renderer);
        if (name is not ("opengl" or "opengles2")) return false;
        // The renderer has just made its context current on this thread.
        var getString = (delegate* unmanaged<uint, byte*>)SDL3.SDL_GL_GetProcAddress("glGetString");
        if (getString is null) return false;
        glName = SDL3.PtrToStringUTF8(getString(GlRenderer), false);
        if (glName is null) return false;
        foreach (var s in SoftwareGl)
            if (glName.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Why a render driver asked for by name is not tried, or null when it may be: one SDL does
    /// not have (the choices named), or Vulkan on a machine without a GPU device, where the only
    /// Vulkan is Mesa's software one, on which SDL's renderer crashes the process.
    /// </summary>
    public static string? Refused(string asked, bool gpuDevice)
    {
        var names = new List<string>();
        for (var i = 0; i < SDL3.SDL_GetNumRenderDrivers(); i++)
            if (SDL3.SDL_GetRenderDriver(i) is { } name) names.Add(name);
        if (!names.Contains(asked, StringComparer.Ordinal))
            return $"is not one of this build's ({string.Join(", ", names)})";
        if (asked is "vulkan" or "gpu" && !gpuDevice)
            return "would draw through Vulkan on the CPU, which cannot work here (no GPU device)";
        return null;
    }

    /// <summary>Whether the machine may have a GPU: on Linux, whether the kernel offers a GPU device, without which Mesa can only rasterise on the CPU.</summary>
    public static bool HasGpuDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any();
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }
}
