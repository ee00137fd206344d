/*
 * Checks the quality presets: which effects each one takes away from a RenderSettings, which
 * preset a renderer gets by default, and how preset names are parsed. ApplyTo changes the settings
 * object it is given and works as a filter, so the outcome depends on both the preset and what was
 * on before.
 */
using HexGolem.Core;

namespace HexGolem.Core.Tests.Rendering;

public sealed class RenderQualityTests
{
    // What each preset leaves of a scene that asks for every effect: on (true) or switched off (false).
    [Theory]
    [InlineData(RenderQuality.Low, "Shadows", false)]
    [InlineData(RenderQuality.Low, "Antialiasing", false)]
    [InlineData(RenderQuality.Low, "Multisampling", false)]
    [InlineData(RenderQuality.Low, "Stars", false)]
    [InlineData(RenderQuality.Low, "Sky", true)]
    [InlineData(RenderQuality.Low, "ContactShadows", true)]
    [InlineData(RenderQuality.Low, "Gamma", true)]
    [InlineData(RenderQuality.Low, "WaterMotion", true)]
    [InlineData(RenderQuality.Medium, "Shadows", true)]
    [InlineData(RenderQuality.Medium, "MovingShadows", false)]
    [InlineData(RenderQuality.Medium, "SoftShadows", false)]
    [InlineData(RenderQuality.Medium, "Antialiasing", true)]
    [InlineData(RenderQuality.Medium, "Multisampling", false)]
    [InlineData(RenderQuality.High, "MovingShadows", true)]
    [InlineData(RenderQuality.High, "SoftShadows", true)]
    [InlineData(RenderQuality.High, "Multisampling", true)]
    public void A_preset_switches_off_only_what_it_leaves_out(RenderQuality quality, string property, bool expected)
    {
        // Fresh settings stand for the scene that asks for every effect; the rows expecting true
        // rely on those defaults being on.
        var settings = new RenderSettings();
        quality.ApplyTo(settings);
        // Looked up by name, so renaming a property breaks its rows at run time and not at compile
        // time.
        object? actual = typeof(RenderSettings).GetProperty(property)!.GetValue(settings);
        Assert.True(Equals(expected, actual), $"{quality} should leave {property} {(expected ? "on" : "off")}.");
    }

    [Fact]
    public void A_preset_never_switches_on_what_the_scene_switched_off()
    {
        var settings = new RenderSettings { Sky = false, Shadows = false };
        // High is the preset that leaves the most on, so it is the one most likely to show an
        // effect being switched back on.
        RenderQuality.High.ApplyTo(settings);
        Assert.False(settings.Sky || settings.Shadows, "High keeps the scene's own choices.");
    }

    [Fact]
    public void Software_renderers_default_to_low_and_only_high_asks_for_multisampling()
    {
        Assert.Equal(RenderQuality.Low, RenderQualities.DefaultFor(softwareRenderer: true));
        Assert.Equal(RenderQuality.High, RenderQualities.DefaultFor(softwareRenderer: false));
        Assert.Equal([false, false, true], new[] { RenderQuality.Low, RenderQuality.Medium, RenderQuality.High }.Select(q => q.AsksForMultisampling()));
    }

    [Theory]
    [InlineData("low", true, RenderQuality.Low)]
    [InlineData(" Medium ", true, RenderQuality.Medium)]
    [InlineData("HIGH", true, RenderQuality.High)]
    [InlineData("ultra", false, RenderQuality.High)]
    [InlineData(null, false, RenderQuality.High)]
    public void Preset_names_are_read_in_any_case(string? text, bool known, RenderQuality expected)
    {
        Assert.Equal(known, RenderQualities.TryParse(text, out RenderQuality quality));
        // The quality in the rows of unknown names is a filler that is not compared. Among the
        // known ones, " Medium " shows that surrounding spaces are accepted.
        if (known) Assert.Equal(expected, quality);
    }
}
