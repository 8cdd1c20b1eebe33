/*
 * Checks the static helpers that game code calls: integer parsing, random ranges, asset paths,
 * service handles and shared constants. Several of them read state that belongs to the running
 * game, so those tests create a HeadlessGame first and then set the seed, the language or the
 * service registry before the call. Parsing and the constants are checked without a game.
 */
using GameLib;
using Lanebeat.Platform.Services;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Data;

public sealed class HelpersTests
{
    [Theory]
    [InlineData("12", 12)]
    [InlineData("12.5", -1)]
    [InlineData("  7 ", 7)]
    [InlineData("-30", -30)]
    [InlineData("+4", 4)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    [InlineData("2147483648", -1)]
    [InlineData("1e3", -1)]
    [InlineData("0x10", -1)]
    public void StringToInt_reads_decimal_integers_or_gives_the_default(string? text, int expected)
    {
        Assert.Equal(expected, PublicFunction.StringToInt(text, -1));
    }

    [Fact]
    public void RandomValue_respects_its_bounds_and_the_seed()
    {
        using var game = new HeadlessGame(buildScene: false);
        // The integer overload excludes its upper bound, so (5, 6) can only give 5 and (0, 3)
        // gives 0 to 2. The float overload accepts equal bounds and returns them. Many rounds make
        // a stray upper bound likely to show.
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(5, PublicFunction.RandomValue(5, 6));
            Assert.Equal(2f, PublicFunction.RandomValue(2f, 2f));
            Assert.InRange(PublicFunction.RandomValue(0, 3), 0, 2);
        }

        // Reseeding with the same number must restart the sequence, so both runs of eight draws
        // match.
        game.World.Reseed(9);
        var first = Enumerable.Range(0, 8).Select(_ => PublicFunction.RandomValue(0, 1000)).ToArray();
        game.World.Reseed(9);
        var second = Enumerable.Range(0, 8).Select(_ => PublicFunction.RandomValue(0, 1000)).ToArray();
        Assert.Equal(first, second);
    }

    [Fact]
    public void Asset_paths_follow_the_current_language()
    {
        using var game = new HeadlessGame();
        // Language and font paths contain the language folder, while config and table paths do
        // not. The flag picks the extension: false gives .txt, true gives .bytes.
        FrameCompoent.LocalizationCom!.Language = GameLanguage.Korean;

        Assert.Equal("Assets/Game/Configs/DefaultConfig.txt", AssetUtility.GetConfigAsset("DefaultConfig", false));
        Assert.Equal("Assets/Game/GameResources/Table/Global.bytes", AssetUtility.GetDataTableAsset("Global", true));
        Assert.Equal("Assets/Game/GameResources/Language/Korean/Language.txt", AssetUtility.GetDictionaryAsset("Language", false));
        Assert.Equal("Assets/Game/GameResources/Language/Korean/GameFont.ttf", AssetUtility.GetFontAsset("GameFont"));
        Assert.Equal($"{game.DataDirectory}/Save", AssetUtility.GetSaveFilePath());
    }

    [Fact]
    public void Registry_handles_are_filled_and_a_missing_service_stays_null()
    {
        using var game = new HeadlessGame(buildScene: false);
        StandardServices.RegisterAll(game.World);
        // The service has to go before the handles are filled, because InitBuiltinComponents looks
        // at what is registered at that moment.
        game.World.Services.Remove<NetworkService>();

        FrameCompoent.InitBuiltinComponents();

        Assert.NotNull(FrameCompoent.DataTableCom);
        Assert.NotNull(FrameCompoent.UICom);
        Assert.NotNull(FrameCompoent.BaseCom);
        Assert.NotNull(FrameCompoent.WebRequestCom);
        Assert.Null(FrameCompoent.NetworkCom);
    }

    [Fact]
    public void Constants_keep_their_shared_spelling()
    {
        Assert.Equal('\u3001', CommonStaticValue.TabelInfoSeparator);
        Assert.Equal(["MonopolizelLayer", "NormalLayer", "TopLayer", "PopupLyaer"], CommonStaticValue.UILyaerName);
        Assert.Equal("Setting.MusicMuted", string.Format(System.Globalization.CultureInfo.InvariantCulture, CommonStaticValue.Setting.SoundGroupMuted, "Music"));
    }
}
