namespace Pool.Core;

/// <summary>
/// The rack: fifteen object balls in a triangle with its apex on the foot spot, rows 1.8 r apart and
/// neighbours 2.1 r, a little loose so that no two balls start touching; the eight in the middle of the
/// third row. The places are worked out in floats as the match lays them.
/// </summary>
public static class Rack
{
    /// <summary>The fifteen places (row by row, each row from +z to -z); the eight's is index 4.</summary>
    public static IReadOnlyList<Vector3d> Places { get; } = Lay();

    public const int EightPlace = 4;

    private static Vector3d[] Lay()
    {
        var places = new Vector3d[15];
        float r = TableGeometry.BallRadius, fx = TableGeometry.SpotX, fy = TableGeometry.BallRadius, fz = 0f;
        int k = 0;
        for (int row = 0; row < 5; row++)
        {
            for (int j = 0; j <= row; j++)
                places[k++] = new Vector3d(fx + 1.8f * r * row, fy, fz + 1.05f * r * row - 2.1f * r * j);
        }
        return places;
    }
}
