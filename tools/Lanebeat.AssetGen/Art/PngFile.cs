using System.Runtime.InteropServices;
using SkiaSharp;

namespace Lanebeat.AssetGen.Art;

/// <summary>PNG output at fixed encoder settings, so the same pixels always give the same bytes.</summary>
internal static class PngFile
{
    /// <summary>
    /// Skia draws premultiplied; the file holds straight alpha, which is what PNG means and what the
    /// game's texture loader expects. We unpremultiply ourselves so that we can also round the colour
    /// of faint pixels: their exact colour is invisible but costs a lot of compressed bytes.
    /// </summary>
    public static byte[] Encode(SKBitmap premultiplied)
    {
        var info = new SKImageInfo(premultiplied.Width, premultiplied.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        using (var source = new SKBitmap(new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Premul)))
        {
            if (!premultiplied.CopyTo(source, SKColorType.Rgba8888))
            {
                throw new InvalidOperationException("cannot read the bitmap as RGBA");
            }

            Marshal.Copy(source.GetPixels(), pixels, 0, pixels.Length);
        }

        Straighten(pixels);
        using var straight = new SKBitmap(info);
        Marshal.Copy(pixels, 0, straight.GetPixels(), pixels.Length);
        straight.NotifyPixelsChanged();
        using var pixmap = straight.PeekPixels() ?? throw new InvalidOperationException("bitmap has no pixels");
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    /// <summary>Premultiplied RGBA to straight RGBA in place; fainter pixels get coarser colour steps.</summary>
    internal static void Straighten(Span<byte> rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a == 0)
            {
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 0;
                continue;
            }

            if (a == 255)
            {
                continue;
            }

            var step = a < 48 ? 16 : a < 128 ? 8 : a < 224 ? 4 : 2;
            for (var c = 0; c < 3; c++)
            {
                var v = Math.Min(255, ((rgba[i + c] * 255) + (a / 2)) / a);
                rgba[i + c] = (byte)Math.Min(255, ((v + (step / 2)) / step) * step);
            }
        }
    }
}
