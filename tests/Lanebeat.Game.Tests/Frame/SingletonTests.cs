using GameLib;
using Lanebeat.Platform.Scenes;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Frame;

public sealed class SingletonTests
{
    [Fact]
    public void A_later_scene_singleton_replaces_an_earlier_one_and_a_destroyed_one_is_searched_again()
    {
        using var game = new HeadlessGame();
        var first = GameProgressManage.Instance;
        var extra = game.World.CreateScene("Extra").CreateRoot("Second").AddComponent<GameProgressManage>();

        // Adding the component is enough to take over; no frame has to pass.
        Assert.Same(extra, GameProgressManage.Instance);

        // The destroyed component must not be returned any more. The search then finds the first
        // one, which stayed in its scene throughout.
        extra.Node.Destroy();
        Assert.Same(first, GameProgressManage.Instance);
    }

    [Fact]
    public void Without_a_scene_there_is_no_instance_and_the_error_says_which()
    {
        using var game = new HeadlessGame(buildScene: false);

        // InstanceOrNull lets a caller ask without risk, while Instance throws and names the
        // missing type.
        Assert.Null(TimeHelper.InstanceOrNull);
        var error = Assert.Throws<InvalidOperationException>(() => TimeHelper.Instance);
        Assert.Contains(nameof(TimeHelper), error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_inactive_component_is_not_found_by_the_search()
    {
        using var game = new HeadlessGame(buildScene: false);
        var node = game.World.CreateScene("S").CreateRoot("Hidden");
        node.AddComponent<GameProgressManage>();
        node.SetActive(false);
        SingletonReset.ResetAll(game.World);

        Assert.Null(GameProgressManage.InstanceOrNull);
    }

    [Fact]
    public void A_plain_singleton_is_created_once_until_reset()
    {
        using var game = new HeadlessGame(buildScene: false);
        var saves = SaveManage.Instance;
        Assert.Same(saves, SaveManage.Instance);

        SingletonReset.ResetAll(game.World);
        Assert.NotSame(saves, SaveManage.Instance);
    }

    [Fact]
    public void A_new_record_reads_as_a_fresh_start()
    {
        using var game = new HeadlessGame(buildScene: false);
        var record = new SaveData();
        Assert.Equal(
            (0, 0L, 100, 1, 0, 0, 0, 0, 0, 100, 0, 0, 0),
            (record.m_nIndex, record.m_lSaveTime, record.m_nVoiceNum, record.m_nGuidNum, record.m_nHighestScore, record.m_nHighestScoreEndLess, record.m_nPassPlotNum,
             record.m_nScore, record.m_nComboNum, record.m_nBlood, record.m_nGas, record.m_nUseBigNum, record.m_nCurLevel));
        Assert.Equal(GameState.Prepare, game.World.CreateScene("x").CreateRoot("p").AddComponent<GameProgressManage>().pGameState);
    }
}
