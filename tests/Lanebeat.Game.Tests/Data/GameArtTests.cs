/*
 * Checks that the list of atlas names in GameArt matches the atlas files on disk, and that loading
 * with one of them absent fails with an error naming that file.
 */
using GameLib;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Files;
using Lanebeat.Testing;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Data;

public sealed class GameArtTests
{
    [Fact]
    public void Every_shipped_atlas_is_one_the_game_loads()
    {
        var folder = AppPaths.ResolveAsset(AppPaths.ShippedAssetsDirectory, GameArt.ArtFolder);
        // The extension is cut off by its length because it has two parts, as in Stage.atlas.json,
        // and the usual Path method would remove only the last.
        var onDisk = Directory.GetFiles(folder, "*" + GameArt.AtlasExtension).Select(f => Path.GetFileName(f)[..^GameArt.AtlasExtension.Length]).Order(StringComparer.Ordinal);

        // Compared in sequence, so the list must be in ordinal order too.
        Assert.Equal(GameArt.ShippedAtlasNames, onDisk);
    }

    [Fact]
    public void A_deleted_atlas_is_named_when_the_art_loads()
    {
        using var game = new HeadlessGame(buildScene: false);
        // Supplies the shipped content of all atlases but Stage, so the missing file is the only
        // possible cause.
        var kept = GameArt.ShippedAtlasNames.Where(a => a != "Stage")
            .Select(a => ($"{GameArt.ArtFolder}/{a}{GameArt.AtlasExtension}", DataFuzz.Text(DataFuzz.Shipped($"{GameArt.ArtFolder}/{a}{GameArt.AtlasExtension}"))))
            .ToArray();
        game.UseAssets(kept);

        var error = Assert.Throws<DataFileException>(() => GameArt.LoadShipped(game.Run));

        Assert.Equal("Assets/Game/Art/Stage.atlas.json: cannot read the atlas: the file is missing", error.Message);
    }
}
