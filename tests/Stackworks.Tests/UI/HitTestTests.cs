/*
 * Checks which element a pointer position reaches, and what buttons do with the press. The tests
 * create a UIRoot in a fresh context, lay out boxes or buttons at known canvas coordinates, and
 * then either ask Raycast for the top element or feed pointer input through the root. Screen
 * elements are tried by layer and sibling order. Panels in the scene come after them and are
 * placed by a projector function, which the tests set to a flat camera with easy numbers.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Tests.UIKit;

public class HitTestTests
{
    /// <summary>Refuses every hit: the pointer goes through to what lies beneath.</summary>
    private sealed class PassThrough : Behaviour, IRaycastFilter
    {
        public bool IsRaycastLocationValid(Vector2 p) => false;
    }

    /// <summary>
    /// Places the box by its top-left corner inside its parent, with y growing downward: y = 50 and
    /// h = 100 cover 50 to 150. The hit points in the tests are worked out from this.
    /// </summary>
    private static Image Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var img = UI.CreateImage(name, parent, Color.white, w, h);
        img.rectTransform.Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y));
        return img;
    }

    [Theory]
    [InlineData("none", "Top")]            // the System layer wins over Normal
    [InlineData("inactive", "Later")]      // an inactive element is skipped
    [InlineData("noTarget", "Later")]      // raycastTarget off lets the pointer through
    [InlineData("groupBlocks", "Later")]   // an opacity group not blocking hides its subtree
    [InlineData("filter", "Later")]        // a pass-through filter
    [InlineData("disabled", "Later")]      // a disabled graphic
    public void Top_most_target_is_hit_through_layers(string blocker, string expected)
    {
        using var ctx = GameContext.CreateFresh();
        var root = UIRoot.Create();
        Box("Earlier", root.GetLayer(UILayer.Normal), 0, 0, 200, 200);
        Box("Later", root.GetLayer(UILayer.Normal), 0, 0, 200, 200); // later sibling draws (and is hit) above
        var top = Box("Top", root.GetLayer(UILayer.System), 50, 50, 100, 100);
        switch (blocker)
        {
            case "none": break;
            case "inactive": top.sceneObject.SetActive(false); break;
            case "noTarget": top.raycastTarget = false; break;
            case "groupBlocks":
                // The group goes on the layer, not on Top, so the case passes only if the flag is
                // inherited by the elements below it.
                var g = root.GetLayer(UILayer.System).sceneObject.AddComponent<CanvasGroup>();
                g.blocksRaycasts = false; break;
            case "filter": top.sceneObject.AddComponent<PassThrough>(); break;
            case "disabled": top.enabled = false; break;
        }
        // (100, 100) lies inside all three boxes, so the answer depends only on the layers and on
        // what the case did to Top.
        Assert.Equal(expected, root.Raycast(new Vector2(100, 100))?.name);
        // Top covers 50 to 150, so (20, 20) misses it whatever the case. Later must win over
        // Earlier, which has the same size and layer.
        Assert.Equal("Later", root.Raycast(new Vector2(20, 20))?.name);
        // Outside the boxes the ray finds nothing, so the root and its layers must not count as
        // hits themselves.
        Assert.Null(root.Raycast(new Vector2(500, 500)));
    }

    [Theory]
    [InlineData("unset", "Cover")]
    [InlineData("alive", "Below")]      // while its target exists the cover lets touches through
    [InlineData("destroyed", "Cover")]
    public void Penetrating_cover_follows_its_target(string state, string expected)
    {
        using var ctx = GameContext.CreateFresh();
        var root = UIRoot.Create();
        Box("Below", root.GetLayer(UILayer.Normal), 0, 0, 200, 200);
        // Larger than Below and in a higher layer, so Below can be reached only if the cover
        // itself declines the hit.
        var cover = Box("Cover", root.GetLayer(UILayer.System), 0, 0, 400, 400);
        var ev = cover.sceneObject.AddComponent<EventPenetrate>();
        var target = new SceneObject("Target");
        if (state != "unset") ev.SetTargetImage(target);
        // No tick follows, so the cover has to treat the destroyed target as gone by the very next
        // raycast.
        if (state == "destroyed") SceneObject.Destroy(target);
        Assert.Equal(expected, root.Raycast(new Vector2(100, 100))?.name);
    }

    [Fact]
    public void Mask_clips_hits_of_children_outside_it()
    {
        using var ctx = GameContext.CreateFresh();
        var root = UIRoot.Create();
        var view = Box("View", root.GetLayer(UILayer.Normal), 0, 0, 100, 100);
        view.sceneObject.AddComponent<RectMask>();
        Box("Cell", view.transform, 0, 50, 100, 100); // half of it hangs out below the view
        // Cell covers y 50 to 150 and View 0 to 100. At y = 80 the point is in both and the child
        // wins; at y = 120 it is in Cell alone and the mask rejects it.
        Assert.Equal("Cell", root.Raycast(new Vector2(50, 80))?.name);
        Assert.Null(root.Raycast(new Vector2(50, 120)));
    }

    /// <summary>
    /// Builds a button covering x 100 to 300 and y 100 to 220, and gives back a log that gains a
    /// "click" entry whenever onClick fires.
    /// </summary>
    private static Button MakeButton(UIRoot root, out List<string> log)
    {
        var b = UI.CreateButton("Btn", root.GetLayer(UILayer.Normal), Palette.Go, 200, 120, "Go");
        b.rectTransform().Place(Vector2.Zero, new Vector2(200, 120), new Vector2(100, 100));
        // The lambda needs a local variable, since C# does not let a lambda capture an out
        // parameter.
        var l = new List<string>();
        b.onClick.AddListener(() => l.Add("click"));
        log = l;
        return b;
    }

    [Theory]
    [InlineData("tap", 1)]
    [InlineData("notInteractable", 0)]
    [InlineData("groupNotInteractable", 0)]
    [InlineData("releasedOutside", 0)]
    [InlineData("dragged", 1)]                // no drag handler: a long press-move still clicks
    [InlineData("removedListener", 0)]
    [InlineData("coveredByMask", 0)]          // a full-screen blocker in a higher layer takes the tap
    public void Button_clicks_only_when_pressed_and_released_on_it(string how, int clicks)
    {
        using var ctx = GameContext.CreateFresh();
        var root = UIRoot.Create();
        var b = MakeButton(root, out var log);
        var input = root.Input;
        // The centre of the button: 100 + 200 / 2 and 100 + 120 / 2.
        var at = new Vector2(200, 160);
        Action extra = null;
        switch (how)
        {
            case "notInteractable": b.interactable = false; break;
            // Set on the layer, so the button's own interactable stays true and the block must
            // come from its parent.
            case "groupNotInteractable": root.GetLayer(UILayer.Normal).sceneObject.AddComponent<CanvasGroup>().interactable = false; break;
            case "removedListener":
                Action second = () => log.Add("second");
                // Drops the "click" listener added by MakeButton. The second one is kept in a
                // variable so that adding and removing use the same delegate.
                b.onClick.RemoveAllListeners();
                b.onClick.AddListener(second);
                b.onClick.RemoveListener(second);
                break;
            case "coveredByMask":
                // Stretched over the canvas in the Modal layer, above the button's Normal layer.
                // Being half transparent does not let the tap through.
                UI.CreateImage("Mask", root.GetLayer(UILayer.Modal), new Color(0, 0, 0, 0.5f)).rectTransform.Stretch();
                break;
        }
        // The press starts on the button but ends at (900, 900), far beyond its edges, so the pair
        // is no click.
        if (how == "releasedOutside") { input.PointerDown(at); input.PointerUp(new Vector2(900, 900)); }
        else if (how == "dragged") input.Drag(at, at + new Vector2(40, 0));
        else input.Click(at);
        extra?.Invoke();
        Assert.Equal(clicks, log.Count(x => x == "click"));
    }

    [Fact]
    public void Button_looks_follow_the_pointer()
    {
        using var ctx = GameContext.CreateFresh();
        var root = UIRoot.Create();
        var b = MakeButton(root, out _);
        var img = (Image)b.targetGraphic;
        // Feed takes the pointer's position and whether it is down. The look changes within the
        // call, while the scale needs ticks to follow.
        root.Input.Feed(new Vector2(200, 160), false);
        Assert.Equal(WidgetLook.Hover, img.look);
        root.Input.Feed(new Vector2(200, 160), true);
        Assert.Equal(WidgetLook.Pressed, img.look);
        // Ten ticks make 0.16 s, enough for the press scale to settle at 0.95 before it is
        // compared.
        for (int i = 0; i < 10; i++) ctx.Tick(0.016f);
        Assert.Equal(0.95f, b.rectTransform().feedbackScale, 3);
        root.Input.Feed(new Vector2(200, 160), false);
        for (int i = 0; i < 10; i++) ctx.Tick(0.016f);
        Assert.Equal(1f, b.rectTransform().feedbackScale, 3);
        // a window opening under the resting pointer takes the hover away
        UI.CreateImage("Cover", root.GetLayer(UILayer.Modal), Color.black).rectTransform.Stretch();
        // The position has not changed, so the look can return to Normal only if each feed looks
        // again for what lies under the pointer.
        root.Input.Feed(new Vector2(200, 160), false);
        Assert.Equal(WidgetLook.Normal, img.look);
        b.interactable = false;
        // Called by hand because no tick or pointer feed comes between the change and the checks.
        // It must reach the label as well as the image.
        b.ApplyLook();
        Assert.Equal(WidgetLook.Disabled, img.look);
        Assert.Equal(Palette.Off.r, img.DrawColor.r, 3);
        Assert.Equal(WidgetLook.Disabled, b.GetComponentInChildren<Text>().look);
    }
}

/// <summary>
/// Tests buttons on panels that belong to the 3D scene, where a panel's place and size on the
/// canvas come from the projector.
/// </summary>
public class WorldCanvasTests
{
    // a flat camera: world (x, y) lands at canvas (540 + 100 x, 960 - 100 y); z is the depth; 50 canvas units per world unit
    private static bool Project(Vector3 w, out Vector2 c, out float k, out float depth)
    {
        c = new Vector2(540 + 100 * w.X, 960 - 100 * w.Y);
        k = 50;
        depth = w.Z;
        // A point behind the camera still gets coordinates, so callers must go by this result: (2,
        // 0, -1) also lands at (740, 960).
        return w.Z > 0;
    }

    [Theory]
    [InlineData(2f, 0f, 5f, 740f, 960f, true)]    // in view: the panel hangs where its anchor appears, at half size
    [InlineData(2f, 0f, 5f, 820f, 960f, false)]   // outside the half-size panel
    [InlineData(2f, 0f, -1f, 740f, 960f, false)]  // behind the camera: not hit
    public void Panels_in_the_scene_follow_the_projection(float x, float y, float z, float px, float py, bool clicked)
    {
        using var ctx = GameContext.CreateFresh();
        // The projector is set on the type and not on one canvas, so it must be in place before
        // the pointer is used.
        WorldCanvas.Projector = Project;
        var root = UIRoot.Create();
        var floor = new SceneObject("Floor");
        floor.transform.localPosition = new Vector3(x, y, z);
        var panel = UI.CreateObject("productLineUI", floor.transform);
        panel.rectTransform().sizeDelta = new Vector2(400, 200);
        // The scale is the projector's 50 over these 100 units, that is 0.5, so the 400 x 200
        // panel covers 200 x 100 on the canvas.
        panel.AddComponent<WorldCanvas>().unitsPerWorld = 100;
        var btn = UI.CreateButton("btnUpgrade", panel.transform, Palette.Go, 200, 100);
        int clicks = 0;
        btn.onClick.AddListener(() => clicks++);

        root.Input.Click(new Vector2(px, py));
        Assert.Equal(clicked ? 1 : 0, clicks);
        // The anchor (2, 0) lands at (740, 960). The 200 x 100 button shrinks to 100 x 50 around
        // it: 740 - 50 = 690 and 960 - 25 = 935. Its right edge is 790, so the click at 820
        // misses; at full size it would reach 840 and be hit.
        if (clicked) Assert.Equal(new Rect(690, 935, 100, 50), btn.rectTransform().GetCanvasRect());
    }

    [Fact]
    public void Screen_ui_takes_the_pointer_before_scene_panels()
    {
        using var ctx = GameContext.CreateFresh();
        WorldCanvas.Projector = Project;
        var root = UIRoot.Create();
        var floor = new SceneObject("Floor");
        floor.transform.localPosition = new Vector3(0, 0, 5);
        var panel = UI.CreateObject("panel", floor.transform);
        panel.AddComponent<WorldCanvas>();
        var inScene = UI.CreateButton("inScene", panel.transform, Palette.Go, 200, 200);
        var hud = UI.CreateButton("hud", root.GetLayer(UILayer.Normal), Palette.Go, 40, 40);
        hud.rectTransform().anchoredPosition = Vector2.Zero; // centre of the canvas, over the panel
        // The floor at the origin also projects to (540, 960), so both buttons lie under this
        // point and the screen's one must win.
        Assert.Equal("hud", root.Raycast(new Vector2(540, 960))?.name);
        // The 40 x 40 hud button ends at (560, 980), so this point is past it and falls through to
        // the scene panel.
        Assert.Equal("inScene", root.Raycast(new Vector2(580, 1000))?.name);
        // Switching off the floor, the panel's parent, must take the button out of hit testing
        // too.
        floor.SetActive(false);
        Assert.Null(root.Raycast(new Vector2(580, 1000)));
    }
}
