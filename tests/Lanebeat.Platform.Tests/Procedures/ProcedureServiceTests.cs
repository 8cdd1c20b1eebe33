/*
 * Drives a ProcedureService through the frame tick of a GameWorld and checks which hooks it calls,
 * in what order, and how it answers misuse and faults. The constructor hands the machine three
 * procedures that write their hooks into one shared _log, while _changes records the transitions
 * the machine announces. A test plants callbacks on the procedures, which run from inside the
 * hooks, then starts the machine, ticks the world and compares what was recorded. xUnit builds a
 * new instance for each test case, so no log or machine state carries over.
 */
using Lanebeat.Platform.Procedures;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Procedures;

public sealed class ProcedureServiceTests : IDisposable
{
    private readonly List<string> _log = [];
    private readonly List<string> _changes = [];
    private readonly TestWorld _test = new();
    private readonly GameWorld _world;
    private readonly ProcedureService _machine;
    private readonly FirstProcedure _first;
    private readonly SecondProcedure _second;
    private readonly ThirdProcedure _third;

    public ProcedureServiceTests()
    {
        _world = _test.World;
        _machine = new ProcedureService(_world.Time, _test.Log);
        _first = new FirstProcedure(_log);
        _second = new SecondProcedure(_log);
        _third = new ThirdProcedure(_log);
        // The tests never update the machine themselves: _world.Tick reaches it through this
        // registration.
        _world.Services.Register(_machine);
        // On the first start there is no procedure to leave, so from is null and the entry reads
        // "->FirstProcedure".
        _machine.ProcedureChangedEvent += (from, to) => _changes.Add($"{from?.Name ?? "-"}>{to.Name}");
        _machine.Initialize(_first, _second, _third);
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void The_current_procedure_is_updated_once_a_frame_with_the_frame_times_until_it_moves_on()
    {
        // The update entry is already in the log when this callback runs, so the count reaches 2
        // during the second frame and the change is asked for there.
        _first.Updated = m =>
        {
            if (_log.Count(l => l.StartsWith("FirstProcedure.update", StringComparison.Ordinal)) == 2)
            {
                m.ChangeProcedure<SecondProcedure>();
            }
        };
        // Update entries carry the scaled time, then the unscaled one: a 0.1 frame at half speed
        // is logged as "0.05 0.1".
        _world.Time.TimeScale = 0.5f;

        _machine.Start<FirstProcedure>();
        Assert.Equal("FirstProcedure", _machine.CurrentProcedureName);
        _world.Tick(0.1f);
        _world.Tick(0.1f);
        _world.Tick(0.2f);

        // SecondProcedure is entered within the second frame but gets its first update only in the
        // third, the 0.2 one.
        Assert.Equal(
            ["FirstProcedure.enter", "FirstProcedure.update 0.05 0.1", "FirstProcedure.update 0.05 0.1",
             "FirstProcedure.leave", "SecondProcedure.enter", "SecondProcedure.update 0.1 0.2"],
            _log);
        Assert.Equal(["->FirstProcedure", "FirstProcedure>SecondProcedure"], _changes);
        Assert.Same(_second, _machine.CurrentProcedure);
    }

    [Fact]
    public void A_procedure_that_moves_on_from_its_enter_hook_is_seen_as_two_changes_in_their_order()
    {
        _second.Entered = m => m.ChangeProcedure<ThirdProcedure>();
        _machine.Start<FirstProcedure>();

        // One call causes two changes, since the enter hook of SecondProcedure asks for the next
        // before the outer change has returned. Were the outer one announced only after that hook,
        // the two entries could come out swapped.
        _machine.ChangeProcedure<SecondProcedure>();
        _world.Tick(0.1f);

        Assert.Equal(["->FirstProcedure", "FirstProcedure>SecondProcedure", "SecondProcedure>ThirdProcedure"], _changes);
        Assert.Equal(
            ["FirstProcedure.enter", "FirstProcedure.leave", "SecondProcedure.enter", "SecondProcedure.leave", "ThirdProcedure.enter", "ThirdProcedure.update 0.1 0.1"],
            _log);
        Assert.Equal("ThirdProcedure", _machine.CurrentProcedureName);
    }

    [Fact]
    public void Shutdown_leaves_with_the_flag_and_nothing_is_updated_afterwards()
    {
        _machine.Start<FirstProcedure>();

        _machine.Shutdown();
        _world.Tick(0.1f);

        Assert.Equal(["FirstProcedure.enter", "FirstProcedure.leave shutdown"], _log);
        Assert.Null(_machine.CurrentProcedure);
        Assert.False(_machine.IsRunning);
    }

    public static TheoryData<string> Misuses => ["change before the start", "change to a type it does not hold", "start twice", "change from a leave hook", "initialise while running", "two of one type"];

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Misuse_fails_loudly_and_leaves_the_current_procedure_alone(string misuse)
    {
        // A second machine, not yet initialised, for the cases that need one that is not running.
        // It shares _first and _log with _machine.
        var other = new ProcedureService(_test.World.Time, _test.Log);
        // The switch only picks a lambda; nothing runs until Record.Exception calls it. In the
        // leave hook case FirstProcedure is being left for SecondProcedure when its hook asks for
        // ThirdProcedure, and neither may be entered.
        Action act = misuse switch
        {
            "change before the start" => () => other.ChangeProcedure<FirstProcedure>(),
            "change to a type it does not hold" => () => { other.Initialize(_first); other.Start<FirstProcedure>(); other.ChangeProcedure<SecondProcedure>(); },
            "start twice" => () => { Start(); _machine.Start<SecondProcedure>(); },
            "change from a leave hook" => () => { Start(); _first.Left = m => m.ChangeProcedure<ThirdProcedure>(); _machine.ChangeProcedure<SecondProcedure>(); },
            "initialise while running" => () => { Start(); _machine.Initialize(_first); },
            _ => () => other.Initialize(_first, new FirstProcedure(_log)),
        };

        var error = Record.Exception(act);

        Assert.True(error is InvalidOperationException or ArgumentException, $"{misuse}: {error}");
        // Entries of FirstProcedure are allowed, because several cases start it. An entry of
        // another procedure would mean that the refusal came too late.
        Assert.DoesNotContain(_log, l => l.StartsWith("SecondProcedure", StringComparison.Ordinal) || l.StartsWith("ThirdProcedure", StringComparison.Ordinal));
        Assert.Equal(_machine.IsRunning ? _first : null, _machine.CurrentProcedure);
        Assert.Equal(other.IsRunning ? _first : null, other.CurrentProcedure);
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("update")]
    public void A_hook_that_throws_halts_the_machine_and_is_reported_once(string hook)
    {
        _test.ExpectError("failed in its");
        var fault = new InvalidOperationException("the save slot is not text");
        // In the enter case the update of FirstProcedure moves to SecondProcedure, whose enter
        // hook throws inside that update. The report must name the inner hook and SecondProcedure,
        // not the update around it.
        if (hook == "enter")
        {
            _first.Updated = m => m.ChangeProcedure<SecondProcedure>();
            _second.Entered = _ => throw fault;
        }
        else
        {
            _first.Updated = _ => throw fault;
        }

        var reported = new List<ProcedureFault>();
        _machine.FaultEvent += reported.Add;
        using var capture = new Diagnostics.LogCapture(_test.Log);

        _machine.Start<FirstProcedure>();
        for (var i = 0; i < 10; i++)
        {
            _world.Tick(0.1f);
        }

        var expected = hook == "enter" ? (Procedure)_second : _first;
        var only = Assert.Single(reported);
        Assert.Same(only, _machine.Fault);
        Assert.Equal((expected, hook, (Exception)fault), (only.Procedure, only.Hook, only.Exception));
        var error = Assert.Single(capture.Errors);
        Assert.Same(fault, error.Exception);
        Assert.Contains(expected.Name, error.Message, StringComparison.Ordinal);
        // Nothing runs once halted: the fault is not met again every frame.
        Assert.Single(_log, l => l.Contains(".update", StringComparison.Ordinal));
        // The machine stays on the procedure that threw, even one that did not get through its
        // enter hook.
        Assert.Same(expected, _machine.CurrentProcedure);
    }

    private void Start() => _machine.Start<FirstProcedure>();
}
