/*
 * Checks the order in which components get their callbacks as objects are spawned, loaded, cloned,
 * deactivated and destroyed. Recorder appends lines such as "parent:Awake" to a shared calls list,
 * and a test steps the host and compares that list, often clearing it first to look at one phase.
 * Awake and OnEnable come at creation, Start, Update and LateUpdate in a stepped frame, and the
 * effects of Objects.Destroy at the end of the frame. CloneInAwake, DestroyInUpdate and Throwing
 * act from inside a callback.
 */
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;
using Marretada.Platform.Tests.Fixtures;

namespace Marretada.Platform.Tests.Scenes;

public class LifecycleTests
{
    [Fact]
    public void Scene_load_wakes_every_component_before_any_starts_and_execution_order_goes_first()
    {
        using var host = Hosts.Create();
        var calls = new List<string>();
        host.Engine.Scenes.Register("Order", _ =>
        {
            new SceneObject("a").AddComponent<Recorder>(r => r.Calls = calls);
            // Built second, yet first in each phase checked below, which shows that execution
            // order outranks creation order.
            new SceneObject("b").AddComponent<EarlyRecorder>(r => r.Calls = calls);
            Assert.Empty(calls); // held while the builder runs
        });

        host.LoadScene("Order");
        // Awake and OnEnable run as a pair per component, not as two passes over the scene. Start,
        // Update and LateUpdate, checked further down, do go pass by pass.
        Assert.Equal(["b:Awake", "b:OnEnable", "a:Awake", "a:OnEnable"], calls);

        calls.Clear();
        host.StepFrames(1);
        Assert.Equal(["b:Start", "a:Start", "b:Update", "a:Update", "b:LateUpdate", "a:LateUpdate"], calls);
    }

    [Fact]
    public void A_clone_made_in_a_creation_hook_is_awake_at_once()
    {
        using var host = Hosts.Create();
        var calls = new List<string>();
        host.Engine.Templates.Register("Tests/Piece", "piece", root => root.AddComponent<Recorder>(r => r.Calls = calls));
        host.Engine.Scenes.Register("Pool", _ => new SceneObject("pool").AddComponent<CloneInAwake>(c => c.Calls = calls));

        host.LoadScene("Pool");

        // "pool:cloned" is written when Clone has returned, so piece:Awake and piece:OnEnable ran
        // inside that call, while the pool was still in its own Awake.
        Assert.Equal(["pool:Awake", "piece:Awake", "piece:OnEnable", "pool:cloned", "pool:OnEnable"], calls);
        // Single also shows that the template is not found beside its clone.
        var clone = Assert.Single(host.FindAll<Recorder>());
        Assert.Equal("pool", clone.Transform.Parent!.SceneObject.Name);
        Assert.Equal("Tests/Piece", clone.SceneObject.TemplatePath);
    }

    [Fact]
    public void Template_objects_are_inert_and_their_fields_readable()
    {
        using var host = Hosts.Create();
        var calls = new List<string>();
        host.Engine.Templates.Register("Tests/Piece", "piece", root =>
        {
            root.AddComponent<Recorder>(r => { r.Calls = calls; r.Label = "designer value"; });
            new SceneObject("child", root.Transform).AddComponent<Recorder>(r => r.Calls = calls);
        });

        var template = host.Engine.Templates.Get("Tests/Piece");
        // A live object would get Start and Update in these frames, so the empty list proves more
        // than that creation was silent.
        host.StepFrames(3);

        Assert.Empty(calls);
        Assert.Equal("designer value", template.GetComponent<Recorder>()!.Label);
        Assert.False(template.ActiveInHierarchy);
        // Even a search that includes inactive objects passes templates over.
        Assert.Empty(host.FindAll<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Cloning_a_component_returns_the_matching_component_of_the_clone()
    {
        using var host = Hosts.Create();
        host.Engine.Templates.Register("Tests/Nested", "root", root =>
        {
            var child = new SceneObject("child", root.Transform);
            child.AddComponent<Recorder>(r => r.Label = "first");
            child.AddComponent<Recorder>(r => r.Label = "second");
        });
        // Two Recorders sit on one child, so a match by type alone could give "first". The
        // counterpart has to be found by its place in the hierarchy and among the components.
        var second = host.Engine.Templates.Get("Tests/Nested").Transform.GetChild(0).SceneObject.Components[1];

        var clone = Objects.Clone((Recorder)second);

        Assert.Equal("second", clone.Label);
        Assert.False(clone.SceneObject.IsTemplate);
        // Cloning one component copies the template from its root down, and the root of the clone
        // carries the template path.
        Assert.Equal("root", clone.Transform.Parent!.SceneObject.Name);
        Assert.Equal("Tests/Nested", clone.Transform.Parent.SceneObject.TemplatePath);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_then_runs_children_first_and_reads_as_absent()
    {
        using var host = Hosts.Create();
        var calls = new List<string>();
        var parent = host.Spawn<Recorder>(r => r.Calls = calls, "parent");
        var child = new SceneObject("child", parent.Transform).AddComponent<Recorder>(r => r.Calls = calls);
        // This frame takes Start out of the way, so the list compared below holds the destruction
        // frame alone.
        host.StepFrames(1);
        calls.Clear();

        var destroyer = host.Spawn<DestroyInUpdate>(d => d.Target = parent.SceneObject);
        host.StepFrames(1);

        // Destroy is called in Update, yet LateUpdate still runs for both objects. At the end of
        // the frame the child goes through OnDisable and OnDestroy before its parent does.
        Assert.Equal(["parent:Update", "child:Update", "parent:LateUpdate", "child:LateUpdate",
                      "child:OnDisable", "child:OnDestroy", "parent:OnDisable", "parent:OnDestroy"], calls);
        Assert.True(destroyer.SawTargetAliveAfterDestroy);
        // The references are not null, but a destroyed component or object reads as not alive.
        // IsAlive can also be called on null, where it gives false.
        Assert.False(parent.IsAlive());
        Assert.False(child.SceneObject.IsAlive());
        Assert.False(((Component?)null).IsAlive());
        Assert.Empty(host.FindAll<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Deactivation_disables_the_subtree_and_reactivation_wakes_what_never_woke()
    {
        using var host = Hosts.Create();
        var calls = new List<string>();
        var parent = host.Spawn<Recorder>(r => r.Calls = calls, "parent");
        var sleeper = new SceneObject("sleeper", parent.Transform);
        // Deactivated before its component is added, so the Recorder's Awake is held back until
        // sleeper first becomes active in the hierarchy.
        sleeper.SetActive(false);
        sleeper.AddComponent<Recorder>(r => r.Calls = calls);
        Assert.Equal(["parent:Awake", "parent:OnEnable"], calls);

        calls.Clear();
        parent.SceneObject.SetActive(false);
        // sleeper was not enabled, so it gets no OnDisable.
        Assert.Equal(["parent:OnDisable"], calls);

        calls.Clear();
        sleeper.SetActive(true); // still under an inactive parent
        Assert.Empty(calls);
        parent.SceneObject.SetActive(true);
        // The parent is awake already and gets OnEnable alone, while sleeper, active in the
        // hierarchy for the first time, gets Awake too.
        Assert.Equal(["parent:OnEnable", "sleeper:Awake", "sleeper:OnEnable"], calls);
    }

    [Fact]
    public void Disabled_components_wake_but_do_not_start_until_enabled()
    {
        using var host = Hosts.Create();
        var calls = new List<string>();
        // Enabled is turned off in the callback that runs before Awake, so OnEnable is skipped,
        // and Start and Update with it.
        var recorder = host.Spawn<Recorder>(r => { r.Calls = calls; r.Enabled = false; }, "r");
        host.StepFrames(2);
        Assert.Equal(["r:Awake"], calls);

        recorder.Enabled = true;
        host.StepFrames(1);
        // calls was not cleared, so the single r:Awake shows that enabling does not wake the
        // component again.
        Assert.Equal(["r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate"], calls);
    }

    [Fact]
    public void A_scene_load_destroys_the_old_scene_but_not_kept_alive_objects()
    {
        using var host = Hosts.Create();
        var calls = new List<string>();
        host.Engine.Scenes.Register("First", _ =>
        {
            new SceneObject("plain").AddComponent<Recorder>(r => r.Calls = calls);
            var kept = new SceneObject("kept");
            kept.AddComponent<Recorder>(r => r.Calls = calls);
            kept.KeepAlive();
        });
        host.Engine.Scenes.Register("Second", _ => new SceneObject("fresh").AddComponent<Recorder>(r => r.Calls = calls));
        host.LoadScene("First");
        host.StepFrames(1);
        calls.Clear();

        // Unlike host.LoadScene, whose scene is up on return, this call takes effect at the end of
        // the frame.
        host.Engine.Scenes.Load("Second");
        Assert.Equal("First", host.ActiveSceneName); // not before the end of the frame
        host.StepFrames(1);

        Assert.Equal("Second", host.ActiveSceneName);
        // Contains rather than Equal, because the frame also writes other lines, such as kept's
        // update.
        Assert.Contains("plain:OnDestroy", calls);
        Assert.DoesNotContain("kept:OnDestroy", calls);
        Assert.NotNull(host.FindObject("kept"));
        Assert.Null(host.FindObject("plain"));
        Assert.True(host.FindObject("kept")!.IsKeptAlive);
    }

    [Fact]
    public void Disposing_a_host_destroys_kept_alive_objects_too()
    {
        var calls = new List<string>();
        // There is no using here: the test calls Dispose itself and looks at the state afterwards.
        var host = Hosts.Create();
        var kept = host.Spawn<Recorder>(r => r.Calls = calls, "kept");
        kept.SceneObject.KeepAlive();

        host.Dispose();

        Assert.Contains("kept:OnDestroy", calls);
        Assert.False(kept.IsAlive());
        // HasCurrent is static, so an engine left behind would still be visible after this test.
        Assert.False(Engine.HasCurrent);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_thrown_to_the_test_after_the_frame()
    {
        using var host = Hosts.Create();
        var calls = new List<string>();
        // Spawned before the Recorder, so its Update fails first and after:Update shows that the
        // exception did not cut the frame short.
        host.Spawn<Throwing>();
        host.Spawn<Recorder>(r => r.Calls = calls, "after");
        var lines = new List<string>();
        host.Engine.Log.LineWritten += (_, line) => lines.Add(line);

        // StepFrames finishes the frame and then throws the callback's own exception, so the calls
        // and log lines of that frame are complete when checked.
        var error = Assert.Throws<InvalidOperationException>(() => host.StepFrames(1));

        Assert.Equal("broken", error.Message);
        Assert.Contains("after:Update", calls); // the frame went on
        Assert.Contains(lines, l => l.Contains("Error in Update of Throwing", StringComparison.Ordinal));
    }

    private sealed class CloneInAwake : Component
    {
        public List<string> Calls { get; set; } = [];

        protected internal override void Awake()
        {
            Calls.Add("pool:Awake");
            // Passing Transform makes the clone a child of the pool.
            Objects.Clone(Engine.Templates.Get("Tests/Piece"), Transform);
            Calls.Add("pool:cloned");
        }

        protected internal override void OnEnable() => Calls.Add("pool:OnEnable");
    }

    private sealed class DestroyInUpdate : Component
    {
        public SceneObject? Target { get; set; }

        public bool SawTargetAliveAfterDestroy { get; private set; }

        protected internal override void Update()
        {
            // Target is cleared after use, so Destroy is called once even when more frames follow.
            if (Target is null) return;
            Objects.Destroy(Target);
            // Read straight after Destroy, within the same Update, to catch a destruction that
            // does not wait for the end of the frame.
            SawTargetAliveAfterDestroy = Target.IsAlive();
            Target = null;
        }
    }

    private sealed class Throwing : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("broken");
    }
}
