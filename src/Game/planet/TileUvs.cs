using HexGolem.Core;

namespace HexGolem.Game.Planet;

/// <summary>Texture coordinates of tile meshes: the flat polygon's disc and the raised prism's layouts.</summary>
public static class TileUvs
{
    private static readonly Vec2[] HexCap =
    {
        new(0.293f, 0.798f), new(0.397f, 0.977f), new(0.604f, 0.977f),
        new(0.707f, 0.798f), new(0.604f, 0.619f), new(0.397f, 0.619f),
    };

    private static readonly Vec2[] PentCap =
    {
        new(0.389f, 0.970f), new(0.611f, 0.970f), new(0.680f, 0.758f),
        new(0.500f, 0.627f), new(0.320f, 0.758f),
    };

    /// <summary>
    /// Coordinates of a flat polygon of <paramref name="cornerCount"/> sorted corners on the circle of
    /// radius 0.5 around (0.5, 0.5): corner k gets the point at angle 90° + (n − 1 − k)/n × 360°.
    /// </summary>
    public static Vec2[] Disc(int cornerCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cornerCount, 1);
        var uvs = new Vec2[cornerCount];
        for (int i = 0; i < cornerCount; i++)
        {
            float theta = (float)i / cornerCount * 360f * 0.017453292f + 1.5707964f;
            uvs[cornerCount - 1 - i] = new Vec2(0.5f * MathF.Cos(theta) + 0.5f, 0.5f * MathF.Sin(theta) + 0.5f);
        }
        return uvs;
    }

    /// <summary>The 30 coordinates of a raised hexagon: cap corners, then four per wall.</summary>
    public static Vec2[] RaisedHexagon() => Raised(HexCap);

    /// <summary>The 25 coordinates of a raised pentagon: cap corners, then four per wall.</summary>
    public static Vec2[] RaisedPentagon() => Raised(PentCap);

    // The cap sits in the upper part of the texture; the walls share the lower 0.6 as vertical strips
    // from right to left, base corners first, then top corners.
    private static Vec2[] Raised(Vec2[] cap)
    {
        int n = cap.Length;
        var uvs = new Vec2[5 * n];
        cap.CopyTo(uvs, 0);
        for (int k = 0; k < n; k++)
        {
            float a = n - k;
            int b = n + 4 * k;
            uvs[b] = new Vec2(a / n, 0f);
            uvs[b + 1] = new Vec2((a - 1f) / n, 0f);
            uvs[b + 2] = new Vec2(a / n, 0.6f);
            uvs[b + 3] = new Vec2((a - 1f) / n, 0.6f);
        }
        return uvs;
    }
}
