/*
 * Follows a quality level from GameQuality.SetLevel, through the SmoothTextures value of a
 * GameFacade over the game's world, to the filter that TextureCache.FilterFor picks, which ties
 * the game's setting to the renderer's choice without drawing anything.
 */
using GameLib;
using Lanebeat.Desktop.Rendering;
using Lanebeat.TestSupport;
using Raylib_cs;

namespace Lanebeat.Desktop.Tests.Rendering;

public sealed class QualityFilterTests
{
    [Theory]
    [InlineData(GameQualityEnum.Fastest, TextureFilter.Point)]
    [InlineData(GameQualityEnum.Fast, TextureFilter.Point)]
    [InlineData(GameQualityEnum.Simple, TextureFilter.Bilinear)]
    [InlineData(GameQualityEnum.Fantastic, TextureFilter.Bilinear)]
    public void Each_quality_level_picks_its_texture_filter_through_the_facade(GameQualityEnum level, TextureFilter filter)
    {
        using var game = new HeadlessGame(buildScene: false);
        GameQuality.SetLevel(level);

        Assert.Equal(filter, TextureCache.FilterFor(new GameFacade(game.World).SmoothTextures));
    }
}
