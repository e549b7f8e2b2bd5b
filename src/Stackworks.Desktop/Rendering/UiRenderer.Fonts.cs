using System.Numerics;
using Raylib_cs;
using Stackworks.Platform;
using static Raylib_cs.Raylib;
using PColor = Stackworks.Platform.Color;
using PImage = Stackworks.Platform.Image;
using PRect = Stackworks.Platform.Rect;
using RColor = Raylib_cs.Color;
using Transform = Stackworks.Platform.Transform;

namespace Stackworks.Desktop.Rendering;

/// <summary>The fonts of the UI: loaded (or prepared off the main thread) once, measured by the text layout.</summary>
public static partial class UiRenderer
{
    public const string RegularFontPath = "assets/fonts/DejaVuSans.ttf";
    public const string BoldFontPath = "assets/fonts/DejaVuSans-Bold.ttf";
    /// <summary>Size the font atlases are rasterised at (texts of other sizes are scaled from it).</summary>
    public const int FontBaseSize = 72;

    public static Font Regular { get; private set; }
    public static Font Bold { get; private set; }
    /// <summary>The glyphs of <see cref="Regular"/> and <see cref="Bold"/>, looked up without calling into the library.</summary>
    public static GlyphTable RegularGlyphs { get; private set; }
    public static GlyphTable BoldGlyphs { get; private set; }

    private static void SetFonts(Font regular, Font bold)
    {
        Regular = regular;
        Bold = bold;
        RegularGlyphs = new GlyphTable(regular);
        BoldGlyphs = new GlyphTable(bold);
        IsLoaded = true;
    }
    public static bool IsLoaded { get; private set; }


    /// <summary>
    /// The codepoints loaded from the fonts: ASCII, Latin-1 and the symbols the UI shows.
    /// (Loading a font without a list gives ASCII only; anything else would draw as '?'.)
    /// </summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        const string symbols = "•…–—‘’“”€£¥₹←→↑↓★☆✓✔✕✖×÷∞♦◆●○▲▼►◄⚡⏱⌛√≈≤≥±‰№™←";
        foreach (char ch in symbols) if (!list.Contains(ch)) list.Add(ch);
        return list.ToArray();
    }

    /// <summary>
    /// Uploads the fonts prepared by <see cref="BeginPrepareFonts"/> (waits for them), with no game context
    /// needed: the program calls it as soon as the window exists, while the game may still be starting.
    /// Does nothing when they could not be prepared (then <see cref="Load"/> loads them the usual way).
    /// </summary>
    public static void LoadPreparedFonts()
    {
        if (IsLoaded || s_prepared == null) return;
        var prepared = s_prepared.GetAwaiter().GetResult();
        if (prepared.regular == null || prepared.bold == null) return;
        // the task stays: the preparing thread may still ask it for the measurer
        SetFonts(Upload(prepared.regular), Upload(prepared.bold));
    }

    /// <summary>
    /// Loads the fonts (from <paramref name="assetsDir"/>, by default the "assets" folder next to the program or
    /// in the working directory), installs the exact text measurer in the current game context, registers the
    /// game's icons (baked when first drawn). Call once after the window exists, outside any
    /// BeginDrawing/BeginTextureMode.
    /// </summary>
    public static void Load(string assetsDir = null)
    {
        if (!IsLoaded)
        {
            var cps = Codepoints();
            var prepared = s_prepared?.GetAwaiter().GetResult();
            s_prepared = null;
            SetFonts(prepared?.regular != null ? Upload(prepared.Value.regular) : LoadFontChecked(Resolve(RegularFontPath, assetsDir), cps),
                prepared?.bold != null ? Upload(prepared.Value.bold) : LoadFontChecked(Resolve(BoldFontPath, assetsDir), cps));
        }
        TextLayout.Measurer = new FontTextMeasurer(FontMetrics.From(Regular), FontMetrics.From(Bold));
        // icons are baked when first drawn (a few a frame), so the first frame comes quickly
        UISprites.RegisterAll();
    }

    /// <summary>
    /// The measurer of the fonts being prepared by <see cref="BeginPrepareFonts"/> (waits for them), for
    /// laying text out before the window exists; null when they could not be prepared (then only
    /// <see cref="Load"/> knows the fonts).
    /// </summary>
    public static ITextMeasurer PreparedMeasurer()
    {
        var prepared = s_prepared?.GetAwaiter().GetResult();
        if (prepared?.regular == null || prepared.Value.bold == null) return null;
        return new FontTextMeasurer(prepared.Value.regular.Metrics, prepared.Value.bold.Metrics);
    }

    /// <summary>Glyphs rasterised on the CPU, waiting for their texture.</summary>
    private sealed unsafe class RasterFont
    {
        public int Count;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Atlas;
        public FontMetrics Metrics;
    }

    private static Task<(RasterFont regular, RasterFont bold)> s_prepared;

    /// <summary>
    /// Starts rasterising both fonts on a worker thread (no window needed), so that <see cref="Load"/>
    /// only has to upload their atlases. Call as early as possible.
    /// </summary>
    public static void BeginPrepareFonts(string fontsDir)
    {
        if (fontsDir == null || IsLoaded || s_prepared != null) return;
        var cps = Codepoints();
        string regular = Path.Combine(fontsDir, Path.GetFileName(RegularFontPath));
        string bold = Path.Combine(fontsDir, Path.GetFileName(BoldFontPath));
        s_prepared = Task.Run(() =>
        {
            var r = Task.Run(() => Rasterize(regular, cps));
            var b = Rasterize(bold, cps);
            return (r.GetAwaiter().GetResult(), b);
        });
    }

    private static unsafe RasterFont Rasterize(string path, int[] cps)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            fixed (byte* data = bytes)
            fixed (int* points = cps)
            {
                var glyphs = LoadFontData(data, bytes.Length, FontBaseSize, points, cps.Length, FontType.Default);
                if (glyphs == null) return null;
                bool gray = true;
                for (int i = 0; i < cps.Length; i++)
                    if (glyphs[i].Image.Data != null && glyphs[i].Image.Format != PixelFormat.UncompressedGrayscale) gray = false;
                Rectangle* recs = null;
                // glyphs of another kind than the library's usual grey ones, or too wide for a shelf, go through its own packing
                for (int i = 0; i < cps.Length; i++)
                    if (glyphs[i].Image.Width + 2 * FontPadding > AtlasWidth) gray = false;
                var atlas = gray ? PackAtlas(glyphs, cps.Length, FontPadding, out recs)
                    : GenImageFontAtlas(glyphs, &recs, cps.Length, FontBaseSize, FontPadding, 0);
                ImageMipmaps(&atlas); // on this thread: the GPU side only uploads

                StartupTrace.Mark("raster");
                var metrics = FontMetrics.From(glyphs, recs, cps.Length, FontBaseSize);
                return new RasterFont { Count = cps.Length, Glyphs = glyphs, Recs = recs, Atlas = atlas, Metrics = metrics };
            }
        }
        catch (Exception)
        {
            return null; // the window thread loads it the usual way
        }
    }

    /// <summary>
    /// Texels of empty atlas around every glyph: room for the outlines drawn as rings (up to 12 texels: two
    /// canvas units around a text of 12; smaller texts draw their outline as copies).
    /// </summary>
    private const int FontPadding = 16;

    /// <summary>Width of the font atlases; their height is what the glyphs need (it need not be a power of two).</summary>
    private const int AtlasWidth = 1024;

    /// <summary>
    /// Packs the glyphs' images into one atlas (white, the glyph in the alpha), <paramref name="padding"/> clear
    /// texels around each: in shelves, tallest glyphs first, as high as they need. (The library's own packing
    /// rounds the atlas up to a power of two from a generous estimate: with the room outlines need around each
    /// glyph, that doubles it.) The rectangles and the atlas are allocated as the library frees them.
    /// </summary>
    private static unsafe Raylib_cs.Image PackAtlas(GlyphInfo* glyphs, int count, int padding, out Rectangle* recs)
    {
        var order = new int[count];
        for (int i = 0; i < count; i++) order[i] = i;
        Array.Sort(order, (a, b) => glyphs[b].Image.Height != glyphs[a].Image.Height
            ? glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height) : a.CompareTo(b));
        recs = (Rectangle*)MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = Math.Max(0, glyphs[i].Image.Width), h = Math.Max(0, glyphs[i].Image.Height);
            if (x + w + 2 * padding > AtlasWidth)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            recs[i] = new Rectangle(x + padding, y + padding, w, h);
            x += w + 2 * padding;
            shelf = Math.Max(shelf, h + 2 * padding);
        }
        int height = Math.Max(1, y + shelf);
        var pixels = (byte*)MemAlloc((uint)(AtlasWidth * height * 2));
        // white everywhere (the colour of a glyph), clear where there is no glyph
        for (int k = 0; k < AtlasWidth * height; k++) pixels[2 * k] = 255;
        for (int i = 0; i < count; i++)
        {
            var img = glyphs[i].Image;
            if (img.Data == null || img.Width <= 0 || img.Height <= 0) continue;
            var src = (byte*)img.Data;
            int ox = (int)recs[i].X, oy = (int)recs[i].Y;
            for (int row = 0; row < img.Height; row++)
                for (int col = 0; col < img.Width; col++)
                    pixels[((oy + row) * AtlasWidth + ox + col) * 2 + 1] = src[row * img.Width + col];
        }
        return new Raylib_cs.Image
        {
            Data = pixels,
            Width = AtlasWidth,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
    }

    private static unsafe Font Upload(RasterFont r)
    {
        var font = new Font
        {
            BaseSize = FontBaseSize,
            GlyphCount = r.Count,
            GlyphPadding = FontPadding,
            Glyphs = r.Glyphs,
            Recs = r.Recs,
            Texture = LoadTextureFromImage(r.Atlas),
        };
        UnloadImage(r.Atlas);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        // a ring sampled past the atlas's edge reads clear space, not the far side
        SetTextureWrap(font.Texture, TextureWrap.Clamp);
        return font;
    }

    private static string Resolve(string relative, string assetsDir)
    {
        var candidates = new List<string>();
        if (assetsDir != null) candidates.Add(Path.Combine(assetsDir, Path.GetFileName(relative)));
        candidates.Add(Path.Combine(AppContext.BaseDirectory, relative));
        candidates.Add(Path.GetFullPath(relative));
        var root = GameContext.HasCurrent ? GameContext.Current.Assets?.Root : null;
        if (root != null) candidates.Add(Path.Combine(root, "fonts", Path.GetFileName(relative)));
        foreach (var c in candidates) if (File.Exists(c)) return c;
        return candidates[0];
    }

    private static Font LoadFontChecked(string path, int[] cps)
    {
        if (!File.Exists(path))
        {
            Log.Error("font not found: " + path + " (the default font is used)");
            return GetFontDefault();
        }
        var f = LoadFontEx(path, FontBaseSize, cps, cps.Length);
        if (!IsFontValid(f))
        {
            Log.Error("font failed to load: " + path);
            return GetFontDefault();
        }
        var tex = f.Texture;
        GenTextureMipmaps(ref tex);
        f.Texture = tex;
        SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return f;
    }

}
