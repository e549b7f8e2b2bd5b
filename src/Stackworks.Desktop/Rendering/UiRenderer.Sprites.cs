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
        var tex = rt.Texture;
        // the framebuffer and its depth buffer are not needed to draw the texture: free them now
        Rlgl.UnloadFramebuffer(rt.Id);
        GenTextureMipmaps(ref tex);
        SetTextureFilter(tex, TextureFilter.Trilinear);
        s_baked[s] = tex;
        s.rendererData = tex;
    }

}
