/*
 * Adds, scales and multiplies immutable triples of doubles, the operators returning new values;
 * the record's generated == compares component by component with no tolerance, and counts NaN as
 * equal to NaN.
 */
using System.Numerics;

namespace Pool.Core;

/// <summary>A double-precision vector for the simulation core, where contact times need more than floats give.</summary>
public readonly record struct Vector3d(double X, double Y, double Z)
{
    public static readonly Vector3d Zero = new(0, 0, 0);

    public static Vector3d operator +(Vector3d a, Vector3d b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3d operator -(Vector3d a, Vector3d b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vector3d operator -(Vector3d a) => new(-a.X, -a.Y, -a.Z);
    public static Vector3d operator *(Vector3d a, double s) => new(a.X * s, a.Y * s, a.Z * s);
    public static Vector3d operator *(double s, Vector3d a) => new(a.X * s, a.Y * s, a.Z * s);

    public static double Dot(Vector3d a, Vector3d b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    /// <summary>
    /// Order matters, as swapping a and b flips the sign: (1,0,0) with (0,1,0) gives (0,0,1).
    /// </summary>
    public static Vector3d Cross(Vector3d a, Vector3d b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    public double Length() => Math.Sqrt(X * X + Y * Y + Z * Z);

    public Vector3d Normalized()
    {
        double len = Length();
        // A zero vector has no direction, so it comes back as Zero instead of dividing by zero; a
        // NaN length fails the test too and also gives Zero.
        return len > 0 ? this * (1 / len) : Zero;
    }

    /// <summary>
    /// Rounds each component to the nearest float, so going back through From does not restore the
    /// lost bits.
    /// </summary>
    public Vector3 ToFloat() => new((float)X, (float)Y, (float)Z);

    public static Vector3d From(Vector3 v) => new(v.X, v.Y, v.Z);
}
