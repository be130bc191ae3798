/*
 * Checks the order in which a scene binds services, injects them and wakes its behaviours.
 * ServiceInstaller binds a Service, and Consumer notes each call it gets in a list, so one
 * comparison shows both the order and any repeated call. The scenes cover a consumer placed before
 * its installer, one spawned from a template after loading, one under an inactive parent and one
 * whose service is not bound.
 */
namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Injection;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.TestSupport;

public class InjectionTests
{
    sealed class Service : Behaviour;

    sealed class ServiceInstaller : Installer
    {
        /// <summary>
        /// Set only after AddComponent has returned, so InstallBindings must not run before the
        /// scene callback has finished with the installer.
        /// </summary>
        public SceneObject ServiceObject = null!;
        public override void InstallBindings(Container container) =>
            container.Bind(ServiceObject.GetComponent<Service>()!);
    }

    sealed class Consumer : Behaviour
    {
        public Service? Received;
        public readonly List<string> Order = new();

        /// <summary>
        /// Nothing here calls this private method; injection finds it by its attribute, so its name
        /// plays no part.
        /// </summary>
        [Inject]
        void Construck(Service service)
        {
            Received = service;
            Order.Add("inject");
        }

        /// <summary>
        /// Notes whether the service was there at waking, which tells a missing injection from a
        /// late one.
        /// </summary>
        protected internal override void OnWake() => Order.Add(Received == null ? "wake-without" : "wake");
        protected internal override void OnEnabled() => Order.Add("enable");
    }

    [Fact]
    public void Installers_bind_before_any_consumer_is_injected_woken_or_enabled()
    {
        Consumer early = null!;
        Service service = null!;
        var template = new Template("consumer", () =>
        {
            var o = new SceneObject("spawned");
            o.AddComponent<Consumer>();
            return o;
        });
        using var host = TestScenes.Host(scene =>
        {
            // The consumer comes first in the scene, the installer last: binding still happens first.
            early = scene.Create("consumer").AddComponent<Consumer>();
            var serviceObject = scene.Create("service");
            service = serviceObject.AddComponent<Service>();
            scene.Create("installer").AddComponent<ServiceInstaller>().ServiceObject = serviceObject;
        });

        Assert.Same(service, early.Received);
        Assert.Equal(["inject", "wake", "enable"], early.Order);

        // Spawned after the scene has loaded, so the bindings made at load must still be at hand,
        // and the object is injected before it wakes.
        var spawned = Scenes.Create(template, default, System.Numerics.Quaternion.Identity).GetComponent<Consumer>()!;
        Assert.Same(service, spawned.Received);
        Assert.Equal(["inject", "wake", "enable"], spawned.Order);
    }

    [Fact]
    public void A_consumer_under_an_inactive_object_is_injected_when_the_scene_loads_and_only_once()
    {
        Consumer closed = null!;
        Service service = null!;
        using var host = TestScenes.Host(scene =>
        {
            var serviceObject = scene.Create("service");
            service = serviceObject.AddComponent<Service>();
            scene.Create("installer").AddComponent<ServiceInstaller>().ServiceObject = serviceObject;
            var panel = scene.Create("panel");
            closed = scene.Create("button", panel).AddComponent<Consumer>();
            // The panel is closed after the consumer was added, yet the consumer never wakes,
            // since waking waits until the scene callback is done.
            panel.SetActive(false);
        });

        // Not woken, yet already holding what it needs (a closed panel can be called on).
        Assert.Same(service, closed.Received);
        Assert.Equal(["inject"], closed.Order);

        closed.Transform.Parent!.SceneObject.SetActive(true);
        // Opening the panel wakes and enables the consumer; a second injection would show as
        // another "inject" in the list.
        Assert.Equal(["inject", "wake", "enable"], closed.Order);
    }

    [Fact]
    public void A_missing_binding_is_logged_and_the_consumer_still_runs()
    {
        var capture = new CaptureLogSink();
        // Must be in place before the host is built, because the error is logged while the scene
        // loads. The log is shared, so the sink is removed even when an assertion fails.
        Log.AddSink(capture);
        try
        {
            Consumer consumer = null!;
            using var host = TestScenes.Host(scene => consumer = scene.Create("c").AddComponent<Consumer>());
            Assert.Equal(["wake-without", "enable"], consumer.Order);
            Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Service"));
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }
}
