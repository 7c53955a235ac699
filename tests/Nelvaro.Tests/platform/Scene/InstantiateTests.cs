/*
 * Checks what SceneObject.Instantiate copies, what it shares and when the copy's hooks run.
 * Templates are built in a scene that is then loaded, copied, and compared with the result.
 * HookRecorder supplies the order of hooks, TemplateItem the fields to be copied. The scene is
 * unloaded after each test through Dispose.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class InstantiateTests : IDisposable
{
    private readonly Scene scene = new(new ManualClock());

    public void Dispose() => scene.Unload();

    [Fact]
    public void A_copy_keeps_values_and_points_inside_itself()
    {
        var root = scene.CreateRoot("Root");
        var list = new SceneObject("List", root);
        var template = new SceneObject("Item", root);
        template.SetActive(false);
        var icon = new SceneObject("Icon", template);
        var partner = icon.AddComponent<HookRecorder>();
        var item = template.AddComponent<TemplateItem>();
        item.count = 3;
        item.title = "Bonjour";
        item.icon = icon;
        item.partner = partner;
        // The list lies outside the template, so the copy must keep this very reference, whereas
        // icon and partner must be redirected to the copy's own objects.
        item.outside = list;
        item.rows.Add(icon);
        item.marks = new[] { 1, 2 };
        template.Rect.PlaceTopLeft(10, 20, 300, 90);
        scene.Load();

        var copy = SceneObject.Instantiate(template, list);

        var copied = copy.GetComponent<TemplateItem>()!;
        var copiedIcon = copy.FindChild("Icon")!;
        Assert.NotSame(item, copied);
        Assert.Equal((3, "Bonjour"), (copied.count, copied.title));
        Assert.Same(copiedIcon, copied.icon);
        Assert.Same(copiedIcon.GetComponent<HookRecorder>(), copied.partner);
        Assert.Same(list, copied.outside);
        Assert.Equal(new[] { copiedIcon }, copied.rows);
        // Collections must be new instances with equal contents, or a change to the copy's rows
        // would show up in the template.
        Assert.NotSame(item.rows, copied.rows);
        Assert.NotSame(item.marks, copied.marks);
        Assert.Equal(item.marks, copied.marks);
        Assert.Same(list, copy.Parent);
        // The copy takes over the template's own inactive flag.
        Assert.False(copy.ActiveSelf);
        Assert.Equal(template.Rect.SizeDelta, copy.Rect.SizeDelta);
    }

    [Fact]
    public void A_copy_of_an_active_template_wakes_at_once_and_starts_before_its_first_frame()
    {
        var root = scene.CreateRoot("Root");
        var template = new SceneObject("Item", root);
        template.SetActive(false);
        var journal = new List<string>();
        var recorder = template.AddComponent<HookRecorder>();
        // Set while the template is inactive and the scene not loaded, so the journal is connected
        // before the first hook runs.
        recorder.Write = journal.Add;
        recorder.Label = "item";
        scene.Load();
        template.SetActive(true);
        scene.Tick();
        // Drops the template's own hooks, so that what follows comes from the copy.
        journal.Clear();

        var copy = SceneObject.Instantiate(template, root);
        // The copy carries the same label and Write delegate, hence "item" again in the same
        // journal. Awake and OnEnable have run by the time Instantiate returns; Start waits for
        // the next Tick.
        Assert.Equal(new[] { "item:Awake", "item:OnEnable" }, journal);

        scene.Tick();
        Assert.Equal("item:Start", journal[^1]);
        Assert.NotSame(recorder, copy.GetComponent<HookRecorder>());
    }

    [Fact]
    public void Destroying_a_copy_leaves_the_template_alone()
    {
        var root = scene.CreateRoot("Root");
        var template = new SceneObject("Item", root);
        var item = template.AddComponent<TemplateItem>();
        scene.Load();

        var copy = SceneObject.Instantiate(template, root);
        SceneObject.Destroy(copy);

        // No Tick comes between Destroy and these checks, so the destruction has to take effect at
        // once.
        Assert.True(copy.IsDestroyed);
        Assert.False(item.IsDestroyed);
        Assert.Equal(new[] { template }, root.Children);
    }
}
