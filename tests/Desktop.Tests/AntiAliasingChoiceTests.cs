using Slingfall.Desktop.Window;
using Slingfall.Platform.Services;

namespace Slingfall.Desktop.Tests;

/// <summary>What "auto" draws with, from the driver's renderer string.</summary>
public class AntiAliasingChoiceTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", AntiAliasing.Fast)]
    [InlineData("softpipe", AntiAliasing.Fast)]
    [InlineData("Software Rasterizer", AntiAliasing.Fast)]
    [InlineData("Mesa X11 swrast", AntiAliasing.Fast)]
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 15.0.6, 256 bits) (MESA_LLVMPIPE))", AntiAliasing.Fast)]
    [InlineData("GDI Generic", AntiAliasing.Fast)]
    [InlineData("D3D12 (Microsoft Basic Render Driver)", AntiAliasing.Fast)]
    [InlineData("Apple Software Renderer", AntiAliasing.Fast)]
    [InlineData("ANGLE (Google, Vulkan 1.3.0 (SwiftShader Device (Subzero)), SwiftShader driver)", AntiAliasing.Fast)]
    // a GPU driver built on LLVM is still a GPU
    [InlineData("AMD Radeon RX 6700 XT (radeonsi, navi22, LLVM 15.0.7, DRM 3.49)", AntiAliasing.Msaa)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", AntiAliasing.Msaa)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", AntiAliasing.Msaa)]
    [InlineData("Apple M1", AntiAliasing.Msaa)]
    [InlineData("virgl (ANGLE (NVIDIA, NVIDIA GeForce GTX 1080))", AntiAliasing.Msaa)]
    // nothing said: MSAA, which the frame budget takes away if it is too slow
    [InlineData("", AntiAliasing.Msaa)]
    [InlineData(null, AntiAliasing.Msaa)]
    public void Auto_draws_fast_on_a_software_renderer_and_msaa_on_a_gpu(string? renderer, AntiAliasing expected)
    {
        Assert.Equal(expected, AntiAliasingChoice.Resolve(AntiAliasing.Auto, renderer));
        // a setting other than auto is what it says, whatever the driver
        foreach (var setting in new[] { AntiAliasing.Off, AntiAliasing.Fast, AntiAliasing.Msaa })
            Assert.Equal(setting, AntiAliasingChoice.Resolve(setting, renderer));
    }
}
