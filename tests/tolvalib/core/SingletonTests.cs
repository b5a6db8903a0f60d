/*
 * Checks four singleton base classes through small components declared at the end of the class.
 * The simple bases register a component that someone else places in a scene, while the spawnable
 * bases create their object when Instance is first read. The protected variants follow the same
 * rules but hide Instance, so their test components republish it as Exposed. Instance is static,
 * so each test builds a new headless host, and scenes are loaded or frames stepped before the
 * outcome is checked.
 */
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;
using TolvaLib.Core.Singletons;

namespace Marretada.TolvaLib.Tests.Core;

public class SingletonTests
{
    /// <summary>
    /// The instance is passed as a delegate because it must be read after the scene is built.
    /// Reading a spawnable Instance earlier would create an object of its own, and the copy named
    /// first would then be the duplicate.
    /// </summary>
    public static TheoryData<Type, Func<Component?>> EveryBase => new()
    {
        { typeof(Board), () => Board.Instance },
        { typeof(HiddenBoard), () => HiddenBoard.Exposed },
        { typeof(Spawned), () => Spawned.Instance },
        { typeof(HiddenSpawned), () => HiddenSpawned.Exposed },
    };

    [Theory]
    [MemberData(nameof(EveryBase), DisableDiscoveryEnumeration = true)]
    public void A_second_component_in_the_scene_destroys_its_own_object(Type type, Func<Component?> instance)
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        host.Engine.Scenes.Register("Match", _ =>
        {
            // Creation order decides the winner: the first component registers itself and the
            // second finds the place taken.
            new SceneObject("first").AddComponent(type);
            new SceneObject("second").AddComponent(type);
        });

        host.LoadScene("Match");
        host.StepFrames(1);

        Assert.Same(host.FindObject("first")!.Components[0], instance());
        Assert.Null(host.FindObject("second"));
    }

    [Fact]
    public void A_simple_instance_lives_with_its_scene_and_is_set_anew_by_the_next_copy()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        host.Engine.Scenes.Register("Match", _ => new SceneObject("manager").AddComponent<Board>());
        host.Engine.Scenes.Register("Menu", static _ => { });
        // A simple singleton does not create itself, so with no copy in a scene the instance is
        // null.
        Assert.Null(Board.Instance);

        host.LoadScene("Match");
        var first = Board.Instance;
        host.LoadScene("Menu");
        // Kept in a local because the next load changes the static property; the assertions
        // compare the three moments afterwards.
        var between = Board.Instance;
        host.LoadScene("Match");

        Assert.Same(host.Find<Board>(), Board.Instance);
        Assert.NotNull(first);
        Assert.Null(between);
        Assert.NotSame(first, Board.Instance);
    }

    [Fact]
    public void A_newcomer_that_overrides_replaces_the_registered_instance()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        var old = host.Spawn<Replacing>(name: "old");

        var newcomer = host.Spawn<Replacing>(name: "new");
        host.StepFrames(1);

        // The usual outcome is turned round: the newcomer stays registered, and the object of the
        // earlier instance, not just its component, is destroyed.
        Assert.Same(newcomer, Replacing.Instance);
        Assert.False(old.SceneObject.IsAlive());
    }

    [Fact]
    public void A_self_creating_instance_is_made_on_an_object_named_after_its_class_once()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());

        var instance = Spawned.Instance;
        host.StepFrames(1);

        // A second read after a frame must return the same component instead of creating another.
        Assert.Same(instance, Spawned.Instance);
        Assert.Equal("Spawned", instance.SceneObject.Name);
        Assert.Single(host.FindAll<Spawned>());
    }

    [Fact]
    public void A_self_creating_instance_goes_with_its_scene_and_is_made_again()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        host.Engine.Scenes.Register("Menu", static _ => { });
        host.LoadScene("Menu");
        var first = Spawned.Instance;

        // Loading the scene of the same name again still ends the old one, and the created object
        // goes with it because it is not kept alive across loads.
        host.LoadScene("Menu");

        Assert.False(first.IsAlive());
        Assert.True(Spawned.Instance.IsAlive());
    }

    [Fact]
    public void A_self_creating_instance_asked_for_while_a_scene_is_built_keeps_its_object()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        Spawned? asked = null;
        // Instance is read while the scene is still being built. The new object has to belong to
        // the incoming scene, otherwise it would disappear with the one being left.
        host.Engine.Scenes.Register("Menu", _ => asked = Spawned.Instance);

        host.LoadScene("Menu");
        host.StepFrames(1);

        Assert.True(asked.IsAlive());
        Assert.Same(asked, Spawned.Instance);
    }

    private sealed class Board : SimpleSingleton<Board>;

    private sealed class Replacing : SimpleSingleton<Replacing>
    {
        /// <summary>
        /// Returning true makes a later copy take over; the other test components leave the rule of
        /// the base class as it is, where the first copy stays.
        /// </summary>
        public override bool ShouldOverride => true;
    }

    private sealed class HiddenBoard : SimpleSingletonProtected<HiddenBoard>
    {
        /// <summary>
        /// Instance is reachable only from within the class here, so the test needs this public way
        /// in.
        /// </summary>
        public static HiddenBoard? Exposed => Instance;
    }

    private sealed class Spawned : SpawnableSingleton<Spawned>;

    private sealed class HiddenSpawned : SpawnableSingletonProtected<HiddenSpawned>
    {
        public static HiddenSpawned Exposed => Instance;
    }
}
