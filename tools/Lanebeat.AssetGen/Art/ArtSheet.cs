using SkiaSharp;

namespace Lanebeat.AssetGen.Art;

/// <summary>One sprite sheet: a name and the code that lays out its frames and figures.</summary>
internal sealed record ArtSheet(string Name, Action<SheetBuilder> Compose)
{
    /// <summary>Largest texture edge we hand to the game.</summary>
    public const int MaxSize = 2048;

    public const int Padding = 2;

    public SheetOutput Render()
    {
        var builder = new SheetBuilder();
        Compose(builder);
        var frames = builder.Frames;
        var placement = SkylinePacker.Pack(frames.Select(f => new SKSizeI(f.Width, f.Height)).ToList(), Padding, MaxSize);

        using var bitmap = new SKBitmap(new SKImageInfo(placement.Width, placement.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        var rects = new List<(string Name, SKRectI Rect)>(frames.Count);
        for (var i = 0; i < frames.Count; i++)
        {
            var frame = frames[i];
            var at = placement.Positions[i];
            var rect = SKRectI.Create(at.X, at.Y, frame.Width, frame.Height);
            canvas.Save();
            canvas.ClipRect(SKRect.Create(rect.Left, rect.Top, rect.Width, rect.Height));
            canvas.Translate(rect.Left, rect.Top);
            frame.Draw(canvas);
            canvas.Restore();
            rects.Add((frame.Name, rect));
        }

        canvas.Flush();
        var png = PngFile.Encode(bitmap);
        var json = AtlasJson.Write($"{Name}.png", rects, builder.Figures);
        return new SheetOutput(Name, placement.Width, placement.Height, png, json, rects, builder.Figures);
    }
}

/// <summary>A rendered sheet: the PNG bytes, the atlas text and what went into them.</summary>
internal sealed record SheetOutput(
    string Name,
    int Width,
    int Height,
    byte[] Png,
    string Json,
    IReadOnlyList<(string Name, SKRectI Rect)> Frames,
    IReadOnlyList<FigureDefinition> Figures)
{
    public string PngFileName => $"{Name}.png";

    public string AtlasFileName => $"{Name}.atlas.json";

    /// <summary>Writes the PNG and its atlas into <paramref name="folder"/>; returns the bytes written.</summary>
    public long Write(string folder)
    {
        File.WriteAllBytes(Path.Combine(folder, PngFileName), Png);
        File.WriteAllText(Path.Combine(folder, AtlasFileName), Json);
        return Png.Length + Json.Length;
    }
}
