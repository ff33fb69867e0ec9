/*
 * Places the active children that have a RectTransform in rows from the top-left corner, working
 * out each cell from a running count on every layout call.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.App;

/// <summary>Lays its children out left to right, top to bottom, in cells of one size.</summary>
public sealed class GridPlacer : Component, ILayoutController
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing = new(16, 16);
    public int columns = 1;

    public void ApplyLayout()
    {
        int i = 0;
        foreach (var child in Transform.Children)
        {
            // Skipped children do not advance the count, so hiding one closes its gap.
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<RectTransform>() is not { } rt)
                continue;
            // At least one column, so zero cannot divide. With 3 columns, 100 cells and 16
            // spacing, i = 4 gives column 1, row 1, placed at (116, -116).
            int col = i % Math.Max(1, columns), row = i / Math.Max(1, columns);
            rt.Place(new Vector2(0, 1), new Vector2(col * (cellSize.X + spacing.X), -row * (cellSize.Y + spacing.Y)), cellSize, new Vector2(0, 1));
            i++;
        }
    }
}
