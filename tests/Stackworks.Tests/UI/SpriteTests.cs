/*
 * Checks that the drawn icons exist under the names the game uses and that images pick them up
 * correctly. Icons are registered through UISprites and then loaded as assets under "Atlas/UI/"
 * plus their name, so RegisterAll has to run before such a load. Names come from the registry
 * itself, from the text tables and from a fixed list used by windows. SetSpriteTests covers the
 * last step, putting a loaded sprite on an image.
 */
using Stackworks.Platform;

namespace Stackworks.Tests.UIKit;

public class SpriteTests
{
    [Fact]
    public void Every_icon_is_registered_under_its_atlas_path_and_stays_in_its_box()
    {
        using var ctx = GameContext.CreateFresh();
        UISprites.RegisterAll();
        foreach (var name in UISprites.Names)
        {
            var s = ctx.Assets.Load<Sprite>("Atlas/UI/" + name);
            Assert.NotNull(s);
            Assert.Equal("Atlas/UI/" + name, s.path);
            Assert.NotEmpty(s.recipe.shapes);
            var b = s.recipe.Bounds();
            // Icons are drawn in a box of 0 to 100, with one unit of slack on each side.
            Assert.True(b.xMin >= -1 && b.yMin >= -1 && b.xMax <= 101 && b.yMax <= 101, $"{name} spills out: {b}");
        }
    }

    /// <summary>
    /// Pairs a table with the header of its icon column, which is not the same in all tables.
    /// </summary>
    public static TheoryData<string, string> IconColumns => new()
    {
        { "boost", "IconStr" }, { "ceo", "Icon" }, { "tipguide", "IconStr" }, { "upgrade", "Icon" },
    };

    [Theory]
    [MemberData(nameof(IconColumns))]
    public void Icons_named_by_the_tables_have_drawings(string table, string column)
    {
        using var ctx = GameContext.CreateFresh();
        var text = ctx.Assets.LoadText("refdata/" + table)?.text;
        Assert.NotNull(text);
        // The second line holds the column headers and data starts on the third. Carriage returns
        // are removed first, or a header or icon name at the end of a line would not match.
        var lines = text.Replace("\r", "").Split('\n');
        int col = Array.IndexOf(lines[1].Split('\t'), column);
        // IndexOf gives -1 for a missing header, and this check reports that before the index is
        // used on the rows.
        Assert.True(col >= 0);
        var names = lines.Skip(2).Where(l => l.Length > 0).Select(l => l.Split('\t')[col]).Distinct().ToArray();
        Assert.NotEmpty(names);
        foreach (var n in names) Assert.True(UISprites.Recipes.ContainsKey(n), $"no drawing for {n}");
    }

    [Theory]
    [InlineData("tip!03")]
    [InlineData("chest_16")]
    [InlineData("Upgrade_Treasure")]
    [InlineData("iconNews")]
    [InlineData("coin_34")]
    [InlineData("ranking11")]
    public void Icons_named_by_windows_have_drawings(string name) => Assert.True(UISprites.Recipes.ContainsKey(name));

    [Fact]
    public void Placeholders_and_aliases_fill_gaps()
    {
        using var ctx = GameContext.CreateFresh();
        Assert.Null(UISprites.Get("mystery"));
        Assert.True(UISprites.RegisterAlias("mystery", "coin_02"));
        Assert.NotNull(UISprites.Get("mystery"));
        // An alias is refused when its target has no drawing, whereas the alias to "coin_02" above
        // makes an unknown name resolve.
        Assert.False(UISprites.RegisterAlias("other", "no-such-icon"));
        var p = UISprites.RegisterPlaceholder("zeta");
        Assert.Same(p, UISprites.Get("zeta"));
    }
}

public class SetSpriteTests
{
    [Theory]
    [InlineData("coin_02", false, 40f, 30f)]
    [InlineData("coin_02", true, 128f, 128f)]   // the icon's own size
    [InlineData("no_such_icon", true, 40f, 30f)] // nothing to size by
    public void SetSprite_loads_from_the_atlas_and_sizes_natively_when_asked(string name, bool setNative, float w, float h)
    {
        using var ctx = GameContext.CreateFresh();
        UISprites.RegisterAll();
        var root = UIRoot.Create();
        var img = UI.CreateImage("Icon", root.GetLayer(UILayer.Normal), Color.white, 40, 30);
        Stackworks.Game.Util.SetSprite(img, name, "UI", setNative);
        // For the unknown icon this is null, so the image must end up without a sprite, keep its
        // 40 x 30 size and leave an error in the log. For a known icon the log must hold no such
        // error.
        var expected = ctx.Assets.Load<Sprite>("Atlas/UI/" + name);
        Assert.Same(expected, img.sprite);
        Assert.Equal(w, img.rectTransform.rect.width);
        Assert.Equal(h, img.rectTransform.rect.height);
        Assert.Equal(expected == null, ctx.Logger.Contains("Sprite is null " + name, LogLevel.Error));
        Stackworks.Game.Util.SetSprite(null, name, "UI", true); // no image: nothing
    }
}
