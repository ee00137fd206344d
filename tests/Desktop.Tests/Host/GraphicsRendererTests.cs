/*
 * Checks that GraphicsRenderer.IsSoftware decides from the name alone: software renderers are
 * recognised even with version details or a suffix around the name, while hardware names and null
 * give false.
 */
namespace HexGolem.Desktop.Tests.Host;

public sealed class GraphicsRendererTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("swrast", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver (Software)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_by_name(string? name, bool software) =>
        Assert.True(GraphicsRenderer.IsSoftware(name) == software, $"'{name}' is {(software ? "" : "not ")}a software renderer.");
}
