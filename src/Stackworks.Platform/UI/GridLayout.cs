using System.Numerics;

namespace Stackworks.Platform;

public enum GridAxis { Horizontal = 0, Vertical = 1 }

/// <summary>
/// Places the active children in a grid of equal cells from the top-left corner (after padding):
/// rows of <see cref="columns"/> cells (0 = as many as fit the width). With <see cref="startAxis"/> Vertical
/// cells fill columns first. Children get top-left anchors and the cell size.
/// A one-column grid is a vertical list: its height for n cells is n * (cellSize.Y + spacing.Y) when
/// <see cref="fitHeight"/> asks the grid to size itself.
/// </summary>
public class GridLayout : Behaviour, ILayoutController
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing = Vector2.Zero;
    public float paddingLeft, paddingTop;
    public int columns;
    public GridAxis startAxis = GridAxis.Horizontal;
    /// <summary>When set, the grid sets its own height to fit its rows.</summary>
    public bool fitHeight;
    /// <summary>Centres the cells of each row horizontally inside the grid.</summary>
    public bool centerRows;

    public float cellHeight => cellSize.Y;

    /// <summary>How many cells fit across (at least 1).</summary>
    public int ColumnCount
    {
        get
        {
            if (columns > 0) return columns;
            var rt = transform as RectTransform;
            float w = (rt?.width ?? 0) - paddingLeft;
            return Math.Max(1, (int)MathF.Floor((w + spacing.X) / MathF.Max(1, cellSize.X + spacing.X)));
        }
    }

    public void ApplyLayout()
    {
        var rt = transform as RectTransform;
        if (rt == null) return;
        int cols = ColumnCount;
        int n = 0;
        for (int i = 0; i < transform!.childCount; i++)
            if (transform.GetChild(i).sceneObject!.activeSelf) n++;
        int rows = (n + cols - 1) / Math.Max(1, cols);
        if (fitHeight) rt.SetHeight(paddingTop + rows * (cellSize.Y + spacing.Y));

        int k = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.sceneObject!.activeSelf || child is not RectTransform c) continue;
            int col, row;
            if (startAxis == GridAxis.Horizontal) { col = k % cols; row = k / cols; }
            else { int perCol = Math.Max(1, rows); row = k % perCol; col = k / perCol; }
            float rowOffset = 0;
            if (centerRows)
            {
                int inRow = Math.Min(cols, n - row * cols);
                rowOffset = (rt.width - paddingLeft - (inRow * cellSize.X + (inRow - 1) * spacing.X)) * 0.5f;
            }
            c.anchorMin = c.anchorMax = Vector2.Zero;
            c.sizeDelta = cellSize;
            c.anchoredPosition = new Vector2(
                paddingLeft + rowOffset + col * (cellSize.X + spacing.X) + c.pivot.X * cellSize.X,
                paddingTop + row * (cellSize.Y + spacing.Y) + c.pivot.Y * cellSize.Y);
            k++;
        }
    }
}
