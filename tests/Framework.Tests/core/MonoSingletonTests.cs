/*
 * Exercises the registration that MonoSingleton keeps in the static Inst of each subclass, through
 * creation, duplication and destruction of components in a headless host. Small private subclasses
 * stand in for real singletons. Since Inst is static, it can outlive a scene object, and the tests
 * rest on OnDestroy to clear it between them.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Engine.Scenes;
using Zelkor;

namespace Framework.Tests.Core;

public class MonoSingletonTests : IDisposable
{
    private readonly GameHost _host = GameHost.CreateHeadless();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Nothing_is_registered_before_a_component_exists()
    {
        Assert.Null(Registry.Inst);
    }

    [Fact]
    public void A_component_registers_itself_when_it_is_created()
    {
        var first = new SceneObject("first").AddComponent<Registry>();
        var other = new SceneObject("other").AddComponent<OtherRegistry>();

        // No frame is stepped first, so registration happens within AddComponent. Each subclass
        // closes the generic base with its own type and so has its own Inst.
        Assert.Same(first, Registry.Inst);
        Assert.Same(other, OtherRegistry.Inst);
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void A_duplicate_is_warned_about_and_its_whole_object_destroyed()
    {
        var first = new SceneObject("first").AddComponent<Registry>();
        var duplicateObject = new SceneObject("second");

        duplicateObject.AddComponent<Registry>();
        // The frame step lets the requested destruction finish before the objects are examined.
        _host.Step();

        Assert.Equal(["second 单例已存在"], _log.Of(LogKind.Warning));
        // The scene object goes, not just the extra component, so anything else attached to a
        // duplicate is lost with it.
        Assert.False(EngineObject.IsAlive(duplicateObject));
        Assert.Same(first, Registry.Inst);
    }

    [Fact]
    public void Destroying_the_registered_component_clears_the_registration_for_a_successor()
    {
        var first = new SceneObject("first");
        first.AddComponent<Registry>();

        EngineObject.Destroy(first);
        _host.Step();
        Assert.Null(Registry.Inst);

        var successor = new SceneObject("successor").AddComponent<Registry>();
        Assert.Same(successor, Registry.Inst);
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void A_registration_that_is_no_longer_alive_counts_as_absent()
    {
        // This subclass skips the base clean-up, so its registration outlives it.
        var stale = new SceneObject("stale").AddComponent<Careless>();
        EngineObject.Destroy(stale.SceneObject);
        _host.Step();
        // Confirms that a dead registration really is left behind. Otherwise the successor would
        // merely fill an empty place and the liveness check would go untested.
        Assert.Same(stale, Careless.Inst);

        var successor = new SceneObject("successor").AddComponent<Careless>();

        Assert.Same(successor, Careless.Inst);
        // A dead holder is replaced silently, with no duplicate warning.
        Assert.Empty(_log.Messages);
    }

    private sealed class Registry : MonoSingleton<Registry>;

    private sealed class OtherRegistry : MonoSingleton<OtherRegistry>;

    private sealed class Careless : MonoSingleton<Careless>
    {
        /// <summary>
        /// Left empty so that the base method, which clears Inst, does not run.
        /// </summary>
        protected override void OnDestroy()
        {
        }
    }
}
