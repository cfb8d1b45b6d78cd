namespace Platform.Hosting;

/// <summary>
/// Whether the window's OpenGL will be drawn by the processor (Mesa's llvmpipe or softpipe), judged
/// before the window opens: on Linux when Mesa is told to render in software, or when the machine has
/// no GPU render node for it to use. Multisampling there costs about as much as the rest of the frame.
/// </summary>
public static class SoftwareGl
{
    public static bool IsLikely => OperatingSystem.IsLinux() && Judge(
        Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"),
        Environment.GetEnvironmentVariable("GALLIUM_DRIVER"),
        HasRenderNode());

    /// <summary>The rule, apart from where its inputs come from.</summary>
    public static bool Judge(string? alwaysSoftware, string? galliumDriver, bool hasRenderNode)
    {
        if (alwaysSoftware is { Length: > 0 } and not "0" and not "false")
            return true;
        if (galliumDriver is "llvmpipe" or "softpipe" or "swrast")
            return true;
        return !hasRenderNode;
    }

    private static bool HasRenderNode()
    {
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFiles("/dev/dri", "renderD*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
