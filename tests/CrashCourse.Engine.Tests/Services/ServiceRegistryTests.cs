/*
 * Checks that services, resources and template prototypes are scoped to an engine and are looked
 * up by their registered type. The first tests use a bare ServiceRegistry; the later ones run two
 * engines side by side, where constructing an engine makes it current and MakeCurrent switches
 * back. Port and IPort stand for a service and its interface, and Resolver records what a
 * component finds in Awake.
 */
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Services;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Services;

public sealed class ServiceRegistryTests
{
    private interface IPort { int Value { get; } }

    private sealed class Port : IPort
    {
        public int Value { get; init; }
    }

    private sealed class Resolver : Behaviour
    {
        public IPort? Seen;
        protected override void Awake() => Seen = Services.Find<IPort>();
    }

    [Fact]
    public void A_registered_service_is_found_by_the_type_it_was_registered_as_and_replaced_by_a_newer_one()
    {
        var r = new ServiceRegistry();
        Assert.Null(r.Find<IPort>());
        Assert.False(r.TryGet<IPort>(out _));
        Assert.Throws<InvalidOperationException>(() => r.Get<IPort>());

        var first = new Port { Value = 1 };
        r.Register<IPort>(first);
        Assert.Same(first, r.Get<IPort>());
        // Lookup uses only the type given at registration: the instance is a Port, but it was
        // registered as IPort, so asking for Port finds nothing.
        Assert.Null(r.Find<Port>());

        var second = new Port { Value = 2 };
        r.Register<IPort>(second);
        // Unregister removes a service only if the given instance is the current one. An owner
        // that has been replaced therefore cannot remove its successor by cleaning up late.
        Assert.False(r.Unregister<IPort>(first));
        Assert.Same(second, r.Find<IPort>());
        Assert.True(r.Unregister<IPort>(second));
        Assert.False(r.Contains<IPort>());
    }

    [Fact]
    public void Get_or_add_makes_the_service_once()
    {
        var r = new ServiceRegistry();
        int made = 0;
        var a = r.GetOrAdd(() => { made++; return new Port { Value = 7 }; });
        var b = r.GetOrAdd(() => { made++; return new Port(); });
        Assert.Same(a, b);
        Assert.Equal(1, made);
    }

    [Fact]
    public void Two_engines_keep_their_own_services_and_components_resolve_their_own_engines()
    {
        using var one = new GameEngine();
        var mine = new Port { Value = 1 };
        one.Services.Register<IPort>(mine);
        // The object starts inactive so that Awake, and with it the lookup, waits until SetActive
        // is called below.
        var objOne = new SceneObject("one", active: false);
        var resolverOne = objOne.AddComponent<Resolver>();

        using var two = new GameEngine();
        two.Services.Register<IPort>(new Port { Value = 2 });
        // Activated while the second engine is current: the component still asks its own engine.
        objOne.SetActive(true);

        Assert.Same(mine, resolverOne.Seen);
        Assert.Equal(2, two.Services.Get<IPort>().Value);
    }

    [Fact]
    public void Resources_and_prototypes_belong_to_one_engine()
    {
        int built = 0;
        var template = new ObjectTemplate("Thing", () => { built++; return new SceneObject("Thing", active: false); });
        using var one = new GameEngine();
        Resources.Register("Tests/Thing", template);
        var protoOne = template.Prototype;
        Assert.Same(protoOne, template.Prototype);

        using var two = new GameEngine();
        Assert.False(Resources.Contains("Tests/Thing"));
        // Reading Prototype under the second engine runs the factory again, which takes built from
        // 1 to 2; the template caches one prototype per engine.
        Assert.NotSame(protoOne, template.Prototype);
        Assert.Equal(2, built);

        one.MakeCurrent();
        Assert.Same(template, Resources.Load("Tests/Thing"));
        // Unloading drops the prototype cached for this engine, so the next read of Prototype
        // builds a different object.
        Assert.Equal(1, Resources.UnloadUnused());
        Assert.NotSame(protoOne, template.Prototype);
    }
}
