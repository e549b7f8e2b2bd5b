/*
 * Checks what UI.Clone carries over to a copy and what it leaves behind. One test copies a visible
 * button with a listener and a hidden label, the other copies a hidden template and shows the
 * copy. Both work on a button in the Normal layer of a fresh UI root.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Tests.UIKit;

public class CloneTests
{
    [Fact]
    public void Copy_keeps_values_remaps_inner_references_and_drops_listeners()
    {
        using var ctx = GameContext.CreateFresh();
        var root = UIRoot.Create();
        var layer = root.GetLayer(UILayer.Normal);
        var btn = UI.CreateButton("Item", layer, Palette.Go, 200, 100, "Hire");
        btn.rectTransform().anchoredPosition = new Vector2(5, 6);
        btn.onClick.AddListener(() => { });
        // Hiding the label before the copy shows that a child's own active state is carried over,
        // and that its text survives being inactive.
        btn.sceneObject.transform.Find("Text").sceneObject.SetActive(false);

        var copy = UI.Clone(btn.sceneObject, layer);
        var cb = copy.GetComponent<Button>();
        Assert.Equal(new Vector2(5, 6), copy.rectTransform().anchoredPosition);
        Assert.Same(copy.GetComponent<Image>(), cb.targetGraphic);          // points into the copy
        Assert.Equal(0, cb.onClick.ListenerCount);
        var label = copy.transform.Find("Text");
        Assert.False(label.sceneObject.activeSelf);
        label.sceneObject.SetActive(true);
        Assert.Equal("Hire", label.sceneObject.GetComponent<Text>().text);
        Assert.Equal("Hire", label.sceneObject.GetComponent<Text>().Lines[0].text); // its layout cache starts empty
        Assert.Equal(layer, copy.transform.parent);
        // The source button is child 0 of the layer, so the copy lands right behind it at index 1.
        Assert.Equal(1, copy.transform.GetSiblingIndex());
    }

    [Fact]
    public void A_copy_of_a_hidden_button_shows_its_labels_in_their_own_colour()
    {
        using var ctx = GameContext.CreateFresh();
        var root = UIRoot.Create();
        var layer = root.GetLayer(UILayer.Normal);
        var template = UI.CreateButton("Row", layer, Palette.Go, 200, 100, "Claim");
        template.sceneObject.SetActive(false); // a hidden list template greys its labels

        var copy = UI.Clone(template.sceneObject, layer);
        copy.SetActive(true);
        // The look is read after the copy has been shown and a frame has run, not straight after
        // cloning.
        ctx.Tick(0.02f);

        var label = copy.transform.Find("Text").sceneObject.GetComponent<Text>();
        Assert.Equal(WidgetLook.Normal, label.look);
        // Equal colours mean that no grey from the hidden template is left on the label.
        Assert.Equal(label.color, label.DrawColor);
    }
}
