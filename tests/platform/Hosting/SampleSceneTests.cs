/*
 * Plays a tiny game from start to finish: a scene spawns a balloon from a template, a routine
 * lifts it, and a tap pops it and leads to another scene. The components write to one shared log,
 * whose order is the main thing checked. Steps must advance time far enough for each wait to end
 * before the next check.
 */
using System.Collections;
using System.Numerics;
using Marretada.Platform.Physics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Routines;
using Marretada.Platform.Scenes;
using Marretada.Platform.Tests.Fixtures;

namespace Marretada.Platform.Tests.Hosting;

/// <summary>A small game that uses the engine's pieces together, played the way a person would.</summary>
public class SampleSceneTests
{
    /// <summary>
    /// Static so that the nested components can reach it without being handed a list; the test
    /// clears it before use.
    /// </summary>
    private static readonly List<string> Log = [];

    [Fact]
    public void A_scene_with_a_template_a_routine_a_delayed_call_a_tap_and_a_scene_change()
    {
        Log.Clear();
        using var host = Hosts.Create();
        host.Engine.Templates.Register("Sample/Balloon", "balloon", root =>
        {
            root.AddComponent<Balloon>();
            root.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1f, 1f));
        });
        host.Engine.Scenes.Register("Field", _ =>
        {
            new SceneObject("camera").AddComponent<Camera>(c => c.Transform.Position = new Vector3(0f, 0f, -10f));
            new SceneObject("spawner").AddComponent<Spawner>();
        });
        host.Engine.Scenes.Register("Done", _ => new SceneObject("goodbye").AddComponent<Recorder>(r => r.Calls = Log));

        host.LoadScene("Field");
        // The balloon awakes inside the Clone call, between the spawner's two entries. It appears
        // once, so building the template itself wakes nothing.
        Assert.Equal(["spawner:Awake", "balloon:Awake", "spawner:Awake done"], Log);

        // At 60 frames a second the pause of 0.25 s and the 30 frames take about 0.75 s, so one
        // second is enough.
        host.Step(1.0); // the routine raises the balloon by one unit over 30 frames
        var balloon = host.Find<Balloon>()!;
        Assert.Equal(1f, balloon.Transform.Position.Y, 4);

        host.Tap(host.ScreenPointOf(balloon.SceneObject));
        Assert.Contains("balloon:popped", Log);
        Assert.Equal("Field", host.ActiveSceneName); // the delayed call has not run yet

        // Longer than the 0.4 s delay set by the tap, so Leave has run by the end.
        host.Step(0.5);
        Assert.Equal("Done", host.ActiveSceneName);
        Assert.False(balloon.IsAlive());
        // Only the first six entries are compared, because the recorder goes on logging Start and
        // each Update.
        Assert.Equal(["spawner:Awake", "balloon:Awake", "spawner:Awake done", "balloon:popped", "goodbye:Awake", "goodbye:OnEnable"], Log.Take(6));
    }

    private sealed class Spawner : Component
    {
        protected internal override void Awake()
        {
            Log.Add("spawner:Awake");
            Objects.Clone(Engine.Templates.Get("Sample/Balloon"));
            Log.Add("spawner:Awake done");
        }
    }

    private sealed class Balloon : Component
    {
        private static readonly WaitForSeconds Pause = new(0.25f);

        protected internal override void Awake() => Log.Add("balloon:Awake");

        protected internal override void Start() => StartRoutine(Rise());

        protected internal override void OnTap()
        {
            Log.Add("balloon:popped");
            Invoke(nameof(Leave), 0.4f);
        }

        private IEnumerator Rise()
        {
            yield return Pause;
            for (var frame = 1; frame <= 30; frame++)
            {
                // Frame 30 gives 30 / 30, so the balloon ends at a height of exactly 1.
                Transform.LocalPosition = new Vector3(0f, frame / 30f, 0f);
                yield return null;
            }
        }

        private void Leave() => Engine.Scenes.Load("Done");
    }
}
