using System.Numerics;
using Stackworks.Desktop.Rendering;
using Stackworks.Platform;

namespace Stackworks.Tests.Desktop;

/// <summary>Scene panels scrolled out of the view are left out of the UI drawing, and come back with their floor.</summary>
public class UiCullingTests
{
    // a flat camera: world (x, y) lands at canvas (540 + 100 x, 960 - 100 y); 100 canvas units per world unit
    private static bool Project(Vector3 w, out Vector2 c, out float k, out float depth)
    {
        c = new Vector2(540 + 100 * w.X, 960 - 100 * w.Y);
        k = 100;
        depth = w.Z;
        return w.Z > 0;
    }

    /// <summary>A floor with a 400x200 panel; its badge hangs 300 units above the panel when asked.</summary>
    private static (SceneObject floor, WorldCanvas panel, SceneObject badge) Floor(float badgeAbove)
    {
        var floor = new SceneObject("Floor");
        floor.transform.localPosition = new Vector3(0, 0, 5);
        var panel = UI.CreateObject("productLineUI", floor.transform);
        panel.rectTransform().sizeDelta = new Vector2(400, 200);
        var canvas = panel.AddComponent<WorldCanvas>();
        canvas.unitsPerWorld = 100;
        var badge = UI.CreateObject("badge", panel.transform);
        badge.rectTransform().sizeDelta = new Vector2(40, 40);
        badge.rectTransform().anchoredPosition = new Vector2(0, -badgeAbove);
        return (floor, canvas, badge);
    }

    private static bool Shown(WorldCanvas panel)
    {
        panel.UpdatePlacement();
        UI.UpdateLayout(panel.transform);
        return panel.IsVisible && UiRenderer.IsOnCanvas(panel);
    }

    [Theory]
    [InlineData(0f, 0f, true)]      // middle of the view
    [InlineData(-12.5f, 0f, false)] // scrolled below the canvas (its top at 2150)
    [InlineData(11.5f, 0f, false)]  // scrolled above the canvas (its bottom at -90)
    [InlineData(0f, 9f, false)]     // beside the canvas (its left edge at 1240)
    [InlineData(-10.2f, 0f, true)]  // only its top edge still in view
    public void A_scene_panel_is_drawn_only_while_part_of_it_is_on_the_canvas(float floorY, float floorX, bool shown)
    {
        using var ctx = GameContext.CreateFresh();
        WorldCanvas.Projector = Project;
        UIRoot.Create();
        var (floor, panel, _) = Floor(0);
        floor.transform.localPosition = new Vector3(floorX, floorY, 5);
        Assert.Equal(shown, Shown(panel));
    }

    [Fact]
    public void A_culled_panel_comes_back_when_its_floor_scrolls_into_view_and_a_part_hanging_out_keeps_it()
    {
        using var ctx = GameContext.CreateFresh();
        WorldCanvas.Projector = Project;
        UIRoot.Create();
        var (floor, panel, badge) = Floor(300);
        floor.transform.localPosition = new Vector3(0, 13f, 5); // panel at canvas y -340: gone, badge at -640
        Assert.False(Shown(panel));
        floor.transform.localPosition = new Vector3(0, 0, 5);
        Assert.True(Shown(panel));
        // the panel's own rectangle is below the canvas, but its badge still reaches into it
        floor.transform.localPosition = new Vector3(0, -11.5f, 5); // panel 2010-2210, badge 1690-1730
        Assert.True(Shown(panel));
        // a hidden badge no longer counts
        badge.SetActive(false);
        Assert.False(Shown(panel));
    }

    [Theory]
    [InlineData(130f, 96f, 3.3f, 19.5f)]  // a floor panel
    [InlineData(60f, 60f, 4f, 24f)]       // a round button
    [InlineData(540f, 110f, 4f, 0f)]      // a square bar
    [InlineData(111f, 28f, 3.3f, 19.5f)]  // too short to cut: the whole shape
    public void The_dark_edge_under_an_opaque_face_keeps_its_bottom_corners_and_hides_its_top_under_the_face(float w, float h, float edge, float radius)
    {
        var r = new Rect(10, 20, w, h);
        var main = new Rect(10, 20, w, h - edge);
        var strip = UiRenderer.EdgeStrip(r, main, radius);
        float Rad(Rect x) => MathF.Min(radius, MathF.Min(x.width, x.height) * 0.5f);
        // same sides and bottom, and the same bottom corners as the whole shape would have
        Assert.Equal((r.xMin, r.xMax, r.yMax), (strip.xMin, strip.xMax, strip.yMax));
        Assert.Equal(Rad(r), Rad(strip), 3);
        Assert.True(strip.yMin >= r.yMin);
        // the strip's own top corners end above the face's rounded bottom: the face covers them
        if (strip.yMin > r.yMin) Assert.True(strip.yMin + Rad(strip) <= main.yMax - Rad(main));
    }

    [Theory]
    [InlineData(12f, 4)]   // a button's corner at 540x960
    [InlineData(24f, 6)]   // the same at 1080x1920
    [InlineData(200f, 10)]
    [InlineData(0f, 4)]
    public void Rounded_corners_get_segments_for_the_size_they_are_drawn_at(float pixels, int segments)
        => Assert.Equal(segments, UiRenderer.CornerSegments(pixels));

    [Theory]
    [InlineData(6f, 16)]   // a coin dot on a floor panel at 540x960
    [InlineData(24f, 24)]
    [InlineData(500f, 36)] // never more than the library's own count
    public void Circles_get_segments_for_the_size_they_are_drawn_at(float pixels, int segments)
        => Assert.Equal(segments, UiRenderer.CircleSegments(pixels));
}
