/*
 * Checks work the game does around its start without opening a window. Text widths from
 * FontMetrics are held against raylib's own MeasureTextEx, using a font rasterised in memory by
 * RasterisedFont. Music requested through Devices.Audio while an AudioHandOff fills the audio slot
 * must carry over when Attach puts the real player there. Icon mipmaps are read back byte by byte
 * from the image's unmanaged memory, which is why the class is unsafe.
 */
using Raylib_cs;
using Stackworks.Desktop;
using Stackworks.Desktop.Rendering;
using Stackworks.Platform;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;
using Font = Raylib_cs.Font;
using Rectangle = Raylib_cs.Rectangle;

namespace Stackworks.Tests.Desktop;

/// <summary>The pieces that let the game start before its window: text measured without a texture, sound handed over, icon mipmaps.</summary>
public unsafe class StartupPiecesTests
{
    /// <summary>
    /// Without an asset root Path.Combine throws on the null, so the font tests stop here and not
    /// in the native loader.
    /// </summary>
    private static readonly string FontPath = Path.Combine(AssetStore.FindDefaultRoot()!, "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>The font's glyphs as the program rasterises them, with no window (the texture stays empty).</summary>
    private static Font RasterisedFont(int[] cps)
    {
        var bytes = File.ReadAllBytes(FontPath);
        // Pinned because the native loader takes raw pointers, and the garbage collector could
        // otherwise move the arrays during the call.
        fixed (byte* data = bytes)
        fixed (int* points = cps)
        {
            var glyphs = LoadFontData(data, bytes.Length, UiRenderer.FontBaseSize, points, cps.Length, FontType.Default);
            Rectangle* recs = null;
            // Called for the glyph rectangles it writes to recs; the picture itself is freed at
            // once, since measuring needs no pixels. The padding of 4 must agree with GlyphPadding
            // below.
            var atlas = GenImageFontAtlas(glyphs, &recs, cps.Length, UiRenderer.FontBaseSize, 4, 0);
            UnloadImage(atlas);
            return new Font { BaseSize = UiRenderer.FontBaseSize, GlyphCount = cps.Length, GlyphPadding = 4, Glyphs = glyphs, Recs = recs };
        }
    }

    /// <summary>
    /// The rows include characters without a glyph, where both sides must fall back alike, and a
    /// line break, where the width is that of the widest line.
    /// </summary>
    [Theory]
    [InlineData("1.23K", 40f)]
    [InlineData("Collect all", 36f)]
    [InlineData("Café → 12,5 €", 52f)]
    [InlineData("★ Level 10 ✓", 28f)]
    [InlineData("漢字 not in the font", 30f)]
    [InlineData("two\nlines, the second longer", 24f)]
    [InlineData("", 30f)]
    public void Text_measures_as_the_library_measures_it_for_drawing(string text, float size)
    {
        var font = RasterisedFont(UiRenderer.Codepoints());
        var metrics = FontMetrics.From(font);
        float expected = text.Length == 0 ? 0f : MeasureTextEx(font, text, size, 0).X;
        Assert.Equal(expected, metrics.Measure(text, size), 2);
        // If both sides returned 0 the comparison above would pass without proving anything.
        Assert.True(text.Length == 0 || expected > 0, "the library measured nothing: the test font has no glyphs");
    }

    [Fact]
    public void The_music_asked_for_before_the_sound_device_starts_when_the_device_takes_over()
    {
        using var ctx = GameContext.CreateFresh();
        var waiting = new AudioHandOff();
        ctx.SetSlot<IAudioPlayer>(waiting);
        var clip = new AudioClip("theme", "theme.ogg");
        Devices.Audio.SetMusicVolume(0.3f);
        // A one-shot sound asked for now is dropped, not queued: the device's list of played
        // sounds must be empty at the end.
        Devices.Audio.PlaySound(new AudioClip("click", "click.wav"), 1f);
        Devices.Audio.PlayMusic(clip, true);

        var device = new SilentAudioPlayer();
        AudioHandOff.Attach(ctx, device);
        Assert.Same(device, Devices.Audio);
        Assert.Equal("theme", device.Music);
        Assert.True(device.MusicLoops);
        Assert.Equal(0.3f, device.MusicVolume);
        Assert.Empty(device.SoundsPlayed);
    }

    [Fact]
    public void Music_stopped_before_the_device_does_not_start_with_it()
    {
        using var ctx = GameContext.CreateFresh();
        ctx.SetSlot<IAudioPlayer>(new AudioHandOff());
        Devices.Audio.PlayMusic(new AudioClip("theme", "theme.ogg"), true);
        // Stopping must clear the remembered request, or Attach would start the theme on the
        // device.
        Devices.Audio.StopMusic();
        var device = new SilentAudioPlayer();
        AudioHandOff.Attach(ctx, device);
        Assert.Null(device.Music);
    }

    [Fact]
    public void Each_mipmap_level_is_the_two_by_two_average_of_the_one_above()
    {
        // 4x2: left half opaque red, right half see-through black
        var src = GenImageColor(4, 2, new Color(0, 0, 0, 0));
        ImageDrawRectangle(ref src, 0, 0, 2, 2, new Color(255, 0, 0, 255));
        var img = UiRenderer.BoxMipmaps(src);
        try
        {
            Assert.Equal(3, img.Mipmaps); // 4x2, 2x1, 1x1
            var p = (byte*)img.Data;
            byte[] Px(int offset) => new[] { p[offset], p[offset + 1], p[offset + 2], p[offset + 3] };
            // Levels lie one after another at four bytes a pixel: level 1 starts at byte 32 (4 x 2
            // x 4) and level 2 at 40, after two more pixels.
            int level1 = 4 * 2 * 4, level2 = level1 + 2 * 1 * 4;
            Assert.Equal(new byte[] { 255, 0, 0, 255 }, Px(level1));
            Assert.Equal(new byte[] { 0, 0, 0, 0 }, Px(level1 + 4));
            // Red and see-through black average to 127.5 in both red and alpha, rounded up to 128.
            Assert.Equal(new byte[] { 128, 0, 0, 128 }, Px(level2));
        }
        finally { UnloadImage(img); }
    }
}
