/*
 * Pins down the order of work inside one engine frame and the clock that drives it. Small probes
 * and components append to a shared list as they run, and the tests compare that list with the
 * expected sequence. One test records bare stages, one follows a tap through to the drawing of a
 * new scene, and one reads layout positions during the draw itself. The order matters because each
 * stage uses what earlier ones produced in the same frame.
 */
using System.Collections;
using System.Numerics;
using Marretada.Platform.Animation;
using Marretada.Platform.Audio;
using Marretada.Platform.Hosting;
using Marretada.Platform.Particles;
using Marretada.Platform.Physics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Tests.Fixtures;
using Marretada.Platform.Tweening;
using Marretada.Platform.UI;

namespace Marretada.Platform.Tests.Hosting;

/// <summary>The frame's order as Engine's summary writes it, probed stage by stage and by the engine's own work in each.</summary>
public sealed class FrameOrderTests
{
    private static readonly FrameStage[] WrittenOrder =
    [
        FrameStage.Clock, FrameStage.Input, FrameStage.Pointer, FrameStage.Updates,
        FrameStage.Routines, FrameStage.DelayedCalls, FrameStage.Awaits,
        FrameStage.Tweens, FrameStage.Animators, FrameStage.Particles,
        FrameStage.LateUpdate, FrameStage.Destroys, FrameStage.SceneChange,
        FrameStage.Layout, FrameStage.Draw, FrameStage.Audio,
    ];

    [Fact]
    public void Each_stage_runs_once_a_frame_in_the_written_order_whichever_system_came_first()
    {
        using var host = Hosts.Create();
        // What a match touches first (measured: the mixer, then animators, particles, tweens) must not decide the order.
        SoftwareMixer.Of(host.Engine);
        host.Spawn<Animator>();
        host.Spawn<ParticleSystem>();
        // Ten seconds long, so the tween is still running through the three frames stepped below.
        Tweens.To(() => 0f, _ => { }, 1f, 10f);
        var seen = new List<FrameStage>();
        // Probes are added last stage first, so the expected sequence cannot come from the order
        // of registration.
        foreach (var stage in WrittenOrder.Reverse()) host.Engine.Stage(stage).Add(new Probe(stage, seen));

        host.StepFrames(3);

        Assert.Equal([.. WrittenOrder, .. WrittenOrder, .. WrittenOrder], seen);
    }

    [Fact]
    public void A_tap_reaches_update_and_what_a_routine_starts_plays_before_late_update_in_the_same_frame()
    {
        var log = new List<string>();
        using var host = Hosts.Create(new LoggingOutput(log));
        // Loaded by FrameWork.LateUpdate. Its panel carries a LayoutLogger, so "layout" can be
        // logged only once this scene has been built.
        host.Engine.Scenes.Register("Next", _ =>
        {
            new SceneObject("next").AddComponent<Logger>(l => (l.Log, l.Awoken) = (log, "next scene awake"));
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var panel = new SceneObject("panel", canvas.Transform);
            panel.AddComponent<RectTransform>();
            panel.AddComponent<Image>();
            panel.AddComponent<LayoutLogger>(l => l.Log = log);
        });
        SoftwareMixer.Of(host.Engine);
        host.Spawn<Camera>(c => c.Transform.Position = new Vector3(0f, 0f, -10f));
        var kept = new SceneObject("kept");
        // Keeps the object out of the scene change, so its end comes from Objects.Destroy and is
        // logged before the next scene awakes.
        kept.KeepAlive();
        kept.AddComponent<Logger>(l => (l.Log, l.Destroyed) = (log, "kept destroyed"));
        var work = host.Spawn<FrameWork>(w => (w.Log, w.Kept) = (log, kept));
        work.SceneObject.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(2f, 2f));
        host.Engine.Stage(FrameStage.Draw).Add(new Probe(FrameStage.Draw, null, log));
        // Lets Start run and the routine reach its yield before the tap. The draw and audio
        // entries of these frames are then cleared.
        host.StepFrames(2);
        log.Clear();

        // The middle of a 1920 by 1080 screen, where the camera sees the 2 by 2 collider.
        host.PointerDown(960f, 540f); // one frame

        Assert.Equal(
        [
            "tap", "update", "routine", "delayed call", "posted continuation", "tween", "animation event", "late update",
            "kept destroyed", "next scene awake", "layout", "draw", "audio",
        ], log);
        Assert.True(host.Drawn.Drew(host.FindObject("panel")!.GetComponent<Image>()!)); // the frame that changed the scene drew the new one
    }

    [Theory]
    [InlineData(2.0, 0.1)]   // a stall of two seconds moves the game a tenth of a second
    [InlineData(0.1, 0.1)]
    [InlineData(1.0 / 60, 1.0 / 60)]
    public void A_frame_s_game_delta_is_clamped_to_a_tenth_of_a_second_while_real_time_keeps_count(double realDelta, double gameDelta)
    {
        using var host = Hosts.Create();
        // A scale other than 1 shows that the clamp comes before the scaling: a stall of 2 s gives
        // 0.1 unscaled and 0.2 scaled.
        host.Engine.Clock.TimeScale = 2f;

        host.Engine.RunFrame(realDelta);

        Assert.Equal((float)gameDelta, host.Engine.Clock.UnscaledDeltaTime);
        Assert.Equal((float)(gameDelta * 2), host.Engine.Clock.DeltaTime);
        // Nine decimals need more than float precision: 0.1f doubled is about 0.200000003 and
        // would fail.
        Assert.Equal(gameDelta * 2, host.Engine.Clock.Time, 9);
        Assert.Equal(realDelta, host.Engine.Clock.RealTime, 9);
    }

    // The headless host's recorder reads objects after the frame, when a layout run too late has caught up: this renderer notes where each image was at the draw itself.
    [Fact]
    public void A_row_added_in_update_is_drawn_in_its_place_in_its_first_frame()
    {
        using var folder = new TempFolder();
        var places = new PlacesAtDraw();
        var options = new HostOptions { DataDirectory = folder.Combine("data"), ConfigDirectory = folder.Combine("config"), Seed = 1 };
        using var engine = new Engine(options.ToEngineOptions(new Backend { Renderer = places }));
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var list = new SceneObject("list", canvas.Transform);
        list.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f), new Vector2(400f, 600f), Vector2.Zero));
        list.AddComponent<VerticalLayoutGroup>(g => (g.ControlChildWidth, g.ChildForceExpandHeight) = (true, false));
        var adder = list.AddComponent<RowAdder>();
        // A frame with no rows settles the empty list, so the rows added later depend on a fresh
        // layout in their own frame.
        engine.RunFrame(1.0 / 60);
        // The list spans x 760 to 1160 and y 240 to 840, with y growing upwards. The first row
        // therefore starts at 840 - 100 = 740, and the second at 640.
        var firstRow = new UiRect(760f, 740f, 400f, 100f); // rows 100 tall from the top of a list centred on the screen

        adder.Add = 1;
        engine.RunFrame(1.0 / 60);
        Assert.Equal(firstRow, places.At[adder.Rows[0]]);

        adder.Add = 1;
        engine.RunFrame(1.0 / 60);
        Assert.Equal(firstRow with { Y = 640f }, places.At[adder.Rows[1]]);
        Assert.Equal(firstRow, places.At[adder.Rows[0]]);
    }

    /// <summary>
    /// Writes to whichever lists it is given and skips a null one; the log gets the stage's name in
    /// lower case, such as "draw".
    /// </summary>
    private sealed class Probe(FrameStage stage, List<FrameStage>? seen, List<string>? log = null) : IFrameSystem
    {
        public void Tick(Engine engine)
        {
            seen?.Add(stage);
            log?.Add(stage.ToString().ToLowerInvariant());
        }
    }

    /// <summary>Where each interface image was on the screen when the frame was drawn.</summary>
    private sealed class PlacesAtDraw : IFrameRenderer
    {
        public Dictionary<Image, UiRect> At { get; } = [];

        public void Draw(FrameView frame)
        {
            // Holds the latest frame only, so looking up an image that this frame did not draw
            // throws.
            At.Clear();
            foreach (var command in frame.Commands)
            {
                // The rectangle is read here, during the draw; read after the frame, it could
                // already include a later layout.
                if (command is { Kind: DrawCommandKind.UiImage, Source: Image image }) At[image] = image.GetComponent<RectTransform>()!.ScreenRect;
            }
        }
    }

    private sealed class LoggingOutput(List<string> log) : IAudioOutput
    {
        public bool IsSilentDevice => true;

        /// <summary>
        /// One entry for each call, so the tap test also requires a single write of sound in the
        /// frame.
        /// </summary>
        public void Write(ReadOnlySpan<float> interleavedStereo) => log.Add("audio");

        public void Dispose() { }
    }

    private sealed class Logger : Component
    {
        public List<string> Log { get; set; } = [];

        /// <summary>
        /// Set in the callback given to AddComponent, which has to run before Awake for the text to
        /// be logged.
        /// </summary>
        public string? Awoken { get; set; }

        public string? Destroyed { get; set; }

        protected internal override void Awake()
        {
            if (Awoken is not null) Log.Add(Awoken);
        }

        protected internal override void OnDestroy()
        {
            if (Destroyed is not null) Log.Add(Destroyed);
        }
    }

    private sealed class LayoutLogger : Component, ILayoutController
    {
        public List<string> Log { get; set; } = [];

        public void RebuildLayout() => Log.Add("layout");
    }

    /// <summary>A tap sets off one piece of work in each stage of the frame it lands in; each says when it ran.</summary>
    private sealed class FrameWork : Component
    {
        private Animator animator = null!;
        private bool tapped;

        public List<string> Log { get; set; } = [];

        public SceneObject Kept { get; set; } = null!;

        protected internal override void Awake()
        {
            // The event sits at time 0, so it fires in the frame that enters the "Go" state. It
            // calls the method by name.
            var clip = new AnimationClip("Go", 1f).Event(0f, nameof(AnimationEvent));
            var controller = new AnimatorController("Work").AddTrigger("Go");
            controller.AddState("Still", new AnimationClip("Still", 0f));
            controller.AddState("Go", clip);
            controller.AddTransition("Still", "Go").WhenTriggered("Go");
            animator = SceneObject.AddComponent<Animator>(a => a.Controller = controller);
        }

        protected internal override void Start() => StartRoutine(EveryFrame());

        protected internal override void OnTap()
        {
            tapped = true;
            Log.Add("tap");
        }

        protected internal override void Update()
        {
            // Only the frame of the tap is logged; the flag is set in OnTap, which runs before
            // Update.
            if (!tapped) return;
            Log.Add("update");
            // A delay of zero is due at once, so the call runs in this frame's DelayedCalls stage,
            // after the routines.
            Invoke(nameof(DelayedCall), 0f);
            // Needs the engine's context to be current on this thread; the posted work waits for
            // the Awaits stage.
            SynchronizationContext.Current!.Post(_ => Log.Add("posted continuation"), null);
        }

        protected internal override void LateUpdate()
        {
            if (!tapped) return;
            // Cleared by the last callback that reads it, so the routine and Update stay quiet in
            // later frames.
            tapped = false;
            Log.Add("late update");
            // Both requests are carried out after LateUpdate, in the Destroys and SceneChange
            // stages, in that order.
            Objects.Destroy(Kept);
            Engine.Scenes.Load("Next");
        }

        public void DelayedCall() => Log.Add("delayed call");

        public void AnimationEvent() => Log.Add("animation event");

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                // Tested after the yield, so a tap is seen when the routine resumes in the same
                // frame, after Update.
                if (!tapped) continue;
                Log.Add("routine");
                animator.SetTrigger("Go");
                var logged = false;
                Tweens.To(() => 0f, _ =>
                {
                    // The setter may run more than once, so the flag keeps it to a single entry.
                    if (!logged) Log.Add("tween");
                    logged = true;
                }, 1f, 1f);
            }
        }
    }

    private sealed class RowAdder : Component
    {
        public int Add { get; set; }

        public List<Image> Rows { get; } = [];

        protected internal override void Update()
        {
            // Counts Add down to zero, so each request makes its rows in one frame and later
            // frames add none.
            for (; Add > 0; Add--)
            {
                var row = new SceneObject($"row {Rows.Count}", Transform);
                row.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(400f, 100f));
                row.AddComponent<LayoutElement>(e => e.PreferredHeight = 100f);
                Rows.Add(row.AddComponent<Image>());
            }
        }
    }
}
