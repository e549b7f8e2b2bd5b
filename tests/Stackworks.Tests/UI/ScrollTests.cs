/*
 * Checks the scroll area and the recycling list built on it, driving both with simulated pointer
 * input and clock ticks. A test opens a fresh GameContext, then creates the UIRoot, and MakeScroll
 * hangs a 400 x 600 viewport on it; MakeList adds a RecyclingList to such a viewport and logs the
 * ids it fills. Content offsets run from 0 at the top down to minus (content height - 600) at the
 * bottom, so 2000 units of content stop at -1400. Results are read from the content's anchored
 * position and the list's own counters.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Tests.UIKit;

public class ScrollTests
{
    /// <summary>A 400 x 600 viewport at the canvas origin with a top-anchored content of the given height.</summary>
    private static ScrollRect MakeScroll(UIRoot root, float contentHeight)
    {
        var view = UI.CreateImage("Scroll", root.GetLayer(UILayer.Normal), Palette.Panel, 400, 600);
        view.rectTransform.Place(Vector2.Zero, new Vector2(400, 600));
        var sr = view.sceneObject.AddComponent<ScrollRect>();
        // Without inertia the content rests exactly where a drag leaves it, so tests can compare
        // exact offsets; the glide test turns it back on.
        sr.inertia = false;
        sr.content = UI.CreateObject("Content", view.transform).rectTransform().StretchTop(contentHeight);
        return sr;
    }

    [Theory]
    [InlineData(0, -300, -300)]     // drag up: the content follows the pointer
    [InlineData(0, 300, 0)]         // drag down past the top: clamped
    [InlineData(0, -5000, -1400)]   // past the bottom: clamped at content - viewport
    public void Drag_moves_the_content_within_bounds(float dx, float dy, float wantY)
    {
        using var ctx = GameContext.CreateFresh();
        var root = UIRoot.Create();
        var sr = MakeScroll(root, 2000);
        // The start point lies inside the viewport, while the end may lie far outside it: -5000
        // ends at y -4700 and the drag still counts in full, up to the clamp.
        root.Input.Drag(new Vector2(200, 300), new Vector2(200 + dx, 300 + dy));
        Assert.Equal(wantY, sr.content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Wheel_scrolls_clamped_and_normalised_position_tracks_it()
    {
        using var ctx = GameContext.CreateFresh();
        var root = UIRoot.Create();
        var sr = MakeScroll(root, 2000);
        Assert.Equal(1f, sr.verticalNormalizedPosition, 3);
        // A negative wheel step goes down the list, by scrollSensitivity a step. The 10 steps back
        // up are more than the 2 taken down, so the offset must stop at 0.
        root.Input.Scroll(new Vector2(200, 300), -2);
        Assert.Equal(-2 * sr.scrollSensitivity, sr.content.anchoredPosition.Y, 2);
        root.Input.Scroll(new Vector2(200, 300), 10);
        Assert.Equal(0f, sr.content.anchoredPosition.Y, 2);
        // The normalised position is 1 at the top and 0 at the bottom, so writing 0 must give 600
        // - 2000 = -1400.
        sr.verticalNormalizedPosition = 0f;
        Assert.Equal(-1400f, sr.content.anchoredPosition.Y, 2);
        // At 300 units the content is shorter than the 600 viewport and has no room to scroll. The
        // layout pass has to run before the offset is read.
        sr.content.SetHeight(300); // shrinking content snaps back to the top
        root.UpdateLayout();
        Assert.Equal(0f, sr.content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Inertia_glides_after_a_drag_and_stops_at_the_edge()
    {
        using var ctx = GameContext.CreateFresh();
        var root = UIRoot.Create();
        var sr = MakeScroll(root, 2000);
        sr.inertia = true;
        ctx.Tick(0.016f);
        root.Input.PointerDown(new Vector2(200, 500));
        // Ticks between the moves give the drag a speed: 5 moves of 40 units at 16 ms each. The
        // last move ends at y 300, where the pointer is released, so the release itself adds no
        // distance.
        for (int i = 1; i <= 5; i++) { ctx.Tick(0.016f); root.Input.PointerMove(new Vector2(200, 500 - 40 * i)); }
        root.Input.PointerUp(new Vector2(200, 300));
        float afterDrag = sr.content.anchoredPosition.Y;
        for (int i = 0; i < 5; i++) ctx.Tick(0.016f);
        Assert.True(sr.content.anchoredPosition.Y < afterDrag - 1f);
        // 600 ticks are 9.6 s, enough for the glide to end; the velocity must then be exactly
        // zero, not merely small.
        for (int i = 0; i < 600; i++) ctx.Tick(0.016f);
        Assert.InRange(sr.content.anchoredPosition.Y, -1400f, 0f);
        Assert.Equal(Vector2.Zero, sr.velocity);
    }

    [Fact]
    public void Dragging_from_a_button_in_a_scroll_area_scrolls_instead_of_clicking()
    {
        using var ctx = GameContext.CreateFresh();
        var root = UIRoot.Create();
        var sr = MakeScroll(root, 2000);
        var btn = UI.CreateButton("Btn", sr.content, Palette.Go, 200, 120);
        btn.rectTransform().Place(Vector2.Zero, new Vector2(200, 120), new Vector2(0, 0));
        int clicks = 0;
        btn.onClick.AddListener(() => clicks++);
        // Press and release both fall within the button's 200 x 120 area, so only the 40 units of
        // travel tell this drag from a click. Afterwards the button spans y -40 to 80 and the
        // click at y 30 still hits it.
        root.Input.Drag(new Vector2(50, 50), new Vector2(50, 10));
        Assert.Equal(0, clicks);
        Assert.Equal(-40f, sr.content.anchoredPosition.Y, 2);
        root.Input.Click(new Vector2(50, 30));
        Assert.Equal(1, clicks);
    }

    private static (RecyclingList list, List<int> fills) MakeList(UIRoot root, int count)
    {
        // The height of 10 is only a start value: SetCount resizes the content to count x 100.
        var sr = MakeScroll(root, 10);
        var list = sr.sceneObject.AddComponent<RecyclingList>();
        list.cellHeight = 100;
        list.spacing = 0;
        var fills = new List<int>();
        list.cellBuilder = () => UI.CreateImage("Cell", null, Color.white).sceneObject;
        list.onFillCell = (cell, id) => { fills.Add(id); cell.name = "Cell" + id; };
        // Both callbacks must be in place by now, since SetCount builds and fills the visible
        // cells at once. Ids passed to onFillCell count from 1, while indices count from 0.
        list.SetCount(count);
        return (list, fills);
    }

    [Fact]
    public void Recycling_list_builds_only_visible_cells_and_rebinds_on_scroll()
    {
        using var ctx = GameContext.CreateFresh();
        var root = UIRoot.Create();
        var (list, fills) = MakeList(root, 1000);
        Assert.Equal(Enumerable.Range(1, 7), fills);            // 600 / 100 rows, plus the one cut at the bottom
        Assert.Equal(7, list.BuiltCellCount);
        Assert.Equal(100_000f, list.Scroll.content.height, 1);

        fills.Clear();
        // At offset 250 the viewport covers 250 to 850, which is indices 2 to 8. Indices 0 and 1
        // have left, and their two cells are reused for ids 8 and 9.
        root.Input.Drag(new Vector2(200, 500), new Vector2(200, 250)); // 250 down the list
        root.UpdateLayout();
        Assert.Equal(new[] { 8, 9 }, fills);                     // only the newly visible rows are filled
        Assert.Equal(Enumerable.Range(2, 7), list.VisibleIndices);
        Assert.Equal(7, list.BuiltCellCount);
        // the cell of item 3 (index 2) sits 50 units above the viewport top
        Assert.Equal(-50f, list.GetCell(2).rectTransform().GetCanvasRect().y, 2);
        Assert.Equal("Cell3", root.Raycast(new Vector2(100, 10))?.name);

        fills.Clear();
        list.ScrollToIndex(500);
        // Index 500 lands at the top, and none of the old rows stay in view, so all seven cells
        // are refilled. The ids are sorted because the order of filling does not matter here.
        Assert.Equal(Enumerable.Range(501, 7), fills.OrderBy(x => x));
        Assert.Equal(7, list.BuiltCellCount);

        list.ScrollToIndex(999); // clamped: the last item ends at the bottom
        Assert.Contains(999, list.VisibleIndices);
        Assert.Equal(0f, list.Scroll.verticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(7, 7)]
    public void Short_lists_build_one_cell_per_item(int count, int built)
    {
        using var ctx = GameContext.CreateFresh();
        var root = UIRoot.Create();
        var (list, fills) = MakeList(root, count);
        Assert.Equal(built, list.BuiltCellCount);
        // Seven rows are 700 units tall, yet all are built, as the window holds six full rows plus
        // one. A count of 0 must fill nothing.
        Assert.Equal(Enumerable.Range(1, count), fills);
        list.SetCount(2); // a new count keeps only the cells it needs, refilled
        Assert.Equal(2, list.VisibleIndices.Count());
        var content = list.Scroll.content;
        // Surplus cells may stay under the content as inactive children, so only active ones are
        // counted. From a count of 0 the same call has to add two cells.
        int active = Enumerable.Range(0, content.childCount).Count(i => content.GetChild(i).sceneObject.activeSelf);
        Assert.Equal(2, active);
    }
}
