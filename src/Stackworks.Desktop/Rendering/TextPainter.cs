using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Stackworks.Desktop.Rendering;

/// <summary>
/// A font's glyphs looked up in managed memory: the glyph drawn for a codepoint is the first one of it,
/// or the '?' (the first glyph when there is none) for a codepoint the font lacks.
/// </summary>
public sealed unsafe class GlyphTable
{
    private readonly int[] _ascii = new int[128];
    private readonly Dictionary<int, int> _others = new();
    private readonly int _missing;

    public Font Font { get; }

    public GlyphTable(Font font)
    {
        Font = font;
        Array.Fill(_ascii, -1);
        int missing = 0;
        bool haveQuestion = false;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp == '?' && !haveQuestion) { missing = i; haveQuestion = true; }
            if ((uint)cp < 128) { if (_ascii[cp] < 0) _ascii[cp] = i; }
            else _others.TryAdd(cp, i);
        }
        _missing = missing;
        for (int c = 0; c < 128; c++) if (_ascii[c] < 0) _ascii[c] = missing;
    }

    public int IndexOf(int codepoint)
    {
        if ((uint)codepoint < 128) return _ascii[codepoint];
        return _others.TryGetValue(codepoint, out var i) ? i : _missing;
    }
}

/// <summary>
/// Draws text glyph by glyph into the current batch, laid out exactly as the window library lays out a
/// string. An outlined text takes two passes: first every glyph's ring, its quad carrying the outline
/// (width, colour) for the outline shader, which draws the ring around the glyph, then the glyphs on
/// top; drawing eight shifted copies under the text would shade the same pixels nine times. Without that
/// shader, or for an outline wider than the clear space around the glyphs in the atlas, the copies are
/// drawn as before.
/// </summary>
public static unsafe class TextPainter
{
    // A glyph with an outline is marked by its depth: a 2D quad lies at a depth between -1 and 0, while an
    // outlined glyph's corners carry 1 + the outline's colour as r*65536 + g*256 + b there (whole numbers, kept
    // exact by the 2D moves and scales the batch applies). Its normal carries the outline's width in eighths
    // of a texel and its opacity as (1, width * 256 + opacity, 0), read back as its y over its x, which the batch
    // scaling both alike and normalising the normal keeps. (A turn would mix them: turned texts keep the copies.)
    private const string VertexShader = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord;
out vec4 fragColor;
flat out vec4 fragRing;
flat out float fragReach;
void main()
{
    vec3 p = vertexPosition;
    fragRing = vec4(0.0);
    fragReach = 0.0;
    if (p.z > 0.5)
    {
        float code = floor(vertexNormal.y / max(vertexNormal.x, 1e-12) + 0.5);
        float v = p.z - 1.0;
        fragRing = vec4(floor(v / 65536.0), mod(floor(v / 256.0), 256.0), mod(v, 256.0), mod(code, 256.0)) / 255.0;
        fragReach = floor(code / 256.0) / 8.0;
        p.z = -0.5;
    }
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(p, 1.0);
}";

    // An outline quad draws the ring alone, as the eight shifted copies of the glyph compose it: the line's
    // glyphs go on top of all its rings afterwards, so no ring covers the letter before it.
    private const string FragmentShader = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
flat in vec4 fragRing;
flat in float fragReach;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    if (fragReach <= 0.0) { finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor; return; }
    vec2 s = fragReach / vec2(textureSize(texture0, 0));
    vec2 d = s * 0.70710678;
    float oa = fragRing.a;
    float clear = 1.0 - oa * texture(texture0, fragTexCoord + vec2(s.x, 0.0)).a;
    clear *= 1.0 - oa * texture(texture0, fragTexCoord - vec2(s.x, 0.0)).a;
    clear *= 1.0 - oa * texture(texture0, fragTexCoord + vec2(0.0, s.y)).a;
    clear *= 1.0 - oa * texture(texture0, fragTexCoord - vec2(0.0, s.y)).a;
    clear *= 1.0 - oa * texture(texture0, fragTexCoord + d).a;
    clear *= 1.0 - oa * texture(texture0, fragTexCoord - d).a;
    clear *= 1.0 - oa * texture(texture0, fragTexCoord + vec2(d.x, -d.y)).a;
    clear *= 1.0 - oa * texture(texture0, fragTexCoord + vec2(-d.x, d.y)).a;
    finalColor = vec4(fragRing.rgb, 1.0 - clear);
}";

    private static Shader s_shader;
    private static bool s_ready, s_allowed, s_on;

    /// <summary>Texels of the atlas each glyph's quad reaches past its ink when it has no outline (as the library draws it).</summary>
    private const float PlainMargin = 4f;

    /// <summary>Vertical distance the library adds between the lines of a string with line breaks.</summary>
    private const float LineSpacing = 2f;

    private static readonly Vector2[] s_copyDirs =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    /// <summary>True while outlined texts are drawn in one pass: the shader compiled and a pass allows it.</summary>
    public static bool OnePassOutlines => s_allowed;

    /// <summary>Compiles the outline shader (after the window exists). Without it outlines are drawn as copies.</summary>
    public static void Load()
    {
        if (s_ready) return;
        s_shader = LoadShaderFromMemory(VertexShader, FragmentShader);
        s_ready = IsShaderValid(s_shader);
    }

    public static void Unload()
    {
        if (!s_ready) return;
        End();
        UnloadShader(s_shader);
        s_ready = false;
    }

    /// <summary>
    /// Starts a pass of 2D drawing in which outlined texts may switch to the outline shader. The shader is
    /// for those glyphs only: everything else costs the software rasteriser far more through it than through
    /// the usual one, so whatever draws anything else calls <see cref="Plain"/> first. Runs of outlined texts
    /// share one switch.
    /// </summary>
    public static void Begin() => s_allowed = s_ready && OnePass;

    /// <summary>False: outlines are always drawn as copies (the reference the one-pass outline is compared with).</summary>
    public static bool OnePass = true;

    /// <summary>Back to the usual shader, before drawing anything but text.</summary>
    public static void Plain()
    {
        if (!s_on) return;
        EndShaderMode();
        s_on = false;
    }

    public static void End()
    {
        Plain();
        s_allowed = false;
    }

    /// <summary>
    /// Draws <paramref name="text"/> with its top-left at <paramref name="pos"/>, <paramref name="size"/> high,
    /// with an outline <paramref name="outlineWidth"/> wide around every glyph when it is above zero.
    /// <paramref name="turned"/>: the batch's transform turns the text (its outline is drawn as copies).
    /// </summary>
    public static void Draw(GlyphTable glyphs, ReadOnlySpan<char> text, Vector2 pos, float size, float spacing, RColor color,
        float outlineWidth = 0f, RColor outline = default, bool turned = false)
    {
        if (text.IsEmpty || size <= 0f) return;
        var font = glyphs.Font;
        float scale = size / Math.Max(1, font.BaseSize);
        if (outlineWidth > 0f && outline.A > 0)
        {
            float reach = outlineWidth / scale;
            // a ring quad reaches its margin past the glyph's ink and samples as far again: both stay inside
            // the clear space around the glyph in the atlas (the next glyph's ink lies two paddings away)
            float margin = MathF.Ceiling(reach) + PlainMargin;
            if (s_allowed && !turned && margin <= font.GlyphPadding && margin + reach + PlainMargin <= 2f * font.GlyphPadding)
            {
                if (!s_on)
                {
                    BeginShaderMode(s_shader);
                    s_on = true;
                }
                // the line's rings first, then its glyphs
                Emit(glyphs, text, pos, scale, spacing, outline, reach, outline);
                Emit(glyphs, text, pos, scale, spacing, color, 0f, default);
                return;
            }
            foreach (var d in s_copyDirs) Emit(glyphs, text, pos + d * outlineWidth, scale, spacing, outline, 0f, default);
        }
        Emit(glyphs, text, pos, scale, spacing, color, 0f, default);
    }

    private static void Emit(GlyphTable glyphs, ReadOnlySpan<char> text, Vector2 pos, float scale, float spacing, RColor color,
        float reach, RColor outline)
    {
        var font = glyphs.Font;
        // a ring reaches past the ink, and its softened edge as far again as the plain glyph's
        float margin = MathF.Min(font.GlyphPadding, MathF.Ceiling(reach) + PlainMargin);
        float texW = Math.Max(1, font.Texture.Width), texH = Math.Max(1, font.Texture.Height);
        float fontSize = scale * font.BaseSize;
        // the batch holds a few thousand quads: start a new one first when this text would not fit
        Rlgl.CheckRenderBatchLimit(Math.Min(text.Length, 1024) * 4);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float z = 0f;
        if (reach > 0f)
        {
            z = 1f + outline.R * 65536f + outline.G * 256f + outline.B;
            Rlgl.Normal3f(1f, Math.Clamp(MathF.Round(reach * 8f), 1f, 255f) * 256f + outline.A, 0f);
        }
        float x = 0f, y = 0f;
        for (int i = 0; i < text.Length;)
        {
            int cp;
            char c = text[i];
            if (c < 128) { cp = c; i++; }
            else
            {
                Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
                i += Math.Max(1, used);
                cp = rune.Value;
            }
            if (cp == '\n')
            {
                y += fontSize + LineSpacing;
                x = 0f;
                continue;
            }
            int index = glyphs.IndexOf(cp);
            var g = font.Glyphs[index];
            var r = font.Recs[index];
            if (cp != ' ' && cp != '\t')
            {
                float x0 = pos.X + x + (g.OffsetX - margin) * scale;
                float y0 = pos.Y + y + (g.OffsetY - margin) * scale;
                float x1 = x0 + (r.Width + 2f * margin) * scale;
                float y1 = y0 + (r.Height + 2f * margin) * scale;
                float u0 = (r.X - margin) / texW, v0 = (r.Y - margin) / texH;
                float u1 = (r.X + r.Width + margin) / texW, v1 = (r.Y + r.Height + margin) / texH;
                if (z > 0f)
                {
                    Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(x0, y0, z);
                    Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(x0, y1, z);
                    Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(x1, y1, z);
                    Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(x1, y0, z);
                }
                else
                {
                    Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
                    Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
                    Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
                    Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
                }
            }
            x += (g.AdvanceX == 0 ? r.Width : g.AdvanceX) * scale + spacing;
        }
        // everything drawn after has no outline
        if (z > 0f) Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
