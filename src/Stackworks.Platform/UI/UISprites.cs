/*
 * Builds the interface's icons as vector recipes and hands them to an asset store as sprites. A
 * table maps each icon name to a factory; the static constructor adds the numbered families, and
 * nothing here extends the table after that. RegisterAll runs the factories and stores the
 * results, while Get just reads the store, so an icon can be found only once it has been
 * registered. RegisterAlias runs a table factory under a second name, and RegisterPlaceholder
 * draws a lettered disc without using the table. Drawings paint later shapes over earlier ones,
 * and composite icons shrink one drawing into another through Inset.
 */
using System.Numerics;

namespace Stackworks.Platform;

/// <summary>
/// The game's own icons and shapes, drawn from vector recipes, registered in the asset store as
/// "Atlas/UI/{name}" (see <see cref="Names"/>). Colours come from the <see cref="Palette"/>.
/// </summary>
public static class UISprites
{
    /// <summary>
    /// The middle segment of the store path and the pack given to each sprite. Get looks only under
    /// this pack, so an alias or placeholder registered with a different pack has to be loaded by
    /// its full path.
    /// </summary>
    public const string Pack = "UI";

    /// <summary>
    /// Colours the drawings use beside the Palette. They are read when a factory runs, not when the
    /// table is built.
    /// </summary>
    private static readonly Color s_ink = Color.Hex("#2A1E10");
    private static readonly Color s_coinEdge = Color.Hex("#C9962F");
    private static readonly Color s_coinLight = Color.Hex("#F8DC8C");
    private static readonly Color s_gemDark = Color.Hex("#2B9DB8");
    private static readonly Color s_gemLight = Color.Hex("#B8F0FA");
    private static readonly Color s_orange = Color.Hex("#E8743B");
    private static readonly Color s_purple = Color.Hex("#6F5BD6");
    private static readonly Color s_magenta = Color.Hex("#B0489B");
    private static readonly Color s_blue = Color.Hex("#3D8BE0");
    private static readonly Color s_teal = Color.Hex("#2FB9C9");
    private static readonly Color s_leaf = Color.Hex("#3DBE7A");

    /// <summary>Every recipe by name; several names may share a drawing (aliases).</summary>
    public static IReadOnlyDictionary<string, Func<IconRecipe>> Recipes => s_recipes;

    /// <summary>
    /// Covers the generated names too, but not aliases or placeholders, which go to the store and
    /// never into the table.
    /// </summary>
    public static IEnumerable<string> Names => s_recipes.Keys;

    /// <summary>
    /// The values are factories rather than finished recipes because the shape calls change the
    /// recipe they are called on: Magnet draws on top of what Coin returns, so a shared Coin
    /// instance would pick up its clock. Keys are matched by exact case. A key written twice here
    /// replaces the earlier entry without an error, since the indexer is used.
    /// </summary>
    private static readonly Dictionary<string, Func<IconRecipe>> s_recipes = new(StringComparer.Ordinal)
    {
        ["cash"] = Coin, ["coin_02"] = Coin, ["coin"] = Coin, ["gold"] = Coin,
        ["diamonds"] = Gem, ["diamond"] = Gem, ["diamond_11"] = Gem,
        ["boost"] = Bolt, ["ceo"] = Ceo, ["research"] = Flask, ["shop"] = Bag,
        ["missions"] = Clipboard, ["achievements"] = Trophy, ["spin"] = Wheel, ["collect"] = Collect,
        ["next"] = () => Chevron(true), ["previous"] = () => Chevron(false), ["portal"] = Portal,
        ["close"] = Close, ["plus"] = Plus, ["go"] = Check, ["lock"] = Lock, ["star"] = Star,
        ["timer"] = Clock, ["autocollect"] = Magnet, ["speed"] = Speed, ["gift"] = Gift, ["news"] = News,
        ["ad"] = Play, ["info"] = Info, ["newfloor"] = NewFloor, ["settings"] = Gear, ["factory"] = Factory,
        ["stats"] = Chart,
        // names the tables and windows ask for
        ["tip!03"] = Bulb, ["chest_16"] = Chest, ["Upgrade_Treasure"] = Treasure, ["iconNews"] = News,
        ["coin_34"] = CoinStack, ["energy"] = Bolt, ["Bonus_5B"] = Magnet,
        ["tip_achievement"] = () => Hint(Trophy()), ["tip_factory"] = () => Hint(Factory()), ["tip_gold"] = () => Hint(Coin()),
        ["tip_mission"] = () => Hint(Clipboard()), ["tip_research"] = () => Hint(Flask()), ["tip_shop"] = () => Hint(Bag()),
        ["tip_spin"] = () => Hint(Wheel()), ["tip_upgrade"] = () => Hint(Arrow()),
        ["guide_achievement"] = () => Hint(Trophy()), ["guide_farm"] = () => Hint(Factory()), ["guide_golditem"] = () => Hint(Treasure()),
        ["guide_mission"] = () => Hint(Clipboard()), ["guide_research"] = () => Hint(Flask()), ["guide_shop"] = () => Hint(Bag()),
        ["guide_spin"] = () => Hint(Wheel()), ["guide_upgrade"] = () => Hint(Arrow()),
        ["upgrade_autocollect"] = () => Research(Magnet(), false), ["upgrade_boosttime"] = () => Research(Clock(), false),
        ["upgrade_conveyor"] = () => Research(Conveyor(), false), ["upgrade_efficiency"] = () => Research(Gear(), false),
        ["upgrade_freecash"] = () => Research(CoinStack(), false), ["upgrade_goldproduct"] = () => Research(Treasure(), false),
        ["upgrade_price"] = () => Research(Tag(), false), ["upgrade_researchcost"] = () => Research(Flask(), false),
        ["upgrade_revenue"] = () => Research(Coin(), false),
        ["epic_boosttime"] = () => Research(Clock(), true), ["epic_price"] = () => Research(Tag(), true),
        ["epic_revenue"] = () => Research(Coin(), true),
        // plain shapes, tinted by the image colour
        ["white"] = () => new IconRecipe().RoundRect(0, 0, 100, 100, 0, Color.white),
        ["panel"] = () => new IconRecipe().RoundRect(0, 0, 100, 100, 24, Color.white),
        ["button"] = () => new IconRecipe().RoundRect(0, 0, 100, 100, 24, Color.white),
        ["circle"] = () => new IconRecipe().Circle(50, 50, 50, Color.white),
        ["badge"] = () => new IconRecipe().Circle(50, 50, 50, Palette.Warning),
    };

    /// <summary>
    /// Runs after the field initialisers and before the first use of the class, so readers of
    /// Recipes or Names already see the numbered families.
    /// </summary>
    static UISprites()
    {
        // The copy k is needed because the lambdas run later and a for loop has a single n for all
        // its passes; without it every medal would be drawn with 12, the value that ends the loop.
        for (int n = 1; n <= 11; n++) { int k = n; s_recipes["ranking" + k] = () => Medal(k); }
        // Gives keys such as boost_x2 and boost_x1000. The number is also the text on the badge
        // and selects its colour.
        foreach (int m in new[] { 2, 4, 5, 10, 20, 50, 100, 500, 1000 }) { int k = m; s_recipes["boost_x" + k] = () => BoostBadge(k); }
        // The number is padded to two digits, so the keys run from ceo_01 to ceo_08.
        for (int c = 1; c <= 8; c++) { int k = c; s_recipes[$"ceo_{k:00}"] = () => CeoVariant(k); }
    }

    /// <summary>Registers every icon of the pack in the asset store (again is harmless).</summary>
    public static void RegisterAll(AssetStore? assets = null)
    {
        // Without an explicit store the current game context supplies it, so a context must exist
        // before the call.
        assets ??= GameContext.Current.Assets;
        foreach (var kv in s_recipes)
        {
            // For example, the key "cash" becomes "Atlas/UI/cash".
            string path = "Atlas/" + Pack + "/" + kv.Key;
            // A path that already holds a sprite is left alone. This keeps the existing instances
            // on a second call and lets art registered beforehand take precedence over the
            // drawing.
            if (assets.Load<Sprite>(path) != null) continue;
            var sprite = new Sprite(Pack, kv.Key, kv.Value());
            // The border equals the corner radius of 24 that both shapes are drawn with in the
            // table, so the two numbers have to change together.
            if (kv.Key is "panel" or "button") sprite.border = new Vector4(24, 24, 24, 24);
            assets.Register(path, sprite);
        }
    }

    /// <summary>The registered sprite "Atlas/UI/{name}", or null.</summary>
    public static Sprite? Get(string name, AssetStore? assets = null)
        => (assets ?? GameContext.Current.Assets).Load<Sprite>("Atlas/" + Pack + "/" + name);

    /// <summary>Registers <paramref name="name"/> as another name of an existing icon (e.g. a table's icon name).</summary>
    public static bool RegisterAlias(string name, string existing, string pack = Pack, AssetStore? assets = null)
    {
        // The existing name is looked up in the table, not in the store, so an alias or a
        // placeholder cannot serve as the source. An unknown name registers nothing and returns
        // false.
        if (!s_recipes.TryGetValue(existing, out var make)) return false;
        assets ??= GameContext.Current.Assets;
        // The factory runs again, so the alias gets its own sprite and recipe. Unlike RegisterAll,
        // this registers without first checking whether the path is taken.
        assets.Register("Atlas/" + pack + "/" + name, new Sprite(pack, name, make()));
        return true;
    }

    /// <summary>
    /// Registers a stand-in icon for a name with no drawing of its own: a disc in a colour picked from the name
    /// with the name's first letter, so distinct names look distinct.
    /// </summary>
    public static Sprite RegisterPlaceholder(string name, string pack = Pack, AssetStore? assets = null)
    {
        assets ??= GameContext.Current.Assets;
        // The hash is computed by hand because .NET's string.GetHashCode can differ from one
        // process to the next, which would change an icon's colour between runs.
        int h = 0;
        foreach (char c in name ?? "") h = h * 31 + c;
        // The remainder is taken before Math.Abs, which would throw on int.MinValue if a long name
        // wrapped to it. The remainder lies in -9 to 9, so the accent index is always 1 to 10. For
        // "ab", 97 * 31 + 98 = 3105, the remainder is 5 and the accent is 6.
        var col = Palette.Accent(Math.Abs(h % 10) + 1);
        // A null or empty name shows a question mark instead of indexing into a missing character.
        string letter = string.IsNullOrEmpty(name) ? "?" : char.ToUpperInvariant(name[0]).ToString();
        var r = new IconRecipe().Circle(50, 50, 46, col.Darken(0.3f)).Circle(50, 48, 40, col).Glyph(letter, 50, 50, 48, Palette.Text);
        var s = new Sprite(pack, name!, r);
        assets.Register("Atlas/" + pack + "/" + name, s);
        return s;
    }

    // ---- drawings (100 x 100 box, y down)

    private static IconRecipe Coin() => new IconRecipe()
        .Circle(50, 52, 46, s_coinEdge).Circle(50, 48, 44, Palette.Cash).Ring(50, 48, 33, 37, s_coinLight).Glyph("$", 50, 48, 50, s_ink);

    /// <summary>
    /// Painted from back to front: the dark outline, the body, the light crown over its top, then
    /// the middle facet, which leaves the crown visible as a band above y 38.
    /// </summary>
    private static IconRecipe Gem() => new IconRecipe()
        .Poly(s_gemDark, 12, 38, 30, 14, 70, 14, 88, 38, 50, 90)
        .Poly(Palette.Diamond, 18, 38, 33, 18, 67, 18, 82, 38, 50, 84)
        .Poly(s_gemLight, 18, 38, 33, 18, 67, 18, 82, 38)
        .Poly(Palette.Diamond, 36, 38, 64, 38, 50, 80)
        .Line(38, 24, 30, 34, 4, Color.white);

    /// <summary>
    /// The bolt is two triangles that overlap between y 44 and 56, which joins them into one
    /// zigzag. BoostBadge builds its bolt the same way.
    /// </summary>
    private static IconRecipe Bolt() => new IconRecipe()
        .Circle(50, 50, 46, s_orange).Circle(50, 50, 40, Palette.Cash.Darken(0.1f))
        .Poly(Color.white, 58, 10, 26, 56, 50, 56).Poly(Color.white, 50, 44, 74, 44, 42, 90);

    private static IconRecipe Ceo() => new IconRecipe()
        .RoundRect(20, 56, 60, 40, 20, Palette.Metal)
        .Poly(Color.white, 40, 56, 60, 56, 50, 72)
        .Poly(Palette.Warning, 46, 58, 54, 58, 57, 80, 50, 88, 43, 80)
        .Circle(50, 32, 20, Palette.Text).Poly(s_ink, 30, 28, 36, 14, 64, 14, 70, 28, 50, 22);

    /// <summary>
    /// The liquid's top corners lie on the glass: at y 62 the left wall is at 40 - 26 * 24 / 52 =
    /// 28, which is where the green shape starts. Moving the flask's outline means recomputing
    /// them.
    /// </summary>
    private static IconRecipe Flask() => new IconRecipe()
        .RoundRect(40, 8, 20, 34, 4, Palette.TextSecondary)
        .Poly(Palette.TextSecondary, 40, 38, 60, 38, 86, 90, 14, 90)
        .Poly(s_leaf, 28, 62, 72, 62, 82, 86, 18, 86)
        .Circle(44, 74, 5, s_gemLight).Circle(58, 68, 3, s_gemLight)
        .RoundRect(34, 6, 32, 8, 3, Palette.Metal);

    /// <summary>Rising bars under a climbing line: the statistics.</summary>
    private static IconRecipe Chart() => new IconRecipe()
        .RoundRect(8, 8, 84, 84, 14, Palette.PanelBorder)
        .RoundRect(20, 62, 14, 22, 3, Palette.Diamond)
        .RoundRect(43, 48, 14, 36, 3, Palette.Diamond)
        .RoundRect(66, 30, 14, 54, 3, Palette.Diamond)
        .Line(18, 52, 40, 38, 6, Palette.Cash).Line(40, 38, 58, 42, 6, Palette.Cash).Line(58, 42, 82, 18, 6, Palette.Cash);

    /// <summary>
    /// The handle is a full ring whose lower part is hidden by the bag, so it has to be painted
    /// first.
    /// </summary>
    private static IconRecipe Bag() => new IconRecipe()
        .Ring(50, 36, 13, 20, s_ink)
        .RoundRect(16, 34, 68, 56, 12, s_orange)
        .RoundRect(16, 34, 68, 12, 6, s_orange.Lighten(0.25f))
        .Glyph("$", 50, 66, 34, Palette.Text);

    private static IconRecipe Clipboard() => new IconRecipe()
        .RoundRect(18, 12, 64, 80, 10, Palette.Slab)
        .RoundRect(36, 6, 28, 16, 6, Palette.Metal)
        .Line(32, 54, 45, 67, 9, Palette.Go).Line(45, 67, 70, 38, 9, Palette.Go);

    /// <summary>
    /// The handles are full rings painted before the cup, which covers their inner parts.
    /// </summary>
    private static IconRecipe Trophy() => new IconRecipe()
        .Ring(24, 32, 8, 14, Palette.Cash.Darken(0.15f)).Ring(76, 32, 8, 14, Palette.Cash.Darken(0.15f))
        .Poly(Palette.Cash, 24, 12, 76, 12, 68, 50, 50, 60, 32, 50)
        .RoundRect(44, 54, 12, 20, 3, s_coinEdge)
        .RoundRect(30, 72, 40, 16, 5, Palette.WallShade)
        .Poly(s_coinLight, 34, 18, 42, 18, 38, 40);

    /// <summary>
    /// Eight wedges of 45 degrees around (50, 54), in accents 1 to 8. Their radius of 40 on a disc
    /// of 44 leaves a rim, and the pointer comes last so that its tip at y 20 lies over the wheel.
    /// </summary>
    private static IconRecipe Wheel()
    {
        var r = new IconRecipe().Circle(50, 54, 44, Palette.PanelSolid);
        for (int i = 0; i < 8; i++)
        {
            float a0 = i * MathF.PI / 4f, a1 = (i + 1) * MathF.PI / 4f;
            // Each wedge is a four-point shape: the centre, the start of the arc, its middle and
            // its end. The middle point gives the wheel 16 short edges instead of 8, so it looks
            // rounder.
            r.Poly(Palette.Accent(i + 1), 50, 54, 50 + 40 * MathF.Cos(a0), 54 + 40 * MathF.Sin(a0), 50 + 40 * MathF.Cos((a0 + a1) / 2), 54 + 40 * MathF.Sin((a0 + a1) / 2), 50 + 40 * MathF.Cos(a1), 54 + 40 * MathF.Sin(a1));
        }
        return r.Circle(50, 54, 9, Palette.Text).Poly(Palette.Warning, 40, 2, 60, 2, 50, 20);
    }

    /// <summary>
    /// The shaft runs down to y 44, past the top of the arrow head at 40, so no seam shows between
    /// them. The tip ends at 66, exactly on the tray.
    /// </summary>
    private static IconRecipe Collect() => new IconRecipe()
        .RoundRect(14, 66, 72, 22, 8, Palette.Metal)
        .RoundRect(14, 66, 72, 6, 3, Palette.MetalHighlight)
        .RoundRect(41, 10, 18, 34, 4, Palette.Cash)
        .Poly(Palette.Cash, 24, 40, 76, 40, 50, 66);

    /// <summary>
    /// Two slanted bars meeting at y 50, described for the right-pointing case.
    /// </summary>
    private static IconRecipe Chevron(bool right)
    {
        // For the left-pointing case x is mirrored about the middle of the box, so 30 becomes 70
        // and 80 becomes 20.
        float F(float x) => right ? x : 100 - x;
        return new IconRecipe()
            .Poly(Palette.Text, F(30), 12, F(50), 12, F(80), 50, F(60), 50)
            .Poly(Palette.Text, F(60), 50, F(80), 50, F(50), 88, F(30), 88);
    }

    /// <summary>
    /// The discs must go from largest to smallest, because each one covers the middle of the one
    /// before.
    /// </summary>
    private static IconRecipe Portal() => new IconRecipe()
        .Circle(50, 50, 46, s_purple).Circle(50, 50, 36, s_magenta).Circle(50, 50, 25, s_blue).Circle(50, 50, 14, s_teal).Circle(50, 50, 6, Palette.Text);

    /// <summary>
    /// The face is smaller and 3 units higher than the dark disc, which leaves a dark edge 5 units
    /// deep at the bottom, like a raised button. Plus, Bulb and Arrow use the same pair of discs.
    /// </summary>
    private static IconRecipe Close() => new IconRecipe()
        .Circle(50, 50, 46, Palette.Warning.Darken(0.25f)).Circle(50, 47, 44, Palette.Warning)
        .Line(32, 30, 68, 66, 12, Color.white).Line(68, 30, 32, 66, 12, Color.white);

    private static IconRecipe Plus() => new IconRecipe()
        .Circle(50, 50, 46, Palette.GoPressed).Circle(50, 47, 44, Palette.Go)
        .Line(50, 24, 50, 70, 14, Color.white).Line(27, 47, 73, 47, 14, Color.white);

    private static IconRecipe Check() => new IconRecipe()
        .Circle(50, 50, 46, Palette.Go).Line(28, 52, 44, 68, 12, Color.white).Line(44, 68, 74, 34, 12, Color.white);

    /// <summary>
    /// The shackle is a full ring whose lower part disappears behind the body, so the body has to
    /// follow it.
    /// </summary>
    private static IconRecipe Lock() => new IconRecipe()
        .Ring(50, 40, 16, 26, Palette.MetalHighlight)
        .RoundRect(20, 42, 60, 48, 10, Palette.Cash)
        .Circle(50, 62, 7, s_ink).RoundRect(47, 62, 6, 16, 2, s_ink);

    private static IconRecipe Star()
    {
        var r = new IconRecipe();
        var outer = new Vector2[5];
        var inner = new Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            // With y pointing down, -90 degrees is straight up, so the first tip lands at (50, 8).
            // The others follow in steps of 72 degrees.
            float a = -MathF.PI / 2 + i * 2 * MathF.PI / 5;
            outer[i] = new Vector2(50 + 46 * MathF.Cos(a), 54 + 46 * MathF.Sin(a));
            // Inner corners sit 36 degrees after their tip, halfway to the next one.
            float b = a + MathF.PI / 5;
            inner[i] = new Vector2(50 + 19 * MathF.Cos(b), 54 + 19 * MathF.Sin(b));
        }
        // the star as five convex points around a convex pentagon
        r.Polygon(Palette.Cash, inner);
        // Tip i stands between inner corners i - 1 and i. Adding 4 modulo 5 steps back by one
        // without going negative: tip 0 uses corners 4 and 0.
        for (int i = 0; i < 5; i++) r.Polygon(Palette.Cash, inner[(i + 4) % 5], outer[i], inner[i]);
        return r;
    }

    private static IconRecipe Clock() => new IconRecipe()
        .Circle(50, 52, 44, Palette.Text).Ring(50, 52, 36, 44, s_blue)
        .Line(50, 52, 50, 28, 7, s_ink).Line(50, 52, 66, 60, 7, s_ink).Circle(50, 52, 5, s_ink)
        .RoundRect(42, 2, 16, 10, 3, s_blue);

    /// <summary>
    /// Draws a coin with a small clock in its lower right corner, adding to the fresh recipe that
    /// Coin returns.
    /// </summary>
    private static IconRecipe Magnet()
    {
        var r = Coin();
        return r.Circle(74, 74, 24, Palette.Text).Ring(74, 74, 18, 24, s_blue)
            .Line(74, 74, 74, 60, 5, s_ink).Line(74, 74, 84, 78, 5, s_ink);
    }

    private static IconRecipe Speed() => new IconRecipe()
        .Circle(50, 50, 46, s_blue).Glyph("x3", 50, 50, 46, Palette.Text);

    private static IconRecipe Gift() => new IconRecipe()
        .RoundRect(14, 40, 72, 50, 8, s_magenta)
        .RoundRect(10, 30, 80, 18, 6, s_magenta.Lighten(0.2f))
        .RoundRect(44, 30, 12, 60, 0, Palette.Cash)
        .Ring(38, 24, 5, 11, Palette.Cash).Ring(62, 24, 5, 11, Palette.Cash);

    private static IconRecipe News() => new IconRecipe()
        .RoundRect(14, 14, 72, 74, 8, Palette.Slab)
        .RoundRect(22, 22, 56, 16, 3, Palette.SlabEdge)
        .Line(24, 50, 76, 50, 5, Palette.SlabEdge).Line(24, 62, 76, 62, 5, Palette.SlabEdge).Line(24, 74, 60, 74, 5, Palette.SlabEdge);

    private static IconRecipe Play() => new IconRecipe()
        .RoundRect(6, 18, 88, 64, 16, s_purple).Poly(Palette.Text, 40, 32, 68, 50, 40, 68);

    private static IconRecipe Info() => new IconRecipe()
        .Circle(50, 50, 46, s_blue).Glyph("i", 50, 50, 60, Palette.Text);

    private static IconRecipe NewFloor() => new IconRecipe()
        .RoundRect(12, 52, 76, 14, 4, Palette.Slab).RoundRect(12, 70, 76, 14, 4, Palette.SlabEdge)
        .Circle(50, 30, 22, Palette.Go).Line(50, 18, 50, 42, 8, Color.white).Line(38, 30, 62, 30, 8, Color.white);

    /// <summary>
    /// The eight teeth are thick lines from radius 26 to 40. The body of radius 32, painted over
    /// them, hides their inner ends and leaves 8 units showing. The centre is a disc in the panel
    /// colour, not a real hole, so it stays visible on other backgrounds.
    /// </summary>
    private static IconRecipe Gear()
    {
        var r = new IconRecipe();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            r.Line(50 + 26 * MathF.Cos(a), 50 + 26 * MathF.Sin(a), 50 + 40 * MathF.Cos(a), 50 + 40 * MathF.Sin(a), 14, Palette.MetalHighlight);
        }
        return r.Circle(50, 50, 32, Palette.MetalHighlight).Circle(50, 50, 13, Palette.PanelSolid);
    }

    /// <summary>Copies the shapes of <paramref name="inner"/> scaled into the box (x, y, size) of the recipe.</summary>
    private static IconRecipe Inset(IconRecipe into, IconRecipe inner, float x, float y, float size)
    {
        // The scale from the inner recipe's box to the target size: with a size of 86 and a box of
        // 100 it is 0.86.
        float k = size / inner.size;
        // Maps a position: in the box (4, 8, 86) that Hint uses, the point (50, 50) becomes (47,
        // 51).
        Vector2 P(Vector2 p) => new(x + p.X * k, y + p.Y * k);
        // The two recipes must be different objects, since shapes are added to one while the other
        // is being enumerated.
        foreach (var sh in inner.shapes)
        {
            // Each shape is copied into a new object, so the inner recipe stays unchanged. Radii
            // are lengths and are scaled without the offset. A field added to IconShape has to be
            // copied here too, or inset drawings will lose it.
            var c = new IconShape { kind = sh.kind, color = sh.color, a = P(sh.a), r = sh.r * k, r2 = sh.r2 * k, text = sh.text, bold = sh.bold };
            // For a line, b is its other end and moves with the box. For other kinds it is scaled
            // only, as an extent; adding the offset would distort the shape.
            c.b = sh.kind == ShapeKind.Line ? P(sh.b) : sh.b * k;
            if (sh.points != null) c.points = sh.points.Select(P).ToArray();
            into.shapes.Add(c);
        }
        // This is the same object that was passed in, so Treasure and Research can ignore the
        // result.
        return into;
    }

    private static IconRecipe Bulb() => new IconRecipe()
        .Circle(50, 50, 46, Palette.Cash.Darken(0.25f)).Circle(50, 47, 44, Palette.Cash)
        .Circle(50, 40, 20, Color.white).RoundRect(41, 52, 18, 14, 4, Color.white)
        .RoundRect(42, 68, 16, 6, 2, Palette.Metal).RoundRect(44, 76, 12, 5, 2, Palette.Metal)
        .Line(50, 30, 50, 44, 4, Palette.Cash.Darken(0.2f));

    /// <summary>
    /// The lid overlaps the body from y 44 to 52, and the band painted afterwards covers exactly
    /// that strip and hides the join.
    /// </summary>
    private static IconRecipe Chest() => new IconRecipe()
        .RoundRect(10, 44, 80, 46, 8, Palette.WallShade)
        .RoundRect(10, 22, 80, 30, 14, Palette.Wall)
        .RoundRect(10, 44, 80, 8, 0, Palette.Cash.Darken(0.2f))
        .RoundRect(42, 38, 16, 22, 4, Palette.Cash).Circle(50, 50, 3, s_ink)
        .RoundRect(20, 22, 6, 68, 2, Palette.Cash.Darken(0.2f)).RoundRect(74, 22, 6, 68, 2, Palette.Cash.Darken(0.2f));

    /// <summary>
    /// The order makes the contents appear to sit in the chest: the box first, then coins and gem,
    /// and finally the front band from y 52 to 60, which covers the lower part of the coins.
    /// </summary>
    private static IconRecipe Treasure()
    {
        var r = new IconRecipe()
            .RoundRect(10, 50, 80, 40, 8, Palette.WallShade)
            .Circle(34, 46, 14, Palette.Cash).Circle(56, 42, 16, Palette.Cash).Circle(70, 50, 12, s_coinLight);
        // At a scale of 0.34 the gem's lowest point, (50, 90), lands at (55, 46.6), just above the
        // band.
        Inset(r, Gem(), 38, 16, 34);
        return r.RoundRect(10, 52, 80, 8, 0, Palette.Cash.Darken(0.2f)).RoundRect(42, 56, 16, 18, 4, Palette.Cash);
    }

    /// <summary>
    /// Built from the bottom up so that each coin overlaps the one below. Every face lies 4 units
    /// above its darker edge, which gives the coin its thickness.
    /// </summary>
    private static IconRecipe CoinStack() => new IconRecipe()
        .RoundRect(18, 70, 64, 18, 9, s_coinEdge).RoundRect(18, 66, 64, 16, 8, Palette.Cash)
        .RoundRect(22, 52, 64, 18, 9, s_coinEdge).RoundRect(22, 48, 64, 16, 8, Palette.Cash)
        .RoundRect(14, 34, 64, 18, 9, s_coinEdge).RoundRect(14, 30, 64, 16, 8, Palette.Cash)
        .Circle(70, 24, 18, s_coinEdge).Circle(70, 22, 16, s_coinLight).Glyph("$", 70, 22, 20, s_ink);

    private static IconRecipe Factory() => new IconRecipe()
        .RoundRect(60, 10, 14, 40, 2, Palette.WallShade)
        .Poly(Palette.Wall, 10, 88, 10, 40, 36, 54, 36, 40, 62, 54, 62, 40, 90, 54, 90, 88)
        .RoundRect(20, 62, 14, 14, 2, Palette.Cash).RoundRect(44, 62, 14, 14, 2, Palette.Cash).RoundRect(68, 62, 14, 14, 2, Palette.Cash);

    private static IconRecipe Arrow() => new IconRecipe()
        .Circle(50, 50, 46, Palette.GoPressed).Circle(50, 47, 44, Palette.Go)
        .Poly(Color.white, 50, 16, 78, 48, 60, 48, 60, 78, 40, 78, 40, 48, 22, 48);

    private static IconRecipe Conveyor() => new IconRecipe()
        .RoundRect(8, 56, 84, 22, 11, Palette.Metal)
        .Circle(20, 67, 7, Palette.MetalHighlight).Circle(50, 67, 7, Palette.MetalHighlight).Circle(80, 67, 7, Palette.MetalHighlight)
        .RoundRect(20, 30, 22, 22, 4, s_orange).RoundRect(56, 30, 22, 22, 4, s_teal);

    private static IconRecipe Tag() => new IconRecipe()
        .Poly(Palette.Warning, 40, 10, 90, 10, 90, 60, 50, 92, 10, 52)
        .Circle(74, 26, 7, Palette.Text)
        .Glyph("%", 48, 52, 34, Palette.Text);

    /// <summary>A feature icon with a small "!" bubble (guide hints).</summary>
    private static IconRecipe Hint(IconRecipe feature)
    {
        // The feature fills x 4 to 90 and y 8 to 94. The bubble goes on top in the upper right
        // corner and reaches x 98 and y 2, still within the box.
        var r = Inset(new IconRecipe(), feature, 4, 8, 86);
        return r.Circle(80, 20, 18, Palette.Warning).Glyph("!", 80, 20, 28, Color.white);
    }

    /// <summary>A research tile: a rounded plate (purple for the diamond ones) with the subject and a small arrow.</summary>
    private static IconRecipe Research(IconRecipe subject, bool epic)
    {
        var plate = epic ? s_purple : s_blue;
        // The front plate is 4 units shorter than the dark one behind it, which leaves a shaded
        // edge along the bottom.
        var r = new IconRecipe().RoundRect(2, 2, 96, 96, 22, plate.Darken(0.3f)).RoundRect(2, 2, 96, 92, 22, plate);
        Inset(r, subject, 14, 12, 72);
        r.Circle(80, 80, 16, Palette.Go).Poly(Color.white, 80, 68, 90, 80, 84, 80, 84, 90, 76, 90, 76, 80, 70, 80);
        if (epic) r.Circle(20, 20, 12, Palette.Diamond);
        return r;
    }

    private static IconRecipe BoostBadge(int mul)
    {
        // The tests run from the highest threshold down, so the first match decides: 2, 4 and 5
        // are blue, 10 and 20 orange, 50 and 100 purple, 500 and 1000 magenta.
        var col = mul >= 500 ? s_magenta : mul >= 50 ? s_purple : mul >= 10 ? s_orange : s_blue;
        var r = new IconRecipe().Circle(50, 52, 46, col.Darken(0.3f)).Circle(50, 48, 44, col)
            .Poly(Palette.Cash, 56, 8, 30, 46, 50, 46).Poly(Palette.Cash, 48, 38, 70, 38, 42, 74);
        string t = "x" + mul;
        // Longer text gets a smaller size to stay on the plate: "x5" uses 40, "x20" 34, "x100" 28
        // and "x1000" 24. Anything longer also gets 24.
        float size = t.Length <= 2 ? 40 : t.Length == 3 ? 34 : t.Length == 4 ? 28 : 24;
        return r.RoundRect(8, 62, 84, 30, 12, Palette.PanelSolid).Glyph(t, 50, 77, size, Palette.Text);
    }

    /// <summary>
    /// Derives each portrait from its number alone, so a given number always looks the same.
    /// </summary>
    private static IconRecipe CeoVariant(int i)
    {
        // Multiplying by 3 before the remainder spreads the suits: 1 to 8 give accents 4, 7, 10,
        // 3, 6, 9, 2 and 5, all different. The tie uses accents 3 to 10 and never matches the suit
        // of the same portrait. Check both when adding numbers.
        var suit = Palette.Accent(i * 3 % 10 + 1).Darken(0.2f);
        var tie = Palette.Accent(i + 2);
        var hair = i % 3 == 0 ? Palette.Cash : i % 3 == 1 ? s_ink : Palette.WallShade;
        var r = new IconRecipe()
            .Circle(50, 50, 48, Palette.PanelBorder)
            .RoundRect(20, 58, 60, 40, 20, suit)
            .Poly(Color.white, 40, 58, 60, 58, 50, 74)
            .Poly(tie, 46, 60, 54, 60, 57, 80, 50, 88, 43, 80)
            .Circle(50, 36, 19, Palette.Text.Darken(i % 2 == 0 ? 0.05f : 0.2f))
            .Poly(hair, 30, 32, 36, 16, 64, 16, 70, 32, 50, 24);
        // True for portraits 1 and 5 of the eight.
        if (i % 4 == 1) r.Line(38, 38, 62, 38, 4, s_ink); // glasses
        return r;
    }

    /// <summary>
    /// The ribbons come first so that the disc covers their lower ends. The face has its own colour
    /// for 1 and for 2, and every number from 3 up shares the cash colour.
    /// </summary>
    private static IconRecipe Medal(int n) => new IconRecipe()
        .Poly(Palette.Warning, 30, 4, 46, 4, 56, 44, 40, 44).Poly(s_blue, 54, 4, 70, 4, 60, 44, 44, 44)
        .Circle(50, 64, 32, s_coinEdge).Circle(50, 62, 27, n >= 3 ? Palette.Cash : n == 2 ? Palette.MetalHighlight : Palette.Wall)
        .Glyph(n.ToString(), 50, 62, 34, s_ink);
}
