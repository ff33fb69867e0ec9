namespace Pool.Core;

/// <summary>
/// Solid shapes sorted into square cells of the table plane, so that a search only looks at the shapes
/// near a moving ball. Endless shapes (walls) are always looked at. Immutable once built.
/// </summary>
internal sealed class SolidGrid
{
    private const double Cell = 1.0;
    private readonly double minX, minZ;
    private readonly int nx, nz;
    private readonly int[] cellStart;
    private readonly int[] items;

    public SolidGrid(ReadOnlySpan<SimElement> solids)
    {
        var always = new List<int>();
        double x0 = double.PositiveInfinity, x1 = double.NegativeInfinity, z0 = double.PositiveInfinity, z1 = double.NegativeInfinity;
        for (int k = 0; k < solids.Length; k++)
        {
            ref readonly var e = ref solids[k];
            if (!double.IsFinite(e.MinX) || !double.IsFinite(e.MaxX) || !double.IsFinite(e.MinZ) || !double.IsFinite(e.MaxZ))
            {
                always.Add(k);
                continue;
            }
            x0 = Math.Min(x0, e.MinX); x1 = Math.Max(x1, e.MaxX);
            z0 = Math.Min(z0, e.MinZ); z1 = Math.Max(z1, e.MaxZ);
        }
        Always = [.. always];
        if (x0 > x1)
        {
            cellStart = [0];
            items = [];
            return;
        }
        minX = x0;
        minZ = z0;
        nx = Math.Clamp((int)Math.Ceiling((x1 - x0) / Cell) + 1, 1, 4096);
        nz = Math.Clamp((int)Math.Ceiling((z1 - z0) / Cell) + 1, 1, 4096);
        var cells = new List<int>[nx * nz];
        for (int c = 0; c < cells.Length; c++)
            cells[c] = [];
        for (int k = 0; k < solids.Length; k++)
        {
            ref readonly var e = ref solids[k];
            if (Array.IndexOf(Always, k) >= 0)
                continue;
            var (cx0, cx1, cz0, cz1) = Range(e.MinX, e.MaxX, e.MinZ, e.MaxZ);
            for (int cz = cz0; cz <= cz1; cz++)
            {
                for (int cx = cx0; cx <= cx1; cx++)
                    cells[cz * nx + cx].Add(k);
            }
        }
        cellStart = new int[cells.Length + 1];
        var all = new List<int>();
        for (int c = 0; c < cells.Length; c++)
        {
            cellStart[c] = all.Count;
            all.AddRange(cells[c]);
        }
        cellStart[cells.Length] = all.Count;
        items = [.. all];
    }

    /// <summary>Shapes without bounds, looked at for every ball.</summary>
    public int[] Always { get; }

    public int Columns => nx;

    /// <summary>Cells covering the box, clamped to the grid; empty (x0 &gt; x1) when the box lies outside it.</summary>
    public (int X0, int X1, int Z0, int Z1) Range(double x0, double x1, double z0, double z1)
    {
        if (nx == 0)
            return (0, -1, 0, -1);
        int cx0 = (int)Math.Floor((x0 - minX) / Cell), cx1 = (int)Math.Floor((x1 - minX) / Cell);
        int cz0 = (int)Math.Floor((z0 - minZ) / Cell), cz1 = (int)Math.Floor((z1 - minZ) / Cell);
        if (cx1 < 0 || cz1 < 0 || cx0 >= nx || cz0 >= nz)
            return (0, -1, 0, -1);
        return (Math.Max(cx0, 0), Math.Min(cx1, nx - 1), Math.Max(cz0, 0), Math.Min(cz1, nz - 1));
    }

    public ReadOnlySpan<int> InCell(int cx, int cz)
    {
        int c = cz * nx + cx;
        return items.AsSpan(cellStart[c], cellStart[c + 1] - cellStart[c]);
    }
}
