using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Sniper.Platform;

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
        var codepoints = Codepoints();
        (regular, ownsRegular) = Load(regularPath, codepoints, log);
        (bold, ownsBold) = Load(boldPath, codepoints, log);
        utf8Capacity = 256;
        utf8 = (byte*)NativeMemory.Alloc((nuint)utf8Capacity);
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

    private static (Font font, bool owned) Load(string path, int[] codepoints, Log log)
    {
        if (!File.Exists(path))
        {
            log.Error($"renderer: font '{path}' not found, using the built-in bitmap font");
            return (Raylib.GetFontDefault(), false);
        }
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            log.Error($"renderer: font '{path}' could not be read, using the built-in bitmap font");
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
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
