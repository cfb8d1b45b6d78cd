/*
 * Pins when GL counts as software: "1" or llvmpipe decides it even with a render node, while "0",
 * an empty value and radeonsi do not; with neither variable set, a missing node does.
 */
using Platform.Hosting;

namespace Platform.Tests.Hosting;

public sealed class SoftwareGlTests
{
    [Theory]
    // LIBGL_ALWAYS_SOFTWARE, GALLIUM_DRIVER, a GPU render node, software
    [InlineData(null, null, true, false)]
    [InlineData(null, null, false, true)]
    [InlineData("1", null, true, true)]
    [InlineData("0", null, true, false)]
    [InlineData("", null, true, false)]
    [InlineData(null, "llvmpipe", true, true)]
    [InlineData(null, "radeonsi", true, false)]
    public void Software_gl_is_what_mesa_is_told_or_left_with(string? alwaysSoftware, string? gallium, bool renderNode, bool software) =>
        Assert.Equal(software, SoftwareGl.Judge(alwaysSoftware, gallium, renderNode));
}
