using System.Numerics;

namespace Stackworks.Platform;

/// <summary>
/// A vertical list over a long data set that keeps only the cells that are visible (plus one spare row)
/// and re-binds them as they scroll. Put it on the object of a <see cref="ScrollRect"/>; its content gets
/// the list's full height and top anchors.
///
/// Cells come from <see cref="cellBuilder"/> (or clones of <see cref="cellTemplate"/>, which is hidden), and
/// are filled by <see cref="onFillCell"/>(cell, id) where id is the cell's position counted FROM 1.
/// </summary>
public class RecyclingList : Behaviour, ILayoutController
{
    public Func<SceneObject>? cellBuilder;
    public SceneObject? cellTemplate;
    /// <summary>Called with the cell object and its position in the list counted from 1.</summary>
    public Action<SceneObject, int>? onFillCell;
    public float cellHeight = 160f;
    /// <summary>0 = the cell spans its column.</summary>
    public float cellWidth;
    public float spacing = 12f;
    public float spacingX = 12f;
    public int columns = 1;
    public float paddingTop, paddingBottom, paddingLeft;

    private int _count;
    private readonly List<SceneObject> _free = new();
    private readonly Dictionary<int, SceneObject> _bound = new();
    private readonly List<int> _drop = new();
    [NonSerialized] private int _built;
    [NonSerialized] private ScrollRect? _scroll;

    public ScrollRect? Scroll => _scroll ??= GetComponent<ScrollRect>();
    public int totalCount => _count;
    /// <summary>How many cell objects were ever built.</summary>
    public int BuiltCellCount => _built;
    /// <summary>Indices (from 0) of the data items that have a cell now.</summary>
    public IEnumerable<int> VisibleIndices => _bound.Keys.OrderBy(k => k);
    public SceneObject? GetCell(int index) => _bound.TryGetValue(index, out var c) ? c : null;

    private int Columns => Math.Max(1, columns);
    private int Rows => (_count + Columns - 1) / Columns;
    private float RowStep => cellHeight + spacing;

    public float ContentHeight => _count == 0 ? paddingTop + paddingBottom : paddingTop + Rows * RowStep - spacing + paddingBottom;

    /// <summary>Sets the number of items and re-fills every visible cell.</summary>
    public void SetCount(int count)
    {
        _count = Math.Max(0, count);
        RefillCells();
    }

    /// <summary>Re-fills every visible cell (data changed).</summary>
    public void RefillCells()
    {
        foreach (var kv in _bound) Release(kv.Value);
        _bound.Clear();
        ApplyLayout();
    }

    /// <summary>Same as <see cref="RefillCells"/>.</summary>
    public void RefreshCells() => RefillCells();

    /// <summary>Scrolls so item <paramref name="index"/> (from 0) is at the top of the view (clamped).</summary>
    public void ScrollToIndex(int index)
    {
        var sr = Scroll;
        if (sr == null) return;
        ApplyLayout();
        index = Math.Clamp(index, 0, Math.Max(0, _count - 1));
        sr.SetScrollOffsetY(paddingTop + index / Columns * RowStep);
        ApplyLayout();
    }

    public void ApplyLayout()
    {
        var sr = Scroll;
        var content = sr?.content;
        if (content == null) return;
        if (cellTemplate != null && cellTemplate.activeSelf) cellTemplate.SetActive(false);

        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(1, 0);
        content.pivot = new Vector2(content.pivot.X, 0);
        content.SetHeight(ContentHeight);
        sr!.Clamp();

        float view = sr.Viewport!.height;
        float offset = sr.ScrollOffsetY;
        int first = 0, last = -1;
        if (_count > 0 && cellHeight > 0)
        {
            first = Math.Max(0, (int)MathF.Floor((offset - paddingTop) / RowStep));
            last = Math.Min(Rows - 1, (int)MathF.Floor((offset + view - paddingTop) / RowStep));
        }
        int firstIndex = first * Columns;
        int lastIndex = Math.Min(_count - 1, (last + 1) * Columns - 1);

        _drop.Clear();
        foreach (var kv in _bound)
            if (kv.Key < firstIndex || kv.Key > lastIndex) _drop.Add(kv.Key);
        foreach (var k in _drop) { Release(_bound[k]); _bound.Remove(k); }

        float colWidth = (content.width - paddingLeft - (Columns - 1) * spacingX) / Columns;
        float w = cellWidth > 0 ? cellWidth : colWidth;
        for (int i = firstIndex; i <= lastIndex; i++)
        {
            bool fresh = false;
            if (!_bound.TryGetValue(i, out var cell))
            {
                cell = Take(content);
                if (cell == null) break;
                _bound[i] = cell;
                fresh = true;
            }
            if (cell.transform is RectTransform rt)
            {
                int row = i / Columns, col = i % Columns;
                rt.anchorMin = rt.anchorMax = Vector2.Zero;
                rt.sizeDelta = new Vector2(w, cellHeight);
                rt.anchoredPosition = new Vector2(paddingLeft + col * (colWidth + spacingX) + rt.pivot.X * w,
                                                  paddingTop + row * RowStep + rt.pivot.Y * cellHeight);
            }
            if (!cell.activeSelf) cell.SetActive(true);
            if (fresh)
            {
                try { onFillCell?.Invoke(cell, i + 1); }
                catch (Exception e) { Log.Failure($"list cell {i + 1} of \"{name}\" failed: {e}", e); }
            }
        }
    }

    private SceneObject? Take(RectTransform content)
    {
        while (_free.Count > 0)
        {
            var c = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            if (c) return c;
        }
        SceneObject? made = null;
        if (cellBuilder != null) made = cellBuilder();
        else if (cellTemplate != null) made = UI.Clone(cellTemplate, content)!;
        if (made == null) return null;
        if (made.transform.parent != content) made.transform.SetParent(content, false);
        _built++;
        return made;
    }

    private void Release(SceneObject cell)
    {
        if (!cell) return;
        cell.SetActive(false);
        _free.Add(cell);
    }
}
