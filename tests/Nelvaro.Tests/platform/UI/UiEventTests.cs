/*
 * Pins down the two kinds of listener an event holds: wired ones, which are tied to a target and
 * survive removal and copying, and run-time ones, which do neither. The tests attach both kinds,
 * invoke the event and compare the recorded calls for order, isolation of failures and changes
 * made during a call. The last test goes through real buttons and toggles to show how wired
 * targets are carried over when a template is instantiated.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform.UI;

public sealed class UiEventTests
{
    [Fact]
    public void Invoke_runs_wired_listeners_first_then_run_time_ones_each_in_attach_order()
    {
        var target = new SceneObject("Target").AddComponent<Recorder>();
        var order = new List<string>();
        var uiEvent = new UiEvent();
        // The two kinds are attached alternately, so the expected order can only come from running
        // the wired ones first and not from the order of attachment.
        uiEvent.AddListener(() => order.Add("run-time 1"));
        uiEvent.AddPersistent(target, _ => order.Add("wired 1"));
        uiEvent.AddListener(() => order.Add("run-time 2"));
        // A wired target may be the scene object itself as well as one of its components.
        uiEvent.AddPersistent(target.SceneObject, _ => order.Add("wired 2"));

        uiEvent.Invoke();

        Assert.Equal(new[] { "wired 1", "wired 2", "run-time 1", "run-time 2" }, order);
    }

    [Fact]
    public void RemoveAllListeners_keeps_the_wired_ones_and_RemoveListener_removes_one()
    {
        var target = new SceneObject("Target").AddComponent<Recorder>();
        var calls = new List<string>();
        var uiEvent = new UiEvent<int>();
        // The delegate is kept in a variable because RemoveListener has to be given the one that
        // was added.
        Action<int> first = v => calls.Add($"first {v}");
        uiEvent.AddListener(first);
        uiEvent.AddListener(v => calls.Add($"second {v}"));
        uiEvent.AddPersistent(target, (recorder, v) => recorder.Record($"wired {v}"));

        uiEvent.RemoveListener(first);
        uiEvent.Invoke(1);
        uiEvent.RemoveAllListeners();
        uiEvent.Invoke(2);

        // The first Invoke comes after first is removed, so only the second listener sees 1. The
        // next comes after the run-time list is emptied, so only the wired one sees 2.
        Assert.Equal(new[] { "second 1" }, calls);
        Assert.Equal(new[] { "wired 1", "wired 2" }, target.Calls);
        Assert.Equal(0, uiEvent.ListenerCount);
        Assert.Equal(1, uiEvent.WiredCount);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        var errors = new List<string>();
        Action<string> sink = errors.Add;
        // The log is shared beyond this test, so the finally block must take the sink out again,
        // even when an assertion fails. Otherwise later log lines would still be added to this
        // list.
        DevLog.AddSink(sink);
        try
        {
            var target = new SceneObject("Target").AddComponent<Recorder>();
            var ran = new List<string>();
            var uiEvent = new UiEvent<string>();
            // In each kind the throwing listener comes first, so the listeners behind it can only
            // have run if its exception was caught.
            uiEvent.AddPersistent(target, (_, _) => throw new InvalidOperationException("wired broke"));
            uiEvent.AddPersistent(target, (recorder, v) => recorder.Record(v));
            uiEvent.AddListener(_ => throw new InvalidOperationException("run-time broke"));
            uiEvent.AddListener(ran.Add);

            uiEvent.Invoke("hello");

            Assert.Equal(new[] { "hello" }, target.Calls);
            Assert.Equal(new[] { "hello" }, ran);
            // The logged line for a wired listener also names the target's type and scene object,
            // which shows where the broken wiring is.
            Assert.Contains(errors, e => e.StartsWith("[error]") && e.Contains("wired broke") && e.Contains("Recorder on 'Target'"));
            Assert.Contains(errors, e => e.StartsWith("[error]") && e.Contains("run-time broke"));
        }
        finally
        {
            DevLog.RemoveSink(sink);
        }
    }

    [Fact]
    public void Listeners_changing_the_list_during_Invoke_take_effect_from_the_next_Invoke()
    {
        var calls = new List<string>();
        var uiEvent = new UiEvent();
        Action late = () => calls.Add("late");
        // While the event is running, this listener removes the one after it and adds another. The
        // running call must still go through the list as it stood at the start: "late" runs and
        // "added" does not.
        uiEvent.AddListener(() =>
        {
            calls.Add("changer");
            uiEvent.RemoveListener(late);
            uiEvent.AddListener(() => calls.Add("added"));
        });
        uiEvent.AddListener(late);

        uiEvent.Invoke();
        Assert.Equal(new[] { "changer", "late" }, calls);

        calls.Clear();
        // This clears the changer and the listener it added, so the next call shows that the event
        // still works after being changed in mid-call.
        uiEvent.RemoveAllListeners();
        uiEvent.AddListener(() => calls.Add("again"));
        uiEvent.Invoke();
        Assert.Equal(new[] { "again" }, calls);
    }

    [Fact]
    public void A_wired_listener_whose_target_was_destroyed_is_skipped()
    {
        var target = new SceneObject("Target").AddComponent<Recorder>();
        var uiEvent = new UiEvent();
        uiEvent.AddPersistent(target, recorder => recorder.Record("ran"));

        // The recorder object can still be reached from here after destruction, so an empty call
        // list shows that Invoke checked the target and did not just fail to find it.
        SceneObject.Destroy(target.SceneObject);
        uiEvent.Invoke();

        Assert.Empty(target.Calls);
    }

    [Fact]
    public void A_wired_listener_must_aim_at_a_component_or_a_scene_object()
    {
        var uiEvent = new UiEvent();

        // A plain list is neither a component nor a scene object, so it is refused when attached
        // and not later at Invoke.
        Assert.Throws<ArgumentException>(() => uiEvent.AddPersistent(new List<int>(), _ => { }));
    }

    [Fact]
    public void A_copied_template_calls_the_copy_s_targets_keeps_outside_targets_and_drops_run_time_listeners()
    {
        using var ui = new UiHarness();
        var outside = new SceneObject("Outside", ui.Root).AddComponent<Recorder>();
        var button = UiFactory.Button(ui.Root, "Template", "Original");
        var caption = button.SceneObject.GetComponentInChildren<Label>()!;
        var runTimeCalls = 0;
        // The caption lies inside the template, so the copy's wiring must point to the copy's own
        // caption. The recorder below lies outside it, so template and copy must share that
        // target.
        button.OnClick.AddPersistent(caption, label => label.Text = "tapped");
        button.OnClick.AddPersistent(outside, recorder => recorder.Record("outside"));
        button.OnClick.AddListener(() => runTimeCalls++);
        var toggle = UiFactory.Toggle(ui.Root, "ToggleTemplate", "Check");
        toggle.Rect.PlaceTopLeft(0, 300, 360, 88);
        var toggleCaption = toggle.SceneObject.FindChild("Label")!.GetComponent<Label>()!;
        toggle.OnValueChanged.AddPersistent(toggleCaption, (label, on) => label.Text = on ? "on" : "off");

        var copy = SceneObject.Instantiate(button.SceneObject, ui.Root);
        copy.Name = "Copy";
        // The copies get their own names and places, so that each tap path leads to one control
        // and no other control lies over the tapped point.
        copy.Rect.PlaceTopLeft(600, 0, 240, 88);
        var toggleCopy = SceneObject.Instantiate(toggle.SceneObject, ui.Root);
        toggleCopy.Name = "ToggleCopy";
        toggleCopy.Rect.PlaceTopLeft(600, 300, 360, 88);
        ui.Start();
        ui.Tap("Copy");
        ui.Tap("ToggleCopy");

        Assert.Equal("tapped", copy.FindChild("Label")!.GetComponent<Label>()!.Text);
        Assert.Equal("Original", caption.Text);
        Assert.Equal(new[] { "outside" }, outside.Calls);
        Assert.Equal(0, runTimeCalls);
        Assert.Equal(2, copy.GetComponent<Button>()!.OnClick.WiredCount);
        Assert.Equal("on", toggleCopy.FindChild("Label")!.GetComponent<Label>()!.Text);
        Assert.Equal("Check", toggleCaption.Text);

        // Tapping the template afterwards shows that copying left its own wiring and its run-time
        // listener in place: the shared recorder now has two calls, one from each button.
        ui.Tap("Template");
        Assert.Equal("tapped", caption.Text);
        Assert.Equal(1, runTimeCalls);
        Assert.Equal(new[] { "outside", "outside" }, outside.Calls);
    }
}
