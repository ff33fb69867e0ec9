/*
 * Hashes whole-number grid points to repeatable values, blends the four around a point, and layers
 * three such blends whose weights sum to 1.
 */
using System.Runtime.CompilerServices;

namespace Pool.Game.Content;

/// <summary>Cheap deterministic value noise for grain, felt and weave textures.</summary>
internal static class Noise
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hash(int x, int y, int seed = 0)
    {
        // Larger coordinates overflow int here; the hash relies on wrapping, where checked
        // arithmetic would throw.
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly, so both 0 and 1 can occur.
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>Smoothly interpolated noise in [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(float x, float y, int seed = 0)
    {
        // Floor, unlike a bare cast, puts -0.3 in cell -1 with fraction 0.7.
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        // Flattens the slope at cell edges, hiding creases.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed);
        float c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        // Bilinear blend multiplied out: at fx = fy = 1 only d remains.
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Three octaves of value noise in [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fractal(float x, float y, int seed = 0) =>
        (Value(x, y, seed) * 0.57f + Value(x * 2.03f, y * 2.03f, seed + 1) * 0.29f + Value(x * 4.1f, y * 4.1f, seed + 2) * 0.14f);
}
