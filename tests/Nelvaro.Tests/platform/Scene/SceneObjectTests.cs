/*
 * Checks the object tree: order of siblings, activity inherited from ancestors, lookup by path or
 * component, and re-parenting. Most tests build the tree in a scene they never load, since these
 * queries do not depend on the hooks. The last one loads and unloads a scene to see that nothing
 * remains of it.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class SceneObjectTests : IDisposable
{
    private readonly Scene scene = new(new ManualClock());

    public void Dispose() => scene.Unload();

    [Fact]
    public void Sibling_index_can_be_read_and_moved()
    {
        var root = scene.CreateRoot("Root");
        var a = new SceneObject("A", root);
        var b = new SceneObject("B", root);
        var c = new SceneObject("C", root);

        // The order goes from A, B, C to C, A, B, and moving A to the end then gives C, B, A.
        c.SiblingIndex = 0;
        a.SetAsLastSibling();

        Assert.Equal(new[] { "C", "B", "A" }, root.Children.Select(x => x.Name));
        Assert.Equal(2, a.SiblingIndex);
        Assert.Equal(1, b.SiblingIndex);
    }

    [Fact]
    public void Active_in_hierarchy_needs_every_ancestor_active()
    {
        var root = scene.CreateRoot("Root");
        var panel = new SceneObject("Panel", root);
        var leaf = new SceneObject("Leaf", panel);

        panel.SetActive(false);

        // ActiveSelf is the object's own flag and stays true; ActiveInHierarchy also takes the
        // ancestors into account.
        Assert.True(leaf.ActiveSelf);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.Equal("Root/Panel/Leaf", leaf.Path);
        // Find accepts the string that Path gives, and reaches an object that is inactive.
        Assert.Same(leaf, scene.Find("Root/Panel/Leaf"));
    }

    [Fact]
    public void Components_among_children_skip_inactive_ones_unless_asked()
    {
        var root = scene.CreateRoot("Root");
        var shown = new SceneObject("Shown", root);
        var hidden = new SceneObject("Hidden", root);
        hidden.SetActive(false);
        var visible = shown.AddComponent<HookRecorder>();
        var invisible = hidden.AddComponent<HookRecorder>();

        Assert.Equal(new[] { visible }, root.GetComponentsInChildren<HookRecorder>());
        Assert.Equal(new[] { visible, invisible }, root.GetComponentsInChildren<HookRecorder>(includeInactive: true));
        // The search begins with the object itself, as hidden has no children. Without
        // includeInactive its own component is skipped as well.
        Assert.Same(invisible, hidden.GetComponentInChildren<HookRecorder>(includeInactive: true));
        Assert.Null(hidden.GetComponentInChildren<HookRecorder>());
    }

    [Fact]
    public void Scene_search_finds_the_first_component_on_an_active_object()
    {
        var root = scene.CreateRoot("Root");
        var hidden = new SceneObject("Hidden", root);
        hidden.SetActive(false);
        hidden.AddComponent<HookRecorder>();
        // Second in the tree but first on an active object; the third one shows that the search
        // stops at the earliest match.
        var second = new SceneObject("Second", root).AddComponent<HookRecorder>();
        new SceneObject("Third", root).AddComponent<HookRecorder>();

        Assert.Same(second, scene.FindFirst<HookRecorder>());
    }

    [Fact]
    public void An_object_cannot_move_under_its_own_descendant()
    {
        var root = scene.CreateRoot("Root");
        var child = new SceneObject("Child", root);

        // The child already sits under the root, so the move would close a cycle in the tree; it
        // must throw instead.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(child));
    }

    [Fact]
    public void Unloading_destroys_everything_so_no_service_outlives_its_scene()
    {
        var recorder = scene.CreateRoot("Root").AddComponent<HookRecorder>();
        scene.Load();

        // Dispose unloads the same scene once more after the test, so a repeated Unload has to be
        // harmless.
        scene.Unload();

        Assert.True(recorder.IsDestroyed);
        // Scene.Active is static, so a value left behind would be visible to whatever runs next.
        Assert.Null(Scene.Active);
    }
}
