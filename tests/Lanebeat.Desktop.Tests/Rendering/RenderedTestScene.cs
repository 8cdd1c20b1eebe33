using System.Numerics;
using Lanebeat.Desktop.Hosting;
using Lanebeat.Desktop.Rendering;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Scenes;
using Raylib_cs;
using Lanebeat.TestSupport;

namespace Lanebeat.Desktop.Tests.Rendering;

/// <summary>
/// The test scene drawn once into a 1000x700 render texture (so the 16:9 canvas is letterboxed top and bottom) in
/// a hidden window, read back as pixels. Without a display nothing is drawn and <see cref="Available"/> is false.
/// </summary>
public sealed class RenderedTestScene : IDisposable
{
    public const int Width = 1000;
    public const int Height = 700;
    public static readonly Color ClearColor = new(40, 90, 160, 255);

    private readonly Color[] _pixels = [];
    private readonly string _folder = Directory.CreateTempSubdirectory("lanebeat-render-").FullName;
    private readonly TestWorld? _test;

    public RenderedTestScene()
    {
        if (DisplayCheck.WhyNoWindow() is not null)
        {
            return;
        }

        var assets = Path.Combine(_folder, "assets");
        RendererTestScene.WriteTexture(assets);
        _test = new TestWorld(assetsDirectory: assets, current: true);
        var world = _test.World;
        RendererTestScene.Build(world);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 180, "Lanebeat renderer check");
        try
        {
            using var watch = new LogWatch(_test.Log);
            var log = watch.Entries;
            using var renderer = SceneRenderer.ForThisMachine(world);
            var target = Raylib.LoadRenderTexture(Width, Height);

            // The first frame loads textures, fonts and layouts, the second still meets a few first-time runtime
            // set-ups (equality comparers); from then on a frame must allocate nothing.
            DrawFrame(renderer, world, target);
            DrawFrame(renderer, world, target);
            SteadyFrameAllocatedBytes = DrawFrame(renderer, world, target);

            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            _pixels = new Color[Width * Height];
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    _pixels[(y * Width) + x] = Raylib.GetImageColor(image, x, y);
                }
            }

            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
            Warnings = log.Warnings.Select(w => w.Message).ToList();
            // The renderer logs and draws on: an error it logged fails every pixel test built on this scene.
            watch.Check();
            Available = true;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    public bool Available { get; }

    public long SteadyFrameAllocatedBytes { get; }

    public IReadOnlyList<string> Warnings { get; } = [];

    /// <summary>Where a canvas point (y up) lands in the target: the canvas scaled to fit the width, bars above and below.</summary>
    public static (int X, int Y) ToPixel(Vector2 canvas)
    {
        var scale = MathF.Min(Width / 1920f, Height / 1080f);
        var offsetY = (Height - (1080f * scale)) / 2f;
        return ((int)(canvas.X * scale), (int)(offsetY + ((1080f - canvas.Y) * scale)));
    }

    public Color At(Vector2 canvas)
    {
        var (x, y) = ToPixel(canvas);
        return _pixels[(y * Width) + x];
    }

    /// <summary>The pixels of a canvas box (lower-left corner and size), row by row.</summary>
    public Color[,] Box(Vector4 box)
    {
        var (left, bottom) = ToPixel(new Vector2(box.X, box.Y));
        var (right, top) = ToPixel(new Vector2(box.X + box.Z, box.Y + box.W));
        var result = new Color[bottom - top, right - left];
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                result[y - top, x - left] = _pixels[(y * Width) + x];
            }
        }

        return result;
    }

    public void Dispose()
    {
        _test?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private static long DrawFrame(SceneRenderer renderer, GameWorld world, RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(ClearColor);
        var before = GC.GetAllocatedBytesForCurrentThread();
        renderer.Draw(new Vector2(Width, Height));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Raylib.EndTextureMode();
        return allocated;
    }
}
