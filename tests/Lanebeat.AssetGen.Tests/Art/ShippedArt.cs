/*
 * Gives the tests access to the committed sheets: Atlas parses a sheet's JSON, TexturePath turns
 * its texture reference into a file on disk, and Decode returns that file's pixels from a cache
 * shared by the whole run. Size serves callers that need only the dimensions.
 */
using System.Runtime.InteropServices;
using Lanebeat.AssetGen.Art;
using Lanebeat.Platform.UI;
using SkiaSharp;

namespace Lanebeat.AssetGen.Tests.Art;

/// <summary>The committed Art folder, read the way the game reads it.</summary>
internal static class ShippedArt
{
    /// <summary>
    /// Written out by hand, so a new sheet is not covered by the per-sheet theories until its name
    /// is added here.
    /// </summary>
    public static readonly string[] SheetNames = ["Stage", "Rings", "Character", "Opening", "Ending", "Big", "UI"];

    public static string Folder { get; } = ArtCommand.Folder(Path.Combine(RepositoryRoot.Find(AppContext.BaseDirectory), "assets"));

    public static SpriteAtlas Atlas(string sheet) =>
        SpriteAtlas.Parse($"{ArtCommand.ArtFolder}/{sheet}.atlas.json", File.ReadAllText(Path.Combine(Folder, $"{sheet}.atlas.json")));

    /// <summary>
    /// Takes the first sprite's texture to stand for the whole atlas, so an atlas without sprites
    /// throws. Only the file name is kept, because Folder already holds the directory.
    /// </summary>
    public static string TexturePath(SpriteAtlas atlas) =>
        Path.Combine(Folder, Path.GetFileName(atlas.Sprites.Values.First().TexturePath));

    /// <summary>
    /// Callers get the same cached array, so tests must only read it.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (int, int, byte[])> Decoded = new(StringComparer.Ordinal);

    /// <summary>Straight (not premultiplied) RGBA of a PNG, as the file holds it; each sheet is decoded once per run.</summary>
    public static (int Width, int Height, byte[] Rgba) Decode(string path) => Decoded.GetOrAdd(path, Read);

    private static (int Width, int Height, byte[] Rgba) Read(string path)
    {
        using var codec = SKCodec.Create(path) ?? throw new InvalidDataException($"{path} is not an image");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        // The codec writes through a raw address, so the array must not move until GetPixels
        // returns; the finally block unpins it even when the assertion throws.
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            Assert.Equal(SKCodecResult.Success, result);
        }
        finally
        {
            handle.Free();
        }

        return (info.Width, info.Height, pixels);
    }

    public static SKSizeI Size(string path)
    {
        using var codec = SKCodec.Create(path) ?? throw new InvalidDataException($"{path} is not an image");
        return new SKSizeI(codec.Info.Width, codec.Info.Height);
    }
}
