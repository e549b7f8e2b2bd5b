/*
 * Checks the guide mask: where its hole lies, how it closes in, when it reports, and what the
 * pointer reaches through or around it. A test builds a MaskStage, which makes a fresh game
 * context and two buttons, asks the mask for a circle, rectangle or click layer, and drives time
 * by calling Step by hand. Results are read from the origin vector, the material, the shade's
 * shapes, a raycast or the click counters. The mask, the guide manager and the UI root are reached
 * through statics, so the stage has to be created first and disposed at the end.
 */
using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Scene;

/// <summary>A UI root with two buttons side by side and the guide mask over them.</summary>
internal sealed class MaskStage : IDisposable
{
    /// <summary>
    /// Holds the game that the statics below belong to during a test; the stage creates it and
    /// disposes it.
    /// </summary>
    public readonly GameContext Ctx;
    public readonly MemoryKeyValueStore Store = new();
    public readonly Button Target, Other;
    /// <summary>
    /// Raised by the button listeners alone, so a counter left at 0 means the click never reached
    /// that button.
    /// </summary>
    public int TargetClicks, OtherClicks;
    /// <summary>
    /// Looked up again on each access, so a test that needs one particular component across a
    /// change has to keep it in a local.
    /// </summary>
    public HollowOutMask Mask => HollowOutMask.Instance;
    public UIRoot Root => UIRoot.Current;

    // Target covers canvas x 100..300, y 300..400; Other x 600..800, same rows
    public static readonly Vector2 TargetCentre = new(200, 350);
    public static readonly Vector2 OtherCentre = new(700, 350);

    public MaskStage()
    {
        // Comes first because the guide manager and the UI root used below are statics that are
        // read once the context exists.
        Ctx = GameContext.CreateFresh(Store, new FakeClock(), new Logger());
        GuideMgr.Instance.Init();
        var normal = UIRootTwoD.Current.normalCanvas;
        Target = UI.CreateButton("Target", normal, Color.white, 200, 100);
        // The size is 200 by 100 and the last argument is the corner with the smaller x and y: 100
        // + 200 gives the right edge 300, and 300 + 100 the lower edge 400.
        Target.rectTransform().Place(Vector2.Zero, new Vector2(200, 100), new Vector2(100, 300));
        Target.onClick.AddListener(() => TargetClicks++);
        Other = UI.CreateButton("Other", normal, Color.white, 200, 100);
        Other.rectTransform().Place(Vector2.Zero, new Vector2(200, 100), new Vector2(600, 300));
        Other.onClick.AddListener(() => OtherClicks++);
    }

    /// <summary>
    /// Asks what lies under the point without clicking. The result may be null, which is why
    /// callers read the name with a null check.
    /// </summary>
    public SceneObject Hit(Vector2 p) => Root.Raycast(p);

    /// <summary>
    /// Tests declare the stage with using, so this runs even when an assertion throws halfway.
    /// </summary>
    public void Dispose() => Ctx.Dispose();
}

public class GuideMaskTests
{
    /// <summary>
    /// The start excess is 1000: 1000 * 0.75^13 is 23.8, under the margin after 13 steps, and the
    /// report follows one step later, at 14. A frame of 1/15 s is four frames of 1/60 s, so four
    /// quarters of the excess go in one step and the report comes at step 2.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 14)]  // a quarter of the excess per frame: 13 steps leave 23.8 (<= 25), 12 leave 31.7
    [InlineData(1f / 15f, 2)]   // one step reaches the final radius; reported at the next
    [InlineData(0.5f, 2)]
    public void Circle_closes_in_and_reports_once_in_place(float dt, int reportStep)
    {
        using var s = new MaskStage();
        int reports = 0, reportedAt = -1, step = 0;
        // The callback captures the loop variable, so it reads the number of the step that is
        // running. It keeps the first step and counts every call, which makes a repeated report
        // visible.
        s.Mask.CreateCircleMaskoffset2(s.Target, 150, () => { reports++; if (reportedAt < 0) reportedAt = step; });
        float final = s.Mask.CurRadNum;
        Assert.Equal(final + HollowOutMask.CIRCLE_START_EXTRA, s.Mask.GetOrigin().Z);

        // 40 steps run well past the latest expected report at 14, leaving room for a second
        // report to show up in the count.
        for (step = 1; step <= 40; step++) s.Mask.Step(dt);
        Assert.Equal(1, reports);
        Assert.Equal(reportStep, reportedAt);
        Assert.False(s.Mask.ShowTween);
        Assert.True(s.Mask.GetOrigin().Z <= final + HollowOutMask.CIRCLE_DONE_MARGIN);
    }

    [Fact]
    public void Radius_is_a_quarter_of_the_diagonal_plus_the_offset_and_the_centre_is_the_control_centre()
    {
        using var s = new MaskStage();
        s.Mask.CreateCircleMaskoffset2(s.Target, 150, null);
        // The diagonal of a 200 by 100 control is 223.6; a quarter of it is 55.9, and with the
        // offset of 150 the radius is 205.9.
        Assert.Equal(MathF.Sqrt(200 * 200 + 100 * 100) * 0.25f + 150, s.Mask.CurRadNum, 3);
        var o = s.Mask.GetOrigin();
        // mask coordinates: origin at the canvas centre (540, 960), y down
        Assert.Equal(200 - 540, o.X, 3);
        // Y grows downwards and the control lies above the canvas centre, so the value is
        // negative: 350 - 960 = -610.
        Assert.Equal(350 - 960, o.Y, 3);
        // The material tells the shapes apart by this number: 0 for a circle, 1 for a rectangle.
        Assert.Equal(0, s.Mask._materia.GetFloat(HollowOutMask.MASK_TYPE));
        Assert.True(GuideMgr.Instance.IsInGuide);

        // The two extra numbers shift the centre away from the control: x is 200 + 40 - 540 = -300
        // and y is 350 - 20 - 960 = -630.
        s.Mask.CreateCircleMaskPos(s.Target, 150, 40, -20, null);
        Assert.Equal(new Vector2(200 + 40 - 540, 350 - 20 - 960), new Vector2(s.Mask.GetOrigin().X, s.Mask.GetOrigin().Y));
    }

    [Fact]
    public void Rectangle_hole_reports_at_the_first_step_and_spans_the_control()
    {
        using var s = new MaskStage();
        int reports = 0;
        s.Mask.CreateRectangleMask(s.Target, () => reports++);
        Assert.Equal(1, s.Mask._materia.GetFloat(HollowOutMask.MASK_TYPE));
        var o = s.Mask.GetOrigin();
        // For a rectangle the vector holds two corners instead of a centre and radius. With y down
        // the bottom edge has the larger y, so the result is (-440, -560, -240, -660).
        Assert.Equal(new Vector4(100 - 540, 400 - 960, 300 - 540, 300 - 960), o); // bottom-left, top-right
        // Creating the hole must not report by itself; the first step does, and the second step
        // shows that it isn't repeated.
        Assert.Equal(0, reports);
        s.Mask.Step(1f / 60f);
        s.Mask.Step(1f / 60f);
        Assert.Equal(1, reports);
    }

    [Fact]
    public void Missing_target_does_nothing_and_closing_without_a_mask_only_clears_the_flag()
    {
        using var s = new MaskStage();
        s.Mask.CreateCircleMaskoffset2(null, 150, null);
        s.Mask.CreateCircleMaskoffset(null, Vector3.Zero, 150, null);
        Assert.False(GuideMgr.Instance.IsInGuide);
        Assert.False(s.Mask.IsShown);

        // The flag is raised by hand with no mask built, so closing has to clear it without
        // relying on a mask object.
        GuideMgr.Instance.IsInGuide = true;
        s.Mask.CloseGuideMask();
        Assert.False(GuideMgr.Instance.IsInGuide);
        Assert.False(s.Mask.IsShown);
    }

    [Fact]
    public void Closing_destroys_the_mask_and_a_new_hole_builds_it_again()
    {
        using var s = new MaskStage();
        s.Mask.CreateCircleMaskoffset2(s.Target, 150, null);
        var first = s.Mask.guide;
        // A second hole while the mask is up keeps the same guide object but moves to the new
        // control and starts again from the wide radius.
        s.Mask.CreateCircleMaskoffset2(s.Other, 150, null);
        Assert.Same(first, s.Mask.guide); // reused, starting over
        Assert.Equal(s.Mask.CurRadNum + HollowOutMask.CIRCLE_START_EXTRA, s.Mask.GetOrigin().Z);

        // Taken before closing, because the values that closing resets are read from this material
        // after the guide object is gone.
        var mat = s.Mask._materia;
        s.Mask.CloseGuideMask();
        Assert.True(first.IsDestroyed);
        Assert.Equal(Vector4.Zero, mat.GetColor(HollowOutMask.ORIGIN));
        Assert.Equal(1, mat.GetFloat(HollowOutMask.MASK_TYPE));
        Assert.False(GuideMgr.Instance.IsInGuide);

        s.Mask.CreateRectangleMask(s.Target, null);
        Assert.True(s.Mask.IsShown);
        Assert.NotSame(first, s.Mask.guide);
    }

    /// <summary>
    /// The rectangle points lie 10 units inside the control's corner and 10 units past its right
    /// edge at 300, so they pin the hole to the control's bounds. The click layer has no hole, so
    /// even the target's centre is caught.
    /// </summary>
    public static IEnumerable<object[]> HitCases()
    {
        // hole kind, point, pass outside the hole, what the pointer reaches
        yield return new object[] { "circle", MaskStage.TargetCentre, false, "Target" };
        yield return new object[] { "circle", MaskStage.OtherCentre, false, "GuideSystem" };
        yield return new object[] { "circle", new Vector2(540, 1500), false, "GuideSystem" };
        yield return new object[] { "circle", MaskStage.OtherCentre, true, "Other" };
        yield return new object[] { "rect", new Vector2(110, 310), false, "Target" };
        yield return new object[] { "rect", new Vector2(310, 350), false, "GuideSystem" };
        yield return new object[] { "click", MaskStage.TargetCentre, false, "GuideSystem" };
        yield return new object[] { "closed", MaskStage.OtherCentre, false, "Other" };
    }

    [Theory]
    [MemberData(nameof(HitCases))]
    public void The_hole_lets_the_pointer_through_and_the_dark_layer_catches_it(string kind, Vector2 point, bool passOutside, string expected)
    {
        using var s = new MaskStage();
        switch (kind)
        {
            // No step runs before the raycast, so the drawn circle is still about 1056 wide in
            // radius. The other button is 500 away and yet is blocked, so the hit test doesn't
            // follow the shrinking radius.
            case "circle": s.Mask.CreateCircleMaskoffset2(s.Target, 0, null); break;
            case "rect": s.Mask.CreateRectangleMask(s.Target, null); break;
            case "click": s.Mask.CreateMaskClick(() => { }, null, false); break;
            case "closed": s.Mask.CreateRectangleMask(s.Target, null); s.Mask.CloseGuideMask(); break;
        }
        // The null check covers the case where the mask has been closed and there is no event part
        // to set.
        if (s.Mask.ev != null) s.Mask.ev.passOutsideHole = passOutside;
        Assert.Equal(expected, s.Hit(point)?.name);
    }

    [Fact]
    public void Clicks_in_the_hole_press_the_control_clicks_elsewhere_are_swallowed_or_go_to_the_mask_button()
    {
        using var s = new MaskStage();
        s.Mask.CreateCircleMaskoffset2(s.Target, 0, null);
        // The click on the other button comes first and must be lost; only the one in the hole
        // counts, giving (1, 0).
        s.Root.Input.Click(MaskStage.OtherCentre);
        s.Root.Input.Click(MaskStage.TargetCentre);
        Assert.Equal((1, 0), (s.TargetClicks, s.OtherClicks));

        int maskClicks = 0;
        s.Mask.CreateMaskClick(() => maskClicks++, null, true);
        // With the target cleared, a click on its centre goes to the mask's own callback, so the
        // target's count stays at 1.
        s.Mask.SetTargetNil();
        s.Root.Input.Click(MaskStage.TargetCentre);
        Assert.Equal((1, 1), (s.TargetClicks, maskClicks));
        Assert.Equal(new Color(0, 0, 0, 1), s.Mask._rawImage.color);
    }

    [Fact]
    public void Dark_layer_is_a_ring_from_the_circle_edge_past_the_corners()
    {
        using var s = new MaskStage();
        s.Mask.CreateCircleMaskoffset2(s.Target, 0, null);
        // 30 frames are more than the 14 the circle needs to settle, so the ring is compared with
        // the closed circle.
        for (int i = 0; i < 30; i++) s.Mask.Step(1f / 60f);
        var shade = s.Mask.guide.GetComponent<GuideMaskShade>();
        // Called by hand so that Shapes is filled from the hole as it stands now.
        shade.Layout();
        var ring = shade.Shapes[0];
        Assert.Equal(ShapeKind.Ring, ring.kind);
        Assert.Equal(MaskStage.TargetCentre, ring.a); // layer units: the canvas here
        Assert.Equal(s.Mask.GetOrigin().Z, ring.r2);
        // UICanvas.Size used as a point is the corner (1080, 1920), about 1800 away from the
        // target's centre. An outer radius beyond that leaves no lit corner.
        Assert.True(ring.r > Vector2.Distance(MaskStage.TargetCentre, UICanvas.Size)); // past the far corner
    }

    [Fact]
    public void Dark_layer_around_a_rectangle_leaves_the_control_uncovered()
    {
        using var s = new MaskStage();
        s.Mask.CreateRectangleMask(s.Target, null);
        var shade = s.Mask.guide.GetComponent<GuideMaskShade>();
        shade.Layout();
        Assert.Equal(4, shade.Shapes.Count);
        foreach (var band in shade.Shapes)
        {
            // A band keeps its corner in a and its size in b, so both are needed to rebuild its
            // rectangle.
            var r = new Rect(band.a.X, band.a.Y, band.b.X, band.b.Y);
            Assert.False(r.Overlaps(new Rect(100, 300, 200, 100)));
            Assert.Equal(ShapeKind.RoundRect, band.kind);
        }
        // Not touching the control isn't enough, since tiny bands would pass too. Their areas must
        // add up to at least 1080 * 1920 - 20000 = 2053600, less 1 for rounding.
        Assert.True(shade.Shapes.Sum(b => b.b.X * b.b.Y) >= UICanvas.Width * UICanvas.Height - 200 * 100 - 1);
    }

    [Fact]
    public void Circle_around_a_button_on_a_scene_panel_follows_the_panel_and_lets_the_press_through()
    {
        using var s = new MaskStage();
        new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>(); // at the origin, looking along +z
        // Installed before the panel is made, as the test reads the button's canvas centre from
        // the scene projection.
        FloorUIProjection.EnsureInstalled();
        var floor = new SceneObject("Floor_1");
        floor.transform.position = new Vector3(0, 0, 10);
        var panel = UI.CreateObject("Lock", floor.transform);
        panel.AddComponent<WorldCanvas>().unitsPerWorld = 100;
        var unlock = UI.CreateButton("btnUnlock", panel.transform, Color.white, 200, 100);
        int presses = 0;
        unlock.onClick.AddListener(() => presses++);

        s.Mask.CreateCircleMaskoffset(unlock.sceneObject, unlock.transform.position, 20, null);
        Assert.True(GuideMgr.Instance.IsInGuide);
        var centre = unlock.rectTransform().canvasCenter;
        var o = s.Mask.GetOrigin();
        Assert.Equal(centre - UICanvas.Size * 0.5f, new Vector2(o.X, o.Y));

        // the floor moves (the camera eases): the hole goes with the button
        floor.transform.position = new Vector3(1, -1, 12);
        // The steps let the mask follow the moved floor; the centre is then read again, since the
        // earlier value belongs to the old position.
        for (int i = 0; i < 20; i++) s.Mask.Step(1f / 60f);
        centre = unlock.rectTransform().canvasCenter;
        o = s.Mask.GetOrigin();
        Assert.Equal(centre.X - 540, o.X, 2);
        Assert.Equal(centre.Y - 960, o.Y, 2);

        s.Root.Input.Click(centre);
        Assert.Equal(1, presses);
        s.Root.Input.Click(MaskStage.OtherCentre);
        Assert.Equal(0, s.OtherClicks);
    }

    [Fact]
    public void Circle_around_a_scene_object_is_centred_where_the_camera_sees_it()
    {
        using var s = new MaskStage();
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var box = new SceneObject("UnlockBox");
        var world = new Vector3(1, 2, 15);
        box.transform.position = world;

        s.Mask.CreateCircleMaskoffset(box, world, 150, null);

        var p = cam.WorldToScreenPoint(world);
        var o = s.Mask.GetOrigin();
        Assert.Equal(p.X - 540, o.X, 2);
        Assert.Equal(p.Y - 960, o.Y, 2);
        // A plain scene object has no control size to add, so the radius is the offset alone.
        Assert.Equal(150, s.Mask.CurRadNum);
    }

    [Fact]
    public void Mask_covers_the_hud_but_a_modal_window_opened_over_it_takes_the_pointer()
    {
        using var s = new MaskStage();
        s.Mask.CreateCircleMaskoffset2(s.Target, 0, null);
        // a window of the normal layer opened after the mask: the mask goes back on top
        var later = UI.CreateButton("LaterHud", UIRootTwoD.Current.normalCanvas, Color.white, 200, 100);
        later.rectTransform().Place(Vector2.Zero, new Vector2(200, 100), new Vector2(600, 300));
        // The later button covers the same spot on the same canvas; this step is where the mask
        // gets back in front of it.
        s.Mask.Step(1f / 60f);
        Assert.Equal("GuideSystem", s.Hit(MaskStage.OtherCentre)?.name);

        var modal = UI.CreateButton("ModalClose", UIRootTwoD.Current.modalCanvas, Color.white, 200, 100);
        modal.rectTransform().Place(Vector2.Zero, new Vector2(200, 100), new Vector2(600, 300));
        // The same step must not lift the mask above the modal canvas, or the window's button
        // could not be pressed.
        s.Mask.Step(1f / 60f);
        Assert.Equal("ModalClose", s.Hit(MaskStage.OtherCentre)?.name);
    }

    [Fact]
    public void Destroying_the_mask_component_closes_the_guide()
    {
        using var s = new MaskStage();
        var mask = s.Mask;
        mask.CreateCircleMaskoffset2(s.Target, 150, null);
        // Destroyed directly, without CloseGuideMask, so the flag and the live reference have to
        // be cleared by the destruction itself.
        SceneObject.Destroy(mask.sceneObject);
        Assert.False(GuideMgr.Instance.IsInGuide);
        Assert.Null(HollowOutMask.Live);
    }
}
