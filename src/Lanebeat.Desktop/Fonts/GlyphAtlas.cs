using Raylib_cs;

namespace Lanebeat.Desktop.Fonts;

/// <summary>
/// Rasterises a face's glyphs at one size and packs them into an atlas texture of our own sizing. Raylib's own
/// atlas for LoadFontFromMemory is sized from the glyphs' widths against one line height, and CJK glyphs taller
/// than that line overflow it: the last glyphs are then silently left out.
/// </summary>
internal static class GlyphAtlas
{
    /// <summary>Empty pixels around each glyph, so bilinear sampling of a shrunk text never picks up a neighbour.</summary>
    public const int Padding = 4;

    private const int MaxTextureSize = 8192;

    /// <summary>A Raylib font of the glyphs (UnloadFont frees it), or null when the face cannot be read.</summary>
    public static unsafe Font? Load(byte[] fontFile, int pixelSize, int[] codepoints)
    {
        ArgumentNullException.ThrowIfNull(fontFile);
        ArgumentNullException.ThrowIfNull(codepoints);
        if (codepoints.Length == 0)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* file = fontFile)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, fontFile.Length, pixelSize, wanted, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        var count = codepoints.Length;
        var places = new (int X, int Y)[count];
        var (width, height) = Pack(glyphs, count, places);
        if (width > MaxTextureSize || height > MaxTextureSize)
        {
            Raylib.UnloadFontData(glyphs, count);
            return null;
        }

        // Grey-alpha like Raylib's own font atlases: white everywhere, the glyph's coverage in alpha.
        var pixels = new byte[width * height * 2];
        for (var i = 0; i < pixels.Length; i += 2)
        {
            pixels[i] = 255;
        }

        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var (x, y) = places[i];
            recs[i] = new Rectangle(x, y, image.Width, image.Height);
            var source = (byte*)image.Data;
            if (source == null)
            {
                continue;
            }

            for (var row = 0; row < image.Height; row++)
            {
                var target = (((y + row) * width) + x) * 2;
                for (var column = 0; column < image.Width; column++)
                {
                    pixels[target + (column * 2) + 1] = source[(row * image.Width) + column];
                }
            }

            // The atlas holds the glyph now; its own bitmap would only sit in memory (drawing reads the atlas, and a
            // freed null image is what UnloadFontData expects of a glyph without one). Its size stays for the metrics.
            Raylib.MemFree(image.Data);
            glyphs[i].Image.Data = null;
        }

        // Without a window there is no GL to take a texture (Raylib would crash); the glyphs still serve for measuring.
        var texture = Raylib.IsWindowReady() ? Upload(pixels, width, height) : default;
        return new Font { BaseSize = pixelSize, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>Frees a font, with or without its texture: without a window there is none, and UnloadFont then takes it for the built-in font and keeps it.</summary>
    public static unsafe void Unload(Font font)
    {
        if (font.Texture.Id != 0 || font.Glyphs == null)
        {
            Raylib.UnloadFont(font);
            return;
        }

        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
    }

    /// <summary>Each glyph's codepoint and its place in the atlas (without the padding).</summary>
    public static unsafe (int Codepoint, Rectangle Place)[] Placements(Font font)
    {
        var placements = new (int, Rectangle)[font.GlyphCount];
        for (var i = 0; i < font.GlyphCount; i++)
        {
            placements[i] = (font.Glyphs[i].Value, font.Recs[i]);
        }

        return placements;
    }

    private static unsafe Texture2D Upload(byte[] pixels, int width, int height)
    {
        fixed (byte* data = pixels)
        {
            var atlas = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            return Raylib.LoadTextureFromImage(atlas);
        }
    }

    // Shelves of glyphs, tallest first, in a power-of-two wide atlas a little larger than their total area.
    private static unsafe (int Width, int Height) Pack(GlyphInfo* glyphs, int count, (int X, int Y)[] places)
    {
        var order = new int[count];
        long area = 0;
        var widest = 0;
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
            var w = glyphs[i].Image.Width + (2 * Padding);
            area += (long)w * (glyphs[i].Image.Height + (2 * Padding));
            widest = Math.Max(widest, w);
        }

        var heights = new int[count];
        for (var i = 0; i < count; i++)
        {
            heights[i] = glyphs[i].Image.Height;
        }

        Array.Sort(order, (a, b) => heights[b].CompareTo(heights[a]));
        var width = 64;
        while (((long)width * width < area * 5 / 4 || width < widest) && width < MaxTextureSize)
        {
            width *= 2;
        }

        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var w = glyphs[i].Image.Width + (2 * Padding);
            var h = glyphs[i].Image.Height + (2 * Padding);
            if (x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }

            places[i] = (x + Padding, y + Padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }

        // Rows of a multiple of four bytes, as GL unpacks them by default.
        var height = (y + shelf + 3) & ~3;
        return (width, Math.Max(height, 4));
    }
}
