using GameLib;
using Lanebeat.Platform.Services.Events;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Frame;

public sealed class PreloadTests
{
    private const string GlobalTablePath = "Assets/Game/GameResources/Table/GlobalTable.txt";
    private const string EnglishDictionaryPath = "Assets/Game/GameResources/Language/English/Language.txt";
    private const string ConfigPath = "Assets/Game/Configs/DefaultConfig.txt";

    [Fact]
    public void Loads_finishing_out_of_order_advance_the_indicator_only_by_the_leading_run_of_done_loads()
    {
        using var startup = new HeadlessGame(osCulture: "en-US");
        startup.Start(openGamePanel: false);
        // Straight into the preload, and no frames: the resource service never answers, the test does instead.
        startup.Procedures.ChangeProcedure<ProcedurePreload>();
        var preload = startup.Preload;
        var events = FrameCompoent.EventCom!;
        var counts = new List<int>();
        // Delivers one result, runs one procedure step and records the count, so counts has one
        // entry per delivery.
        void Then(Action finish)
        {
            finish();
            startup.Procedures.OnFrame();
            counts.Add(preload.FinishedCount);
        }

        // UserData marks who asked for the load. This success carries a different requester, so
        // the config flag must stay false even though the path matches.
        Then(() => events.FireNow(null, new LoadConfigSuccessEvent { AssetName = ConfigPath, UserData = "another requester" }));
        Then(() => preload.OnLoadFontSuccess(AssetUtility.GetFontAsset("GameFont"), Array.Empty<byte>(), preload));
        Then(() => events.FireNow(null, new LoadDictionarySuccessEvent { AssetName = EnglishDictionaryPath, UserData = preload }));
        Then(() => events.FireNow(null, new LoadDataTableSuccessEvent { AssetName = GlobalTablePath, UserData = preload }));
        Then(() => events.FireNow(null, new LoadConfigSuccessEvent { AssetName = ConfigPath, UserData = preload }));
        Then(() => events.FireNow(null, new LoadDataTableSuccessEvent { AssetName = AssetUtility.GetDataTableAsset("UITable", false), UserData = preload }));
        Then(() => events.FireNow(null, new LoadDataTableSuccessEvent { AssetName = AssetUtility.GetDataTableAsset("ItemTable", false), UserData = preload }));
        startup.Procedures.OnFrame();

        Assert.Equal(
            ["Config.DefaultConfig", "DataTable.GlobalTable", "DataTable.ItemTable", "DataTable.UITable", "Dictionary.Language", "Font.GameFont"],
            preload.LoadedFlags.Select(f => f.Key));
        // Flags are counted in key order up to the first unfinished one. Font, dictionary and
        // GlobalTable finish while the config is missing, so the count stays 0. The config then
        // makes it 2, UITable still waits behind ItemTable, and ItemTable releases the rest for 6.
        Assert.Equal([0, 0, 0, 0, 2, 2, 6], counts);
        // All done, but the indicator has not been stepped once: still waiting for it.
        Assert.Equal("ProcedurePreload", startup.CurrentProcedure);
    }

    public static TheoryData<string, string, string?, string, string> BrokenAssets => new()
    {
        // case, asset path, its text (null: missing), failed key, words of the reason
        { "a table row with too few cells", GlobalTablePath, "#\tId\tDescription\n\t1001\tMenu music\tbgm_menu\n", "DataTable.GlobalTable", "line 2: has 4 cells, but a row of this table needs 9" },
        { "a missing dictionary", EnglishDictionaryPath, null, "Dictionary.Language", "Language.txt" },
        { "a config line without a key", ConfigPath, "AdAppId = house\n= nothing\n", "Config.DefaultConfig", "line 2" },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void A_failed_load_stops_start_up_in_the_preload_with_the_asset_and_reason_while_the_others_finish(
        string brokenCase, string assetPath, string? text, string key, string reasonWords)
    {
        using var startup = new HeadlessGame(osCulture: "en-US");
        startup.UseAssetsWith((assetPath, text));
        // The load is meant to log an error that contains the path, so it is announced before
        // start-up.
        startup.ExpectError(assetPath);
        var reported = new List<PreloadFailure>();
        startup.Start(openGamePanel: false);
        // Start has to come first, because the preload is reached through the started game. The
        // failure arrives during the frames run below, in time for this handler.
        startup.Preload.FailureEvent += reported.Add;

        startup.RunUntil(() => startup.Preload.Failure is not null);
        // Further frames let the remaining loads finish and would show a second report or a wrong
        // move to the next procedure.
        startup.Frames(60);

        var failure = startup.Preload.Failure!;
        Assert.Equal((key, assetPath), (failure.Key, failure.Asset));
        Assert.Contains(reasonWords, failure.Reason, StringComparison.Ordinal);
        Assert.Equal([failure], reported);
        Assert.True(startup.CurrentProcedure == "ProcedurePreload", $"{brokenCase}: start-up went on to {startup.CurrentProcedure}");
        // The failed key is the single flag left false; one broken asset must not hold up the
        // others.
        Assert.All(startup.Preload.LoadedFlags, f => Assert.Equal(f.Key != key, f.Value));
        // The reason is one line of words; the log keeps the whole message.
        Assert.DoesNotMatch(@"[\r\n\t]|System\.|GameLib\.|Exception|   at ", failure.Reason);
        Assert.Contains(startup.Logs.Errors, e => e.Message.Contains(assetPath, StringComparison.Ordinal) && e.Message.Contains(reasonWords, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_dictionary_and_font_come_from_the_stored_languages_folder_and_a_missing_font_is_said_without_a_warning(bool fontShipped)
    {
        const string KoreanFont = "Assets/Game/GameResources/Language/Korean/GameFont.ttf";
        using var startup = new HeadlessGame(osCulture: "en-US");
        startup.UseAssetsWith(fontShipped ? [(KoreanFont, "not really a font")] : []);
        HeadlessGame.Settings.SetString("Setting.Language", "Korean");

        startup.Start(openGamePanel: false);
        startup.RunUntil(() => startup.CurrentProcedure == "ProcedureMain");

        Assert.Equal("왼쪽 라인으로 노트가 다가옵니다.\\n안쪽 원에 닿으면 {0} 키를 두 번 누르세요!", FrameCompoent.LocalizationCom!.GetRawString("guid00000"));
        Assert.Equal(fontShipped ? KoreanFont : null, startup.Preload.MainFontAsset);
        // A font left to the system is the design: said at information level, never as a warning.
        Assert.DoesNotContain(startup.Logs.Warnings, w => w.Message.Contains("GameFont", StringComparison.Ordinal));
        Assert.Equal(!fontShipped, startup.Logs.Entries.Any(e => e.Level == Lanebeat.Platform.Diagnostics.LogLevel.Info && e.Message.Contains(KoreanFont, StringComparison.Ordinal)));
    }
}
