/*
 * Checks that the game speed set on the base service reaches the world's clock on the next tick.
 * Scaled time follows the speed, unscaled time doesn't, and a speed of zero counts as paused.
 */
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Services;

public sealed class BaseServiceTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly BaseService _base;

    public BaseServiceTests() => _base = new BaseService(_test.World);

    [Theory]
    [InlineData(0.5f, 0.05f, false)]
    [InlineData(2f, 0.2f, false)]
    [InlineData(0f, 0f, true)]
    public void Game_speed_scales_the_game_clock(float speed, float expectedDelta, bool paused)
    {
        _base.GameSpeed = speed;

        _test.World.Tick(0.1f);

        Assert.Equal(speed, _test.World.Time.TimeScale);
        // A tick of 0.1 at speed 0.5 gives 0.05. The comparison rounds to six decimals because the
        // product is a float.
        Assert.Equal(expectedDelta, _test.World.Time.DeltaTime, 6);
        Assert.Equal(0.1f, _test.World.Time.UnscaledDeltaTime);
        Assert.Equal(paused, _base.IsGamePaused);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_game_speed_that_would_break_the_clock_is_refused(float speed)
    {
        _base.GameSpeed = speed;

        _test.World.Tick(0.1f);

        // The setter must not throw, and whichever speed it leaves in place must give a finite,
        // non-negative delta. NaN fails both conditions.
        Assert.True(float.IsFinite(_test.World.Time.DeltaTime) && _test.World.Time.DeltaTime >= 0f, $"delta {_test.World.Time.DeltaTime}");
    }

    [Fact]
    public void Shipped_builds_never_use_the_editor_resource_mode() => Assert.False(_base.EditorResourceMode);

    public void Dispose() => _test.Dispose();
}
