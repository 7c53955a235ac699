/*
 * Fixes the order and number of the hooks a component receives from creation to destruction. Add
 * attaches HookRecorders that write into one shared journal, the tests load the scene and change
 * it, and the journal is compared with the expected entries. Several tests clear the journal after
 * Load, so that it holds just the hooks caused by the later steps. Dispose unloads the scene after
 * each test.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class LifecycleTests : IDisposable
{
    private readonly Scene scene = new(new ManualClock());
    private readonly List<string> journal = new();

    public void Dispose() => scene.Unload();

    /// <summary>
    /// Label and Write are set after AddComponent returns, so the scene must not be loaded yet: an
    /// Awake run inside AddComponent would go to the recorder's empty default and be lost.
    /// </summary>
    private HookRecorder Add(SceneObject node, string label)
    {
        var recorder = node.AddComponent<HookRecorder>();
        recorder.Label = label;
        recorder.Write = journal.Add;
        return recorder;
    }

    [Fact]
    public void Load_runs_every_creation_hook_before_any_first_activation()
    {
        var root = scene.CreateRoot("Root");
        Add(root, "a");
        Add(new SceneObject("Child", root), "b");
        Add(root, "c");

        scene.Load();

        // The two counts of 3 below rule out the -1 these searches give without a match, which
        // would make the comparison meaningless. The order among the three components is left
        // open.
        var lastAwake = journal.FindLastIndex(e => e.EndsWith(":Awake"));
        var firstStart = journal.FindIndex(e => e.EndsWith(":Start"));
        Assert.Equal(3, journal.Count(e => e.EndsWith(":Awake")));
        Assert.Equal(3, journal.Count(e => e.EndsWith(":Start")));
        Assert.True(lastAwake < firstStart, string.Join(", ", journal));
    }

    [Fact]
    public void Inactive_object_wakes_with_creation_then_first_activation_when_activated()
    {
        var root = scene.CreateRoot("Root");
        var panel = new SceneObject("Panel", root);
        panel.SetActive(false);
        // The item itself is active; its switched-off parent is what keeps Load from waking it.
        Add(new SceneObject("Item", panel), "late");
        scene.Load();
        Assert.Empty(journal);

        panel.SetActive(true);
        scene.Tick();

        Assert.Equal(new[] { "late:Awake", "late:OnEnable", "late:Start" }, journal);
    }

    [Fact]
    public void Enable_and_disable_hooks_follow_activity_in_the_hierarchy_and_start_runs_once()
    {
        var root = scene.CreateRoot("Root");
        var panel = new SceneObject("Panel", root);
        var item = new SceneObject("Item", panel);
        Add(item, "i");
        scene.Load();
        // Removes the first Awake, OnEnable and Start, so that a second Start would show up in the
        // final comparison.
        journal.Clear();

        // Switching the panel off disables the item. Switching the item off then changes nothing,
        // nor does the panel's return while the item is off. The last call makes the item active
        // again, so four switches give two hooks.
        panel.SetActive(false);
        item.SetActive(false);
        panel.SetActive(true);
        item.SetActive(true);
        scene.Tick();

        Assert.Equal(new[] { "i:OnDisable", "i:OnEnable" }, journal);
    }

    [Fact]
    public void Object_switched_off_during_creation_keeps_its_first_activation_for_later()
    {
        var root = scene.CreateRoot("Root");
        var keyboard = new SceneObject("Keyboard", root);
        var recorder = Add(keyboard, "k");
        // The object switches itself off inside its own Awake, after creation has begun but before
        // Start.
        recorder.OnAwake = r => r.SceneObject.SetActive(false);
        scene.Load();
        Assert.DoesNotContain("k:Start", journal);

        keyboard.SetActive(true);
        scene.Tick();

        Assert.Single(journal, "k:Start");
        // Awake already ran during Load, so the second activation must not repeat it.
        Assert.Single(journal, "k:Awake");
    }

    [Fact]
    public void Pause_resume_and_quit_reach_active_components_only()
    {
        var root = scene.CreateRoot("Root");
        Add(root, "on");
        var hidden = new SceneObject("Hidden", root);
        hidden.SetActive(false);
        Add(hidden, "off");
        scene.Load();
        journal.Clear();

        scene.NotifyPause(true);
        // Repeats the state already set, and so must add no second Pause(True) to the journal.
        scene.NotifyPause(true);
        scene.NotifyPause(false);
        scene.NotifyQuit();

        Assert.Equal(new[] { "on:Pause(True)", "on:Pause(False)", "on:Quit" }, journal);
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_others_still_run()
    {
        var lines = new List<string>();
        DevLog.AddSink(lines.Add);
        try
        {
            var root = scene.CreateRoot("Root");
            var failing = Add(root, "bad");
            failing.OnAwake = _ => throw new InvalidOperationException("broken on purpose");
            Add(new SceneObject("Other", root), "good");

            scene.Load();

            Assert.Contains("good:Start", journal);
            // A failed Awake does not cost the component its later hooks.
            Assert.Contains("bad:Start", journal);
            // One line must carry both the exception's message and the place: hook, component type
            // and object name.
            Assert.Contains(lines, l => l.Contains("broken on purpose") && l.Contains("Awake of HookRecorder on 'Root'"));
        }
        finally
        {
            // DevLog is shared by the whole test run, so the sink must go even when an assertion
            // fails. lines.Add creates a new delegate here, but it equals the one added because
            // target and method are the same.
            DevLog.RemoveSink(lines.Add);
        }
    }

    [Fact]
    public void Destroy_disables_then_destroys_and_detaches_at_once()
    {
        var root = scene.CreateRoot("Root");
        var item = new SceneObject("Item", root);
        var recorder = Add(item, "i");
        scene.Load();
        journal.Clear();

        SceneObject.Destroy(item);

        Assert.Equal(new[] { "i:OnDisable", "i:OnDestroy" }, journal);
        Assert.True(recorder.IsDestroyed);
        Assert.Empty(root.Children);
        // Even a search that includes inactive objects finds nothing, so the object has really
        // left the tree.
        Assert.Null(root.GetComponentInChildren<HookRecorder>(includeInactive: true));
    }

    [Fact]
    public void Never_activated_component_gets_no_destroy_hook()
    {
        var root = scene.CreateRoot("Root");
        var hidden = new SceneObject("Hidden", root);
        hidden.SetActive(false);
        Add(hidden, "h");
        scene.Load();

        SceneObject.Destroy(hidden);

        // Awake never ran for the hidden component, so neither OnDisable nor OnDestroy may follow.
        Assert.Empty(journal);
    }
}
