/*
 * Checks the life of UI forms in `UIFormService`: requested, opened on the next frame, refocused,
 * closed, or lost along with their scene. Each test builds its own `FormWorld`, registers
 * templates whose forms write their hook calls to `Calls`, and moves time on with `Tick` or
 * `OnFrame`. `OpenForm` only queues a request and returns its serial id, so a test must run a
 * frame before it can expect a form; closing takes effect within the call. The hooks' records of
 * released instances and depths show what the service asked of the scene.
 */
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.Tests.Support;
using Lanebeat.Platform.UI.Forms;

namespace Lanebeat.Platform.Tests.Forms;

public sealed class UIFormServiceTests
{
    [Fact]
    public void A_form_opens_between_frames_under_the_serial_id_handed_out_at_the_request()
    {
        using var ui = new FormWorld();
        ui.Template("a");
        var opened = new List<(int, object?)>();
        ui.Forms.OpenedEvent += (form, data) => opened.Add((form.SerialId, data));

        // The same asset is asked for twice, in different groups, so the serial id and not the
        // asset name has to tell the two requests apart.
        var first = ui.Forms.OpenForm("a", "High", 0, "hello");
        var second = ui.Forms.OpenForm("a", "Low");

        Assert.NotEqual(first, second);
        Assert.True(ui.Forms.IsLoadingUIForm(first));
        Assert.True(ui.Forms.IsLoadingUIForm("a"));
        Assert.False(ui.Forms.HasUIForm(first));
        Assert.False(ui.Forms.HasUIForm("a"));
        Assert.Empty(ui.Calls);

        ui.Tick();

        // With equal priority, requests open in the order they were made, even across groups.
        Assert.Equal(["a.open(hello)", "a.open()"], ui.Calls);
        var form = ui.Forms.GetUIForm(first)!;
        Assert.Equal((first, "a", "High", 1), (form.SerialId, form.AssetName, form.Group!.Name, form.Group.Depth));
        Assert.Same(form, form.Logic!.Host);
        Assert.Equal(first, form.Logic.SerialId);
        Assert.True(form.Logic.IsOpen);
        // The instance is first built under the form hook's own node; `CreateUIForm` then moves it
        // under the group's node.
        Assert.Same(ui.Root.FindChild("High"), form.Node.Parent);
        Assert.False(ui.Forms.IsLoadingUIForm(first));
        Assert.False(ui.Forms.IsLoadingUIForm("a"));
        Assert.True(ui.Forms.HasUIForm("a"));
        Assert.Equal([(first, "hello"), (second, null)], opened);
    }

    [Fact]
    public void Higher_priority_opens_first_and_an_open_asked_for_by_an_open_hook_waits_for_the_next_frame()
    {
        using var ui = new FormWorld();
        // The request for "later" is made while the service is working through this frame's
        // openings. It must wait for the next frame, or a form that keeps opening others could
        // hold up the frame without end.
        ui.Template("low", node => node.GetComponent<RecordingForm>()!.OnOpenAction = _ => ui.Forms.OpenForm("later", "Low"));
        ui.Template("high");
        ui.Template("later");

        ui.Forms.OpenForm("low", "Low", 0);
        // Asked for second but with priority 5 against 0, so it opens first.
        ui.Forms.OpenForm("high", "Low", 5);
        ui.Tick();

        Assert.Equal(["high.open()", "low.open()"], ui.Calls);
        Assert.True(ui.Forms.IsLoadingUIForm("later"));

        ui.Tick();

        Assert.Equal(["high.open()", "low.open()", "later.open()"], ui.Calls);
        var group = ui.Forms.GetGroup("Low")!;
        // The group's list and the scene's children must keep the same order, here the order of
        // opening, not of asking.
        Assert.Equal(["high", "low", "later"], group.Forms.Select(f => f.AssetName));
        Assert.Equal(["high", "low", "later"], ui.Root.FindChild("Low")!.Children.Select(c => c.Name));
    }

    /// <summary>
    /// The last value says whether an instance already existed when the opening failed. Only then
    /// is there something to release: a missing group, template or hook is found before anything is
    /// built.
    /// </summary>
    [Theory]
    [InlineData("no group", "there is no UI group 'Nowhere'", false)]
    [InlineData("no template", "no form template is registered", false)]
    [InlineData("no logic", "the instance has no form logic", true)]
    [InlineData("hook refuses", "the form hook made no form", true)]
    [InlineData("no hook", "no form hook is set", false)]
    public void An_opening_that_cannot_make_a_form_logs_an_error_and_reports_the_failure(string fault, string reason, bool instanceReleased)
    {
        using var ui = new FormWorld();
        ui.ExpectError("Can not open UI form");
        ui.Template("a");
        ui.Forms.RegisterTemplate("bare", new Prefab("bare", parent => parent.CreateChild("bare")));
        var forms = ui.Forms;
        var failures = ui.Failures;
        if (fault == "no hook")
        {
            // `FormWorld` sets a form hook in its constructor, so this case needs a service of its
            // own. It reuses the world's group node and failure list, which lets the checks below
            // serve all cases.
            forms = new UIFormService(ui.Log);
            forms.AddGroup("Low", 0, ui.Group("Low"));
            forms.RegisterTemplate("a", ui.MakeTemplate("a"));
            forms.OpenFailedEvent += failures.Add;
        }

        ui.Hook.Accepts = fault != "hook refuses";
        var (asset, group) = fault switch
        {
            "no group" => ("a", "Nowhere"),
            "no template" => ("missing", "Low"),
            "no logic" => ("bare", "Low"),
            _ => ("a", "Low"),
        };

        var serial = forms.OpenForm(asset, group, 0, "data");
        // Called directly because the separate service is not registered with the world, so a
        // world tick would not reach it.
        forms.OnFrame();

        var error = Assert.Single(ui.Logs.Errors);
        Assert.Contains($"'{asset}'", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        var failure = Assert.Single(failures);
        // The failure carries back the serial id and all that the caller passed in, enough to
        // match it to its request.
        Assert.Equal((serial, asset, group, "data"), (failure.SerialId, failure.AssetName, failure.GroupName, failure.UserData));
        Assert.False(forms.IsLoadingUIForm(serial));
        Assert.False(forms.HasUIForm(asset));
        Assert.Empty(ui.Calls);
        Assert.Equal(instanceReleased ? 1 : 0, ui.Hook.Released.Count);
        // Nothing is left behind: the hook's node holds only the groups, and they hold no form.
        Assert.All(ui.Root.Children, c => Assert.Empty(c.Children));
    }

    [Fact]
    public void Closing_runs_the_close_hook_then_releases_the_instance_and_a_second_close_is_refused()
    {
        using var ui = new FormWorld();
        ui.Template("a");
        var closed = new List<(int, string)>();
        ui.Forms.ClosedEvent += (serial, asset) => closed.Add((serial, asset));
        var form = ui.Open("a", "High");
        var node = form.Node;

        // No frame runs between this call and the checks, so the hook, the release and the event
        // must all happen inside it.
        Assert.True(ui.Forms.CloseUIForm(form.SerialId, "bye"));

        Assert.Equal(["a.open()", "a.close(False,bye)"], ui.Calls);
        Assert.True(node.IsDestroyed);
        Assert.Equal([node], ui.Hook.Released);
        Assert.False(ui.Forms.HasUIForm(form.SerialId));
        Assert.Empty(ui.Forms.GetGroup("High")!.Forms);
        Assert.Equal([(form.SerialId, "a")], closed);

        Assert.False(ui.Forms.CloseUIForm(form.SerialId));
        Assert.False(ui.Forms.CloseUIForm(form));
        // One warning for the refused close by serial id and one for the refused close by form
        // object.
        Assert.Equal(2, ui.Logs.Warnings.Count());
        Assert.Single(ui.Hook.Released);
    }

    [Fact]
    public void A_close_hook_that_closes_its_own_form_again_does_not_release_it_twice()
    {
        using var ui = new FormWorld();
        ui.Template("a", node => node.GetComponent<RecordingForm>()!.OnCloseAction = f =>
        {
            // Cleared before closing again, so that if the service did run the hook a second time,
            // it would show up as an extra entry in `Calls` and not as endless recursion.
            f.OnCloseAction = null;
            ui.Forms.CloseUIForm(f.Host!);
        });
        var form = ui.Open("a");

        Assert.True(ui.Forms.CloseUIForm(form));

        Assert.Equal(["a.open()", "a.close(False,)"], ui.Calls);
        Assert.Single(ui.Hook.Released);
    }

    [Fact]
    public void Closing_a_form_that_is_still_loading_cancels_its_opening_also_from_a_hook_of_the_same_frame()
    {
        using var ui = new FormWorld();
        ui.Template("a");
        ui.Template("b");
        var cancelled = ui.Forms.OpenForm("a", "Low");
        Assert.True(ui.Forms.CloseUIForm(cancelled));

        // "first" opens before "second" in the same frame and cancels it from its open hook.
        var second = 0;
        // The lambda captures the variable, not its present value of 0. It runs only in the tick
        // below, when `second` already holds the serial id.
        ui.Template("first", node => node.GetComponent<RecordingForm>()!.OnOpenAction = _ => ui.Forms.CloseUIForm(second));
        ui.Forms.OpenForm("first", "Low", 1);
        second = ui.Forms.OpenForm("b", "Low", 0);
        ui.Tick();
        // A second frame makes sure that the cancelled openings are dropped, not just put off.
        ui.Tick();

        Assert.Equal(["first.open()"], ui.Calls);
        Assert.False(ui.Forms.IsLoadingUIForm(cancelled));
        Assert.False(ui.Forms.IsLoadingUIForm(second));
        Assert.False(ui.Forms.HasUIForm("a"));
        Assert.False(ui.Forms.HasUIForm("b"));
        // Cancelling is a normal request by the caller, so it counts neither as a failed opening
        // nor as a mistake worth a warning.
        Assert.Empty(ui.Failures);
        Assert.Empty(ui.Logs.Warnings);
    }

    [Fact]
    public void Refocusing_brings_the_form_to_the_front_of_its_group_and_hands_out_no_serial_id()
    {
        using var ui = new FormWorld();
        ui.Template("a");
        ui.Template("b");
        var a = ui.Open("a");
        var b = ui.Open("b");

        ui.Forms.RefocusUIForm(a, "again");

        // The end of the list is the front of the group, and the node moves to the last place
        // among its siblings to match.
        Assert.Equal([b, a], ui.Forms.GetGroup("Low")!.Forms);
        Assert.Same(a.Node, ui.Root.FindChild("Low")!.Children[^1]);
        Assert.Equal("a.refocus(again)", ui.Calls[^1]);
        // Serial ids are handed out one by one, so the next id being just one above b's proves
        // that refocusing used none.
        Assert.Equal(b.SerialId + 1, ui.Forms.OpenForm("a", "Low"));

        ui.Forms.CloseUIForm(b);
        // Refocusing a form that has been closed must only warn; its hook may no longer run.
        ui.Forms.RefocusUIForm(b, "late");
        Assert.DoesNotContain("b.refocus(late)", ui.Calls);
        Assert.Single(ui.Logs.Warnings);
    }

    [Fact]
    public void A_form_whose_scene_is_unloaded_is_no_longer_open()
    {
        using var ui = new FormWorld();
        ui.Template("a");
        var form = ui.Open("a");

        ui.World.UnloadScene(ui.Root.Scene);
        // Unloading destroys the node without going through `CloseUIForm`. A frame is run before
        // looking, so the test promises nothing about the time between the unload and the next
        // frame.
        ui.Forms.OnFrame();

        Assert.False(ui.Forms.HasUIForm("a"));
        Assert.Null(ui.Forms.GetUIForm(form.SerialId));
        Assert.Empty(ui.Forms.GetGroup("Low")!.Forms);
        Assert.False(ui.Forms.CloseUIForm(form.SerialId));
    }

    [Fact]
    public void A_failing_open_hook_is_logged_and_the_other_forms_of_the_frame_still_open()
    {
        using var ui = new FormWorld();
        ui.ExpectError("The open hook of UI form 'broken' failed.");
        ui.Template("broken", node => node.GetComponent<RecordingForm>()!.ThrowOnOpen = true);
        ui.Template("fine");

        // Priority 1 puts the faulty form first, so an exception that got out of its hook would
        // keep "fine" from opening.
        ui.Forms.OpenForm("broken", "Low", 1);
        ui.Forms.OpenForm("fine", "Low", 0);
        ui.Tick();

        // The failing form is listed too, because it records the call before it throws.
        Assert.Equal(["broken.open()", "fine.open()"], ui.Calls);
        var error = Assert.Single(ui.Logs.Errors);
        Assert.Contains("broken cannot open", error.Exception!.Message, StringComparison.Ordinal);
        // The fault is the form's own; it is open and can be closed as usual.
        Assert.True(ui.Forms.HasUIForm("broken"));
        Assert.True(ui.Forms.HasUIForm("fine"));
    }

    [Fact]
    public void A_group_tells_its_hook_its_depth_and_a_taken_name_is_refused()
    {
        using var ui = new FormWorld();
        var low = ui.Forms.GetGroup("Low")!;
        var hook = ui.Group("Low");

        low.Depth = 4;
        var added = ui.Forms.AddGroup("Low", 9, new TestGroupHook());

        Assert.False(added);
        // The 0 comes from adding the group in `FormWorld` and the 4 from the setter. The refused
        // group's depth of 9 reaches neither this hook nor the existing group.
        Assert.Equal([0, 4], hook.Depths);
        Assert.Same(low, ui.Forms.GetGroup("Low"));
        Assert.Equal(4, low.Depth);
        Assert.Equal(["Low", "High"], ui.Forms.Groups.Select(g => g.Name));
        Assert.Single(ui.Logs.Warnings);
    }
}
