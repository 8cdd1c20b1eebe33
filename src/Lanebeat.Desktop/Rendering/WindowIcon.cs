using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;
using Raylib_cs;

namespace Lanebeat.Desktop.Rendering;

/// <summary>The window's icon: the art's icon when the assets hold one, otherwise an ink ring with a seal-red dot drawn here.</summary>
internal static class WindowIcon
{
    public const string AssetPath = "Assets/Game/Art/icon.png";
    public const int GeneratedSize = 64;

    private static readonly Color Ink = new(0x1C, 0x1A, 0x17, 0xFF);
    private static readonly Color SealRed = new(0xC2, 0x3B, 0x22, 0xFF);

    public static void Apply(RunContext run)
    {
        var image = LoadOrDraw(run);
        try
        {
            // The window system takes the icon as 8-bit RGBA only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// An ink ring whose hole sits a little off centre, so the stroke swells on one side like a brush circle, around a
    /// seal-red dot; edges smoothed by sampling each pixel 4x4 times.
    /// </summary>
    public static Image Draw()
    {
        const int samples = 4;
        var image = Raylib.GenImageColor(GeneratedSize, GeneratedSize, Color.Blank);
        for (var y = 0; y < GeneratedSize; y++)
        {
            for (var x = 0; x < GeneratedSize; x++)
            {
                int ink = 0, seal = 0;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var px = x + ((sx + 0.5f) / samples) - (GeneratedSize / 2f);
                        var py = y + ((sy + 0.5f) / samples) - (GeneratedSize / 2f);
                        var fromCentre = MathF.Sqrt((px * px) + (py * py));
                        var fromHole = MathF.Sqrt(((px - 2.5f) * (px - 2.5f)) + ((py + 2f) * (py + 2f)));
                        if (fromCentre <= 29.5f && fromHole >= 20f)
                        {
                            ink++;
                        }
                        else if (fromCentre <= 8.5f)
                        {
                            seal++;
                        }
                    }
                }

                if (ink + seal > 0)
                {
                    var colour = ink >= seal ? Ink : SealRed;
                    colour.A = (byte)(255 * (ink + seal) / (samples * samples));
                    Raylib.ImageDrawPixel(ref image, x, y, colour);
                }
            }
        }

        return image;
    }

    private static Image LoadOrDraw(RunContext run)
    {
        string file;
        try
        {
            file = run.ResolveAsset(AssetPath);
        }
        catch (ArgumentException)
        {
            return Draw();
        }

        if (File.Exists(file))
        {
            var image = Raylib.LoadImage(file);
            if (Raylib.IsImageValid(image))
            {
                return image;
            }

            run.Log.Warning($"Raylib could not read the window icon '{file}'; drawing one instead.");
        }

        return Draw();
    }
}
