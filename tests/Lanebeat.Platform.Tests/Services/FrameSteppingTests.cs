/*
 * Checks that services implementing IFrameService are stepped once per frame, in registration
 * order, and where that step falls within a world tick. Two tests build their own ServiceRegistry
 * and call StepFrame by hand; the third uses a full AssetWorld to see a finished load's event
 * arrive ahead of component updates. The shared log list gives the order of steps.
 */
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.Services.Events;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Services;

public sealed class FrameSteppingTests : IDisposable
{
    private readonly TestWorld _test = new();

    private readonly List<string> _log = [];

    [Fact]
    public void One_services_fault_is_logged_and_the_others_still_step()
    {
        _test.ExpectError("FaultyStepper failed between frames.");
        var registry = new ServiceRegistry(_test.Log);
        var fault = new InvalidOperationException("step broke");
        registry.Register(new Stepper(() => _log.Add("first")));
        registry.Register(new FaultyStepper(fault));
        // A type of its own is needed because the registry keeps one service per type: another
        // Stepper would replace the first.
        registry.Register(new OtherStepper(() => _log.Add("last")));
        using var capture = new LogCapture(_test.Log);

        registry.StepFrame();
        // The second step shows that a service that threw stays registered and is stepped again,
        // hence two logged errors.
        registry.StepFrame();

        Assert.Equal(["first", "last", "first", "last"], _log);
        Assert.Equal(2, capture.Errors.Count(e => ReferenceEquals(e.Exception, fault) && e.Message.Contains(nameof(FaultyStepper), StringComparison.Ordinal)));
    }

    [Fact]
    public void A_replaced_or_removed_service_is_no_longer_stepped()
    {
        var registry = new ServiceRegistry(_test.Log);
        registry.Register(new Stepper(() => _log.Add("old")));
        registry.Register(new Stepper(() => _log.Add("new")));
        registry.Register(new OtherStepper(() => _log.Add("other")));
        registry.Remove<OtherStepper>();

        registry.StepFrame();

        Assert.Equal(["new"], _log);
    }

    [Fact]
    public void A_load_finished_between_frames_fires_its_event_in_the_same_tick_before_the_updates()
    {
        using var game = new AssetWorld();
        game.Write("Assets/Game/Configs/Default.txt", "Lanes = 4");
        var scene = game.World.CreateScene("Main");
        scene.CreateRoot("Root").AddComponent(new Probe("probe", _log));
        game.Events.Subscribe<LoadConfigSuccessEvent>((_, _) => _log.Add($"loaded in frame {game.World.Time.FrameCount}"));
        // This tick takes the probe through its startup, whose entries are cleared next, and uses
        // up frame 1, so the load is delivered in frame 2.
        game.Tick();
        _log.Clear();

        game.Get<ConfigService>().LoadConfig("Assets/Game/Configs/Default.txt", 0, null);
        game.Tick();

        Assert.Equal(["loaded in frame 2", "probe.update"], _log);
    }

    public void Dispose() => _test.Dispose();

    private class Stepper(Action step) : IFrameService
    {
        public void OnFrame() => step();
    }

    private sealed class OtherStepper(Action step) : Stepper(step);

    private sealed class FaultyStepper(Exception fault) : IFrameService
    {
        public void OnFrame() => throw fault;
    }
}
