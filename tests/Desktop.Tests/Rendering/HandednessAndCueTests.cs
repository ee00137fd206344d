/*
 * Checks two independent parts of the window: the conversion of game matrices to mirrored
 * coordinates, and the timed cue shown for a haptic pulse.
 */
using System.Numerics;
using HexGolem.Core;

namespace HexGolem.Desktop.Tests;

public sealed class HandednessAndCueTests
{
    [Fact]
    public void The_converted_matrix_maps_mirrored_points_like_the_game_matrix_maps_game_points()
    {
        // Unequal scales, a turn about three axes and a shift, applied in that order to row
        // vectors.
        Matrix4x4 game = Matrix4x4.CreateScale(1f, 2f, 3f) * Matrix4x4.CreateFromQuaternion(Quat.Euler(10f, 70f, -30f).ToNumerics())
                         * Matrix4x4.CreateTranslation(4f, -5f, 6f);
        Matrix4x4 raylib = Handedness.Matrix(game);
        foreach (Vec3 p in new[] { new Vec3(1f, 2f, 3f), new Vec3(-4f, 0.5f, 9f) })
        {
            // Transforming and then mirroring must land where mirroring and then transforming by
            // the converted matrix does.
            Vector3 expected = Handedness.Point(Vector3.Transform(p.ToNumerics(), game));
            Vector3 actual = Vector3.Transform(Handedness.Point(p), raylib);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{p}: expected {expected}, got {actual}.");
        }
    }

    [Fact]
    public void Each_haptic_kind_has_its_own_cue_which_fades_out()
    {
        // Two kinds sharing a colour would make the distinct count smaller than the number of
        // looks.
        HapticLook[] looks = Enum.GetValues<HapticKind>().Select(HapticCue.LookOf).ToArray();
        Assert.Equal(looks.Length, looks.Select(l => l.Color).Distinct().Count());
        var cue = new HapticCue();
        Assert.False(cue.TryGet(0, out _, out _), "No cue shows before a pulse.");
        cue.Show(HapticKind.Failure, 10.0);
        Assert.True(cue.TryGet(10.1, out HapticLook look, out float strength) && look.Label == "failure" && strength is > 0f and < 1f);
        // The end is exclusive: at exactly the start plus Seconds nothing shows.
        Assert.False(cue.TryGet(10.0 + look.Seconds, out _, out _), "The cue is gone once its time has passed.");
    }
}
