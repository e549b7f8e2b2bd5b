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

/// <summary>Sprite baking: a sprite's vector recipe becomes a texture, a few between two frames, outside any texture mode.</summary>
public static partial class UiRenderer
{
    private const int SpriteBakeSize = 256;
    // only the colour texture of a bake is kept (its framebuffer and depth buffer go once it is drawn)
    private static readonly Dictionary<Sprite, Texture2D> s_baked = new();
    private static readonly HashSet<Sprite> s_pending = new();
    private static readonly List<Sprite> s_bakeNow = new();
    /// <summary>How many icons are baked between two frames (the rest draw from their shapes meanwhile).</summary>
    public const int MaxBakesPerFrame = 4;

    /// <summary>
    /// Bakes the sprites that were drawn from their recipe because they came after <see cref="Load"/>.
    /// Call once per frame outside any texture mode (before BeginTextureMode of the canvas).
    /// </summary>
    public static void BakePending()
    {
        if (s_pending.Count == 0) return;
        int budget = MaxBakesPerFrame;
        s_bakeNow.Clear();
        foreach (var s in s_pending)
        {
            if (budget-- <= 0) break;
            s_bakeNow.Add(s);
        }
        foreach (var s in s_bakeNow)
        {
            Bake(s);
            s_pending.Remove(s);
        }
        s_bakeNow.Clear();
    }

    /// <summary>Bakes a sprite's recipe into a texture (outside any other texture mode only).</summary>
    public static void Bake(Sprite s)
    {
        if (s?.recipe == null || s_baked.ContainsKey(s)) return;
        var rt = LoadRenderTexture(SpriteBakeSize, SpriteBakeSize);
        BeginTextureMode(rt);
        ClearBackground(new RColor(0, 0, 0, 0));
        Rlgl.DisableBackfaceCulling();
        DrawRecipe(s.recipe, new PRect(0, 0, SpriteBakeSize, SpriteBakeSize), PColor.white, 1f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        EndTextureMode();
        // the smaller sizes are averaged on the CPU, as the renderer's own mipmap pass would: that pass
        // costs a one-off ~85 ms the first time it runs (its shaders are compiled then), a frozen frame
        // just after the start
        var img = LoadImageFromTexture(rt.Texture);
        // the framebuffer, its depth buffer and its texture go: the texture is made again with its mipmaps
        UnloadRenderTexture(rt);
        var withMips = BoxMipmaps(img);
        var tex = LoadTextureFromImage(withMips);
        UnloadImage(withMips);
        SetTextureFilter(tex, TextureFilter.Trilinear);
        s_baked[s] = tex;
        s.rendererData = tex;
    }


    /// <summary>
    /// The image with its whole mipmap chain, each level the plain 2x2 average of the one above (colour
    /// and alpha alike, like the renderer's own pass). Takes over <paramref name="src"/>.
    /// </summary>
    public static unsafe Raylib_cs.Image BoxMipmaps(Raylib_cs.Image src)
    {
        if (src.Format != PixelFormat.UncompressedR8G8B8A8) ImageFormat(ref src, PixelFormat.UncompressedR8G8B8A8);
        int w = src.Width, h = src.Height;
        int levels = 1;
        long total = (long)w * h * 4;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += (long)lw * lh * 4;
        }
        byte* dst = (byte*)MemAlloc((uint)total);
        Buffer.MemoryCopy(src.Data, dst, total, (long)w * h * 4);
        UnloadImage(src);
        byte* prev = dst;
        byte* cur = dst + (long)w * h * 4;
        int pw = w, ph = h;
        for (int l = 1; l < levels; l++)
        {
            int nw = Math.Max(1, pw / 2), nh = Math.Max(1, ph / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, ph - 1), y1 = Math.Min(2 * y + 1, ph - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, pw - 1), x1 = Math.Min(2 * x + 1, pw - 1);
                    byte* a = prev + (y0 * pw + x0) * 4, b = prev + (y0 * pw + x1) * 4;
                    byte* c = prev + (y1 * pw + x0) * 4, d = prev + (y1 * pw + x1) * 4;
                    byte* o = cur + (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++) o[k] = (byte)((a[k] + b[k] + c[k] + d[k] + 2) >> 2);
                }
            }
            prev = cur;
            cur += (long)nw * nh * 4;
            pw = nw;
            ph = nh;
        }
        return new Raylib_cs.Image { Data = dst, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }
}
