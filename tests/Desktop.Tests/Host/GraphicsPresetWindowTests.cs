namespace HexGolem.Desktop.Tests;

/// <summary>
/// The graphics preset the game asks for reaches the window's renderer, also on a software renderer (Xvfb's
/// llvmpipe), where the window's own default is Low. Reported as skipped, with the reason, without xvfb-run.
/// </summary>
public sealed class GraphicsPresetWindowTests(ITestOutputHelper log)
{
    [Theory]
    [InlineData("auto", "quality low")]
    [InlineData("high", "quality high")]
    [InlineData("medium", "quality medium")]
    public void The_game_s_preset_is_drawn_on_a_software_renderer_and_without_one_the_window_takes_low(string asked, string expected)
    {
        string xvfb = Xvfb.Find();
        (int exit, string output) = Xvfb.Run(xvfb, Xvfb.BuiltDll("tests/Desktop.Tests/Probe", "HexGolem.Desktop.Probe"), log,
            "tiles4", "-", "20", "--uncapped", "--game-quality", asked);
        Assert.True(exit == 0, $"The probe should exit 0; it exited {exit}:\n{output}");
        Assert.True(output.Contains(expected, StringComparison.Ordinal),
            $"Asked for {asked}, the renderer should report '{expected}':\n{output}");
    }
}
