/*
 * Checks the UI geometry on real objects: rect layout, scaling, grid placement, the letterbox
 * mapping between window and canvas, and text breaking. The tests that need UI objects or text
 * create a fresh GameContext first, because MakeParent and the static helpers are used on top of
 * it, and dispose it when they end. MakeParent gives a panel covering canvas x 100 to 500 and y 50
 * to 250, and the expected rectangles are worked out from those edges. The letterbox test needs no
 * context, since it works on plain numbers.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Tests.UIKit;

public class LayoutTests
{
    // parent: 400 x 200 panel whose top-left corner sits at canvas (100, 50)
    private static RectTransform MakeParent()
    {
        // Called after the test has created its GameContext. The arguments to Place are the anchor
        // point, the size and the position, so the zero anchor ties the panel to the layer's
        // top-left corner.
        var root = UIRoot.Create();
        var p = UI.CreateObject("Parent", root.GetLayer(UILayer.Normal)).rectTransform();
        p.Place(Vector2.Zero, new Vector2(400, 200), new Vector2(100, 50));
        return p;
    }

    /// <summary>
    /// The ten inputs are read by index in the test, so their order matters. In the row with
    /// margins the width is 400 - 20 = 380 and the height 200 - 40 = 160; the pivot sits at the
    /// panel's centre moved by 5, (305, 150), so the corner is 305 - 190 = 115 and 150 - 80 = 70.
    /// In the partial stretch the anchors span a quarter to three quarters of 400, which gives x
    /// 200 and width 200.
    /// </summary>
    public static TheoryData<float[], float[]> Cases => new()
    {
        // anchorMin(x,y), anchorMax(x,y), pivot(x,y), anchoredPos(x,y), sizeDelta(x,y)  ->  canvas rect x,y,w,h
        { new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 40 }, new float[] { 250, 130, 100, 40 } },       // centred
        { new float[] { 0, 0, 0, 0, 0, 0, 10, 20, 50, 50 }, new float[] { 110, 70, 50, 50 } },                      // top-left, y down
        { new float[] { 1, 1, 1, 1, 1, 1, -10, -10, 50, 50 }, new float[] { 440, 190, 50, 50 } },                   // bottom-right
        { new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0 }, new float[] { 100, 50, 400, 200 } },                    // full stretch
        { new float[] { 0, 0, 1, 1, .5f, .5f, 5, 0, -20, -40 }, new float[] { 115, 70, 380, 160 } },                // stretch with margins
        { new float[] { 0, 1, 1, 1, .5f, 1, 0, 0, 0, 60 }, new float[] { 100, 190, 400, 60 } },                     // bottom bar
        { new float[] { .25f, 0, .75f, 0, 0, 0, 0, 0, 0, 30 }, new float[] { 200, 50, 200, 30 } },                  // partial stretch
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_size_give_the_canvas_rect(float[] s, float[] want)
    {
        using var ctx = GameContext.CreateFresh();
        var parent = MakeParent();
        var rt = UI.CreateObject("Child", parent).rectTransform();
        rt.anchorMin = new(s[0], s[1]); rt.anchorMax = new(s[2], s[3]); rt.pivot = new(s[4], s[5]);
        rt.anchoredPosition = new(s[6], s[7]); rt.sizeDelta = new(s[8], s[9]);

        var r = rt.GetCanvasRect();
        // Compared with a tolerance, because anchor and pivot products are float arithmetic.
        Assert.Equal(want, new[] { r.x, r.y, r.width, r.height }, new FloatEq());
    }

    [Fact]
    public void Scale_grows_around_the_pivot_and_applies_to_children_and_hits()
    {
        using var ctx = GameContext.CreateFresh();
        var parent = MakeParent();
        parent.localScale = new Vector3(2, 2, 1); // pivot is its top-left corner (100, 50)
        var child = UI.CreateImage("Child", parent, Color.white, 10, 10);
        child.rectTransform.Place(Vector2.Zero, new Vector2(10, 10), new Vector2(10, 10));

        // The parent's scale doubles both the child's offset and its size: 100 + 10 * 2 = 120, 50
        // + 10 * 2 = 70, and 10 * 2 = 20. The rect therefore ends at (140, 90), and the two hit
        // points below lie one unit inside and one unit outside that edge.
        Assert.Equal(new Rect(120, 70, 20, 20), child.rectTransform.GetCanvasRect());
        Assert.True(child.rectTransform.ContainsCanvasPoint(new Vector2(139, 89)));
        Assert.False(child.rectTransform.ContainsCanvasPoint(new Vector2(141, 80)));
    }

    [Fact]
    public void Stretch_follows_a_parent_resize_and_local_position_offsets()
    {
        using var ctx = GameContext.CreateFresh();
        var parent = MakeParent();
        var rt = UI.CreateObject("Child", parent).rectTransform().Stretch(10, 10, 10, 10);
        // The margins hold while the size follows: 600 - 20 = 580 and 300 - 20 = 280. The corner
        // stays at (110, 60) because the parent grows from its top-left pivot.
        parent.SetSize(600, 300);
        Assert.Equal(new Rect(110, 60, 580, 280), rt.GetCanvasRect());
        // localPosition is an offset added to the place the anchors give, with y pointing down:
        // 110 + 5 = 115 and 60 - 5 = 55. The size is untouched.
        rt.localPosition = new Vector3(5, -5, 0);
        Assert.Equal(new Rect(115, 55, 580, 280), rt.GetCanvasRect());
    }

    [Fact]
    public void World_position_of_a_ui_element_is_its_canvas_pivot()
    {
        using var ctx = GameContext.CreateFresh();
        var parent = MakeParent();
        parent.localScale = new Vector3(2, 2, 1);
        var rt = UI.CreateObject("Child", parent).rectTransform().Place(Vector2.Zero, new Vector2(10, 10), new Vector2(10, 10));
        Assert.Equal(new Vector3(120, 70, 0), rt.position);
        // Setting the canvas position must be turned back into a local offset through the parent's
        // scale of 2: (300 - 120) / 2 = 90 and (400 - 70) / 2 = 165.
        rt.position = new Vector3(300, 400, 0);
        Assert.Equal(new Vector2(300, 400), rt.canvasPosition);
        Assert.Equal(new Vector3(90, 165, 0), rt.localPosition); // the offset is in the scaled parent's units
    }

    [Fact]
    public void Grid_places_active_children_row_by_row()
    {
        using var ctx = GameContext.CreateFresh();
        var parent = MakeParent();
        var grid = parent.sceneObject.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 5);
        grid.columns = 3;
        var cells = Enumerable.Range(0, 5).Select(i => UI.CreateObject("c" + i, parent).rectTransform()).ToArray();
        cells[1].sceneObject.SetActive(false);
        // Run after the second cell is switched off, so that cell takes no slot and the later ones
        // move up. Columns start at 100, 210 and 320 (cell 100 plus gap 10); c4 is the fourth
        // active cell, so it opens the second row at 50 + 50 + 5 = 105.
        grid.ApplyLayout();

        Assert.Equal(new Rect(100, 50, 100, 50), cells[0].GetCanvasRect());
        Assert.Equal(new Rect(210, 50, 100, 50), cells[2].GetCanvasRect());
        Assert.Equal(new Rect(320, 50, 100, 50), cells[3].GetCanvasRect());
        Assert.Equal(new Rect(100, 105, 100, 50), cells[4].GetCanvasRect());
    }

    /// <summary>
    /// The scale is the smaller of w / 1080 and h / 1920, and the space left over is split between
    /// the two sides. For 1920 x 1080 that is 0.5625, so the canvas is 607.5 wide and each bar is
    /// (1920 - 607.5) / 2 = 656.25.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 0, 0)]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0)]   // pillarbox
    [InlineData(1080, 2400, 1f, 0, 240)]            // letterbox, tall phone
    [InlineData(800, 800, 0.41666666f, 175, 0)]
    public void Letterbox_fits_the_canvas_and_maps_both_ways(float w, float h, float scale, float ox, float oy)
    {
        var lb = new Letterbox(w, h);
        Assert.Equal(scale, lb.scale, 4);
        Assert.Equal(ox, lb.offsetX, 2);
        Assert.Equal(oy, lb.offsetY, 2);
        // the canvas corners land on the viewport corners, and back
        Assert.Equal(new Vector2(ox, oy), lb.CanvasToWindow(Vector2.Zero));
        var far = lb.CanvasToWindow(UICanvas.Size);
        Assert.Equal(w - ox, far.X, 2);
        Assert.Equal(h - oy, far.Y, 2);
        var mid = lb.WindowToCanvas(new Vector2(w / 2, h / 2));
        Assert.Equal(540, mid.X, 2);
        Assert.Equal(960, mid.Y, 2);
        Assert.True(lb.IsOnCanvas(new Vector2(w / 2, h / 2)));
        // Halfway into a bar must be off the canvas. The check is skipped where that bar has no
        // width, as the point would then lie on the canvas edge.
        if (ox > 0) Assert.False(lb.IsOnCanvas(new Vector2(ox / 2, h / 2)));
        if (oy > 0) Assert.False(lb.IsOnCanvas(new Vector2(w / 2, oy / 2)));
        // the same placement given as the rectangle the canvas is drawn into
        var same = Letterbox.FromViewport(lb.Viewport.x, lb.Viewport.y, lb.Viewport.width);
        // The point is off centre on both axes, so a wrong offset or scale would show. No height
        // is passed to FromViewport: the width alone has to be enough to recover the scale.
        Assert.Equal(lb.WindowToCanvas(new Vector2(w / 3, h / 5)), same.WindowToCanvas(new Vector2(w / 3, h / 5)));
    }

    [Fact]
    public void Text_wraps_at_the_width_and_honours_newlines()
    {
        using var ctx = GameContext.CreateFresh();
        var fixedWidth = new FixedMeasurer();
        // Replaces the shared measurer before any breaking, so the expected lines follow from
        // character counts and not from a font.
        TextLayout.Measurer = fixedWidth;
        var lines = new List<TextLine>();
        // At size 10 a character is 10 wide: "aaa bbb" takes 70 of the 75, and adding " ccc" would
        // need 110. The newline then ends the second line although "dd" would not have fitted
        // there anyway.
        TextLayout.Break("aaa bbb ccc\ndd", 10, false, 75, true, lines);
        Assert.Equal(new[] { "aaa bbb", "ccc", "dd" }, lines.Select(l => l.text));
        // The same list is passed again and must end up holding just the new lines. A width of 35
        // takes three characters, 30, but not four.
        TextLayout.Break("abcdefghij", 10, false, 35, true, lines); // one long word is cut
        Assert.Equal(new[] { "abc", "def", "ghi", "j" }, lines.Select(l => l.text));
    }

    [Fact]
    public void Text_shrinks_to_fit_its_box()
    {
        using var ctx = GameContext.CreateFresh();
        TextLayout.Measurer = new FixedMeasurer();
        var parent = MakeParent();
        var t = UI.CreateText("T", parent, "1234567890", 40);
        t.rectTransform.Place(Vector2.Zero, new Vector2(200, 60));
        t.wrap = false;
        t.shrinkToFit = true;
        // Ten characters at size 40 would be 400 wide in a box of 200. With wrapping off, a
        // smaller font is what makes them fit, and 10 * 20 = 200 is the largest size that does.
        Assert.True(t.UsedFontSize <= 20);
        Assert.True(t.Lines[0].width <= 200);
    }

    /// <summary>Every character is one font size wide.</summary>
    internal sealed class FixedMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize;
    }

    private sealed class FloatEq : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 0.01f;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
