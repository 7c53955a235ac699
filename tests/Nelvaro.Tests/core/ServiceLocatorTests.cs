/*
 * Checks how ServiceLocator finds, creates, keeps and forgets services. The small component types
 * below differ in one point: Registered announces itself in Awake, while the others must be found
 * in the scene or created. The constructor loads an empty scene, so components added to it wake at
 * once; tests that need a lookup or a component before loading build a second scene and unload it
 * themselves.
 */
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Core;

public sealed class ServiceLocatorTests : IDisposable
{
    private readonly Scene scene = new(new ManualClock());

    public ServiceLocatorTests()
    {
        scene.Load();
    }

    public void Dispose() => scene.Unload();

    public sealed class Registered : Component
    {
        protected internal override void Awake() => ServiceLocator.AddService<Registered>(SceneObject);
    }

    /// <summary>
    /// Does not announce itself, so the locator can reach it only by searching the scene.
    /// </summary>
    public sealed class Unregistered : Component
    {
    }

    public sealed class Created : Component
    {
    }

    [Fact]
    public void A_service_only_on_an_inactive_object_is_not_found_and_the_error_says_false()
    {
        var hidden = scene.CreateRoot("Hidden");
        hidden.SetActive(false);
        hidden.AddComponent<Unregistered>();

        var error = Assert.Throws<InvalidOperationException>(() => ServiceLocator.GetService<Unregistered>(false));

        Assert.Equal("Can't find requested service, and create new one is set to False", error.Message);
    }

    [Fact]
    public void Asking_to_create_makes_one_object_named_after_the_type_and_keeps_returning_it()
    {
        var first = ServiceLocator.GetService<Created>(true);
        var second = ServiceLocator.GetService<Created>(true);

        Assert.Same(first, second);
        Assert.Equal("Created", first.SceneObject.Name);
        // Also proves that the second request added no further object to the scene.
        Assert.Single(scene.Roots, r => r.Name == "Created");
        Assert.True(ServiceLocator.Exists<Created>());
    }

    public sealed class Seeker : Component
    {
        public Registered? Found { get; private set; }

        protected internal override void Awake() => Found = ServiceLocator.GetService<Registered>(false);
    }

    [Fact]
    public void A_lookup_before_the_service_registers_returns_the_instance_it_registers_later()
    {
        var next = new Scene(new ManualClock());
        var root = next.CreateRoot("Services");
        // Seeker is added before Registered, so its Awake asks for a service that has not
        // announced itself yet. The later registration must not lead to a different instance.
        var seeker = root.AddComponent<Seeker>();
        var service = root.AddComponent<Registered>();

        next.Load();

        Assert.Same(service, seeker.Found);
        Assert.Same(service, ServiceLocator.GetService<Registered>(false));
        next.Unload();
    }

    [Fact]
    public void Two_registering_instances_keep_the_first_and_a_destroyed_one_is_replaced()
    {
        var first = scene.CreateRoot("First").AddComponent<Registered>();
        var second = scene.CreateRoot("Second").AddComponent<Registered>();
        Assert.Same(first, ServiceLocator.GetService<Registered>(false));

        // Until now the second registration had no effect. Once the first is destroyed, the
        // locator must drop its reference and return the one that remains.
        SceneObject.Destroy(first.SceneObject);

        Assert.Same(second, ServiceLocator.GetService<Registered>(false));
    }

    [Fact]
    public void A_service_of_an_unloaded_scene_never_reaches_the_next_scene()
    {
        var old = scene.CreateRoot("Old").AddComponent<Registered>();
        Assert.Same(old, ServiceLocator.GetService<Registered>(false));
        // Dispose unloads this scene once more after the test, so Unload has to bear being called
        // twice.
        scene.Unload();

        var next = new Scene(new ManualClock());
        var fresh = next.CreateRoot("New").AddComponent<Registered>();
        next.Load();

        Assert.Same(fresh, ServiceLocator.GetService<Registered>(false));
        next.Unload();
    }
}
