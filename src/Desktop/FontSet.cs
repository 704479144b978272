using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Sniper.Game.Shop;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Rendering;
using Sniper.Platform.Store;
using Sniper.Platform.Timelines;
using Sniper.Platform.UI;

namespace Sniper.Desktop;

/// <summary>
/// The regular and bold faces, rasterised once at a large size and scaled down by the GPU.
/// Text goes to raylib through one reusable native UTF-8 buffer, so drawing allocates nothing.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Atlas size in pixels; large so headings stay sharp, mipmapped so small labels stay clean.</summary>
    private const int BaseSize = 64;

    private readonly Font regular, bold;
    private readonly bool ownsRegular, ownsBold;
    private byte* utf8;
    private int utf8Capacity;

    public FontSet(string regularPath, string boldPath, Log log)
    {
        var (regularRaster, boldRaster) = Rasterised(regularPath, boldPath);
        (regular, ownsRegular) = Load(regularPath, regularRaster, log);
        (bold, ownsBold) = Load(boldPath, boldRaster, log);
        utf8Capacity = 256;
        utf8 = (byte*)NativeMemory.Alloc((nuint)utf8Capacity);
    }

    // ---------------------------------------------------------------- rasterising ahead

    /// <summary>A face's glyphs and atlas image, made on the CPU; only the texture needs the GL thread.</summary>
    private sealed class Raster
    {
        public GlyphInfo* glyphs;
        public Rectangle* recs;
        public int count;
        public Image atlas;
        public bool Valid => glyphs != null && atlas.Data != null;
    }

    private static Task<(Raster?, Raster?)>? ahead;
    private static (string, string) aheadPaths;

    /// <summary>
    /// Starts rasterising both faces on a worker, so the work overlaps opening the window; the
    /// renderer takes the result when it is made with the same paths.
    /// </summary>
    public static void RasteriseAhead(string regularPath, string boldPath)
    {
        aheadPaths = (regularPath, boldPath);
        ahead = Task.Run(() => (Rasterise(regularPath), Rasterise(boldPath)));
    }

    private static (Raster?, Raster?) Rasterised(string regularPath, string boldPath)
    {
        var pending = ahead;
        ahead = null;
        if (pending != null && aheadPaths == (regularPath, boldPath)) return pending.GetAwaiter().GetResult();
        if (pending != null) Free(pending.Result);
        return (Rasterise(regularPath), Rasterise(boldPath));
    }

    /// <summary>What raylib's font loading does before its upload: the glyphs at <see cref="BaseSize"/> and their atlas.</summary>
    private static Raster? Rasterise(string path)
    {
        if (!File.Exists(path)) return null;
        var codepoints = Codepoints();
        int size = 0;
        byte* file = Raylib.LoadFileData(path, ref size);
        if (file == null) return null;
        var r = new Raster();
        try
        {
            fixed (int* cps = codepoints)
                r.glyphs = Raylib.LoadFontData(file, size, BaseSize, cps, codepoints.Length, FontType.Default);
            if (r.glyphs == null) return null;
            r.count = codepoints.Length;
            Rectangle* recs = null;
            r.atlas = Raylib.GenImageFontAtlas(r.glyphs, &recs, r.count, BaseSize, GlyphPadding, 0);
            r.recs = recs;
            // the smaller levels are made here too: the GPU's first mipmap pass costs the main thread
            // far more than this does on a worker (a software rasteriser compiles it first)
            if (r.atlas.Data != null) Raylib.ImageMipmaps(ref r.atlas);
            return r;
        }
        finally
        {
            Raylib.UnloadFileData(file);
        }
    }

    /// <summary>raylib's own padding around each glyph in the atlas.</summary>
    private const int GlyphPadding = 4;

    private static void Free((Raster?, Raster?) rasters)
    {
        foreach (var r in new[] { rasters.Item1, rasters.Item2 })
        {
            if (r == null) continue;
            if (r.glyphs != null) Raylib.UnloadFontData(r.glyphs, r.count);
            if (r.recs != null) Raylib.MemFree(r.recs);
            if (r.atlas.Data != null) Raylib.UnloadImage(r.atlas);
        }
    }

    /// <summary>Latin-1 plus the punctuation, currency and arrows that UI copy tends to use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x0152, 0x0153, 0x0160, 0x0161, 0x0178, 0x017D, 0x017E, 0x2013, 0x2014, 0x2018, 0x2019,
            0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2605, 0x2713, 0x2715]);
        return list.ToArray();
    }

    private static (Font font, bool owned) Load(string path, Raster? raster, Log log)
    {
        if (!File.Exists(path))
        {
            log.Error($"renderer: font '{path}' not found, using the built-in bitmap font");
            return (Raylib.GetFontDefault(), false);
        }
        if (raster == null || !raster.Valid)
        {
            if (raster != null) Free((raster, null));
            log.Error($"renderer: font '{path}' could not be read, using the built-in bitmap font");
            return (Raylib.GetFontDefault(), false);
        }
        // the font owns the glyphs and their rectangles from here (UnloadFont frees them)
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = raster.count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(raster.atlas),
            Recs = raster.recs,
            Glyphs = raster.glyphs,
        };
        Raylib.UnloadImage(raster.atlas);
        if (!Raylib.IsFontValid(font))
        {
            Raylib.UnloadFont(font);
            log.Error($"renderer: font '{path}' could not be read, using the built-in bitmap font");
            return (Raylib.GetFontDefault(), false);
        }
        if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    private Font Face(FontStyle style) => style == FontStyle.Bold ? bold : regular;

    // extra advance between glyphs in screen pixels; the font's own advances are right as they are
    private const float Spacing = 0f;

    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Raylib_cs.Color color, FontStyle style)
    {
        if (text.IsEmpty || size <= 0) return;
        var p = Encode(text);
        // whole pixels keep the glyph edges from smearing across two columns
        var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        Raylib.DrawTextEx(Face(style), (sbyte*)p, at, size, Spacing, color);
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float size, FontStyle style)
    {
        if (text.IsEmpty || size <= 0) return new Vector2(0, MathF.Max(size, 0));
        var p = Encode(text);
        return Raylib.MeasureTextEx(Face(style), (sbyte*)p, size, Spacing);
    }

    private byte* Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > utf8Capacity)
        {
            NativeMemory.Free(utf8);
            utf8Capacity = Math.Max(needed, utf8Capacity * 2);
            utf8 = (byte*)NativeMemory.Alloc((nuint)utf8Capacity);
        }
        int n = Encoding.UTF8.GetBytes(text, new Span<byte>(utf8, utf8Capacity - 1));
        utf8[n] = 0;
        return utf8;
    }

    public void Dispose()
    {
        if (ownsRegular) Raylib.UnloadFont(regular);
        if (ownsBold) Raylib.UnloadFont(bold);
        if (utf8 != null) { NativeMemory.Free(utf8); utf8 = null; }
    }
}
