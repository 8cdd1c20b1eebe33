/*
 * Builds one square paper tile in memory and shares it as a repeating shader. Render computes the
 * pixels from three layers of noise plus grain, copies them into a bitmap and draws the fibres
 * over them. Tile turns that into an image on first use, and Shader and Draw both paint from it.
 * The tile joins without a seam only while the noise layers repeat after exactly one tile and the
 * fibres are repeated across the edges.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Lanebeat.AssetGen.Art.Ui;

/// <summary>
/// Warm paper that tiles: soft mottling and grain from noise that wraps at the tile edge, and
/// fibres drawn again one tile over wherever they cross an edge.
/// </summary>
internal static class PaperTexture
{
    public const int Size = 512;

    /// <summary>
    /// Rendered when first read, and only once even if several threads ask. The image stays in this
    /// static field for the whole run, while each shader made from it belongs to its caller.
    /// </summary>
    private static readonly Lazy<SKImage> Tile = new(() =>
    {
        using var bitmap = Render();
        return SKImage.FromBitmap(bitmap);
    });

    /// <summary>A shader that fills with the paper, repeated.</summary>
    public static SKShader Shader(float scale = 1f) =>
        Tile.Value.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, new SKSamplingOptions(SKFilterMode.Linear), SKMatrix.CreateScale(scale, scale));

    public static void Draw(SKCanvas canvas)
    {
        using var paint = new SKPaint { Shader = Shader() };
        canvas.DrawRect(SKRect.Create(0, 0, Size, Size), paint);
    }

    /// <summary>
    /// The caller owns the bitmap and must dispose it.
    /// </summary>
    public static SKBitmap Render()
    {
        var rng = InkRandom.For("paper");
        // The second argument is the number of noise cells across the tile: 6 gives patches of
        // about 85 px, 17 about 30 px and 96 about 5 px.
        var coarse = new PeriodicNoise(rng.Fork(), 6);
        var middle = new PeriodicNoise(rng.Fork(), 17);
        var fine = new PeriodicNoise(rng.Fork(), 96);
        var pixels = new byte[Size * Size * 4];
        var grain = rng.Fork();
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var u = x / (float)Size;
                var v = y / (float)Size;
                // The weights add up to 0.051, so brightness moves by about 5 percent at most
                // either way.
                var shade = (coarse.At(u, v) * 0.022f) + (middle.At(u, v) * 0.012f) + (fine.At(u, v) * 0.014f) + grain.Signed(0.003f);
                var i = ((y * Size) + x) * 4;
                pixels[i] = Channel(Palette.Paper.Red, shade);
                // Green and blue move a little further than red, so darker spots turn warmer and
                // lighter ones cooler.
                pixels[i + 1] = Channel(Palette.Paper.Green, shade * 1.05f);
                pixels[i + 2] = Channel(Palette.Paper.Blue, shade * 1.15f);
                pixels[i + 3] = 255;
            }
        }

        var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        // Copies in one block, which relies on rows of exactly Size * 4 bytes. Skia can't see this
        // write, hence the notification.
        Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        bitmap.NotifyPixelsChanged();

        using var canvas = new SKCanvas(bitmap);
        var fibres = rng.Fork();
        for (var k = 0; k < 260; k++)
        {
            var start = new SKPoint(fibres.Range(0f, Size), fibres.Range(0f, Size));
            var angle = fibres.Range(0f, 360f);
            // At most 34 px, far less than a tile, so copies in the adjoining tiles cover each
            // edge crossing.
            var length = fibres.Range(8f, 34f);
            var mid = Curves.Polar(start, length / 2f, angle) + new SKPoint(fibres.Signed(4f), fibres.Signed(4f));
            var end = Curves.Polar(start, length, angle + fibres.Signed(25f));
            var dark = fibres.Next() < 0.65f;
            using var paint = Brush.Line((dark ? new SKColor(0xB8, 0xA6, 0x8A) : Palette.PaperLight).Alpha(fibres.Range(0.12f, 0.3f)), fibres.Range(0.5f, 1.1f), 0.3f);
            using var builder = new SKPathBuilder();
            builder.MoveTo(start);
            builder.QuadTo(mid, end);
            using var path = builder.Detach();

            // Drawn in all nine neighbouring tiles, so fibres that cross an edge carry on at the other side.
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dy = -1; dy <= 1; dy++)
                {
                    canvas.Save();
                    canvas.Translate(dx * Size, dy * Size);
                    canvas.DrawPath(path, paint);
                    canvas.Restore();
                }
            }
        }

        canvas.Flush();
        return bitmap;
    }

    /// <summary>
    /// The shade is relative: 200 with 0.05 gives 210, while 250 with 0.05 would pass 255 and is
    /// clamped.
    /// </summary>
    private static byte Channel(byte baseValue, float shade) => (byte)Math.Clamp(MathF.Round(baseValue * (1f + shade)), 0f, 255f);

    /// <summary>Smooth value noise on a lattice that wraps, in [-1, 1].</summary>
    private sealed class PeriodicNoise
    {
        private readonly float[] _lattice;
        private readonly int _cells;

        public PeriodicNoise(InkRandom rng, int cells)
        {
            _cells = cells;
            _lattice = new float[cells * cells];
            for (var i = 0; i < _lattice.Length; i++)
            {
                _lattice[i] = rng.Signed(1f);
            }
        }

        /// <summary>
        /// With 6 cells, u = 0.99 gives x = 5.94, so it blends columns 5 and 6, and 6 wraps to 0.
        /// That makes the right edge run on into the left one.
        /// </summary>
        public float At(float u, float v)
        {
            var x = u * _cells;
            var y = v * _cells;
            var x0 = (int)MathF.Floor(x);
            var y0 = (int)MathF.Floor(y);
            var fx = Curves.Smooth(x - x0);
            var fy = Curves.Smooth(y - y0);
            // The second modulo brings negative indexes into range: with 6 cells, -1 becomes 5.
            float L(int ix, int iy) => _lattice[(((iy % _cells) + _cells) % _cells * _cells) + (((ix % _cells) + _cells) % _cells)];
            var top = Curves.Lerp(L(x0, y0), L(x0 + 1, y0), fx);
            var bottom = Curves.Lerp(L(x0, y0 + 1), L(x0 + 1, y0 + 1), fx);
            return Curves.Lerp(top, bottom, fy);
        }
    }
}
