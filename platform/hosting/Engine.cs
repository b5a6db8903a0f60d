using System.Numerics;
using System.Runtime.ExceptionServices;
using Marretada.Platform.Diagnostics;
using Marretada.Platform.Input;
using Marretada.Platform.Physics;
using Marretada.Platform.Randomness;
using Marretada.Platform.Rendering;
using Marretada.Platform.Resources;
using Marretada.Platform.Routines;
using Marretada.Platform.Scenes;
using Marretada.Platform.Storage;
using Marretada.Platform.Text;
using Marretada.Platform.Time;
using Marretada.Platform.UI;

namespace Marretada.Platform.Hosting;

/// <summary>
/// One running game: its scenes, objects, clocks, input and services, on the machine ports of its
/// <see cref="Backend"/>. A host steps it frame by frame with <see cref="RunFrame"/>. A frame is a
/// fixed list of stages (<see cref="FrameStage"/>), made once in the constructor and run in this order:
/// <list type="number">
/// <item><c>Clock</c>: the real delta, clamped to <see cref="GameClock.MaximumDeltaTime"/> (0.1 s) so that a stall does not end every wait at once; game delta = clamped delta × time scale.</item>
/// <item><c>Input</c>: the backend's pointer, keys and typed text for this frame, with every press and release since the last one.</item>
/// <item><c>Pointer</c>: those presses and releases one by one, in the order they happened: each goes to the interface's event system, and a press it does not take goes on to the topmost 2D collider under it (<c>OnTap</c>). Hits are tested against the layout the last frame drew.</item>
/// <item><c>Updates</c>: <c>Start</c> of every component that has not started (all of them before any update), then <c>Update</c>, in execution order; a tap of this frame is already known.</item>
/// <item><c>Routines</c>, <c>DelayedCalls</c>, <c>Awaits</c>: timed routines; delayed and repeating calls; awaited frame waits, then continuations posted to the frame.</item>
/// <item><c>Tweens</c>, <c>Animators</c>, <c>Particles</c>: motion, after the routines, so that a tween or trigger a routine starts plays in the same frame; clip events fire in <c>Animators</c>.</item>
/// <item><c>LateUpdate</c>: after all motion, so that it follows where things ended up.</item>
/// <item><c>Destroys</c>, then <c>SceneChange</c>: the destroys requested in the frame (see <see cref="Component"/>), then a pending scene change (the old scene destroyed, the new one built and awake), so that what was destroyed is gone before the new scene's <c>Awake</c> looks for it, and this frame draws the new scene.</item>
/// <item><c>Layout</c>: the interface's layout pass, so that a row added anywhere above is drawn in its place in its first frame.</item>
/// <item><c>Draw</c>: the frame's view (draw list, camera view, screen) built once and handed to the backend's renderer.</item>
/// <item><c>Audio</c>: the software mixer mixes the sound that real time has reached, sounds started anywhere in the frame included.</item>
/// </list>
/// An engine system takes its stage with <see cref="Stage"/>, so the order is this one whatever touches a
/// system first. Anything that counts game time stands still while the time scale is 0; real-time waits
/// and the sound do not. Exceptions thrown by component callbacks are logged and the frame goes on; tests
/// ask for the first one to be thrown again when the frame ends.
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? current;

    private readonly FrameSlot[] stages;
    private readonly FrameSynchronizationContext synchronizationContext = new();
    private readonly TapDispatcher tapDispatcher;
    private readonly Action<Vector2> tapAt;
    private readonly UiSystem ui;
    private readonly FrameView frameView = new();
    private readonly bool rethrowCallbackErrors;
    private readonly Action<Exception> reportContinuationError;
    private ExceptionDispatchInfo? firstCallbackError;
    private double frameDelta;
    private bool disposed;

    /// <summary>Creates an engine and makes it the current one.</summary>
    public Engine(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Backend = options.Backend;
        DataDirectory = options.DataDirectory;
        ConfigDirectory = options.ConfigDirectory;
        rethrowCallbackErrors = options.RethrowCallbackErrors;
        reportContinuationError = e => ReportCallbackError(e, null, "continuation");
        Files = new DurableFileStore(Backend.Files, Backend.WallClock);
        Backend.Files.CreateDirectory(DataDirectory);
        Log = new LogWriter(Path.Combine(DataDirectory, "marretada.log"), options.LogConsole, Backend.WallClock);
        Preferences = new PreferencesStore(ConfigDirectory, Files, Log.Warning);
        Preferences.Load();
        Resources = new ResourceLibrary(options.ContentDirectory);
        Sprites = new SpriteLibrary(options.ContentDirectory);
        Seed = options.Seed;
        Random = new RandomSource(options.Seed);
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Scheduler = new FrameScheduler(Clock);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCallRunner(this);
        tapDispatcher = new TapDispatcher(this);
        tapAt = tapDispatcher.Dispatch;
        Scenes = new SceneManager(this);
        Templates = new TemplateRegistry(this);
        ui = UiSystem.Of(this);
        stages =
        [
            new(FrameStage.Clock, () => Clock.Advance(frameDelta)),
            new(FrameStage.Input, () => Input.Read(Backend.Input)),
            new(FrameStage.Pointer, DispatchPointer),
            new(FrameStage.Updates, () =>
            {
                Lifecycle.RunStarts();
                Lifecycle.RunUpdates();
            }),
            new(FrameStage.Routines, Routines.Tick),
            new(FrameStage.DelayedCalls, DelayedCalls.Tick),
            new(FrameStage.Awaits, () =>
            {
                Scheduler.Tick();
                synchronizationContext.RunPosted(reportContinuationError);
            }),
            new(FrameStage.Tweens, null),
            new(FrameStage.Animators, null),
            new(FrameStage.Particles, null),
            new(FrameStage.LateUpdate, Lifecycle.RunLateUpdates),
            new(FrameStage.Destroys, Lifecycle.RunDeferredDestroys),
            new(FrameStage.SceneChange, Scenes.ApplyPending),
            new(FrameStage.Layout, ui.UpdateLayout),
            new(FrameStage.Draw, Draw),
            new(FrameStage.Audio, null),
        ];
        for (var i = 0; i < stages.Length; i++)
        {
            if (stages[i].Stage != (FrameStage)i) throw new InvalidOperationException($"The frame's stage {i} is {stages[i].Stage}, not {(FrameStage)i}: the list and FrameStage must agree.");
        }
        MakeCurrent();
    }

    /// <summary>The engine that is running now; static operations of the game use it.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No engine is running: create a host first.");

    /// <summary>Whether an engine is running.</summary>
    public static bool HasCurrent => current is not null;

    /// <summary>The machine's ports, fixed when the engine was made.</summary>
    public Backend Backend { get; }

    /// <summary>The clocks.</summary>
    public GameClock Clock { get; } = new();

    /// <summary>This frame's input.</summary>
    public InputState Input { get; } = new();

    /// <summary>Scenes by name.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Object templates by resource path.</summary>
    public TemplateRegistry Templates { get; }

    /// <summary>Data assets by resource path.</summary>
    public ResourceLibrary Resources { get; }

    /// <summary>Sprites by asset path.</summary>
    public SpriteLibrary Sprites { get; }

    /// <summary>The drawing surface's size.</summary>
    public Screen Screen { get; }

    /// <summary>The preferences store.</summary>
    public PreferencesStore Preferences { get; }

    /// <summary>The crash-safe file store every saved file goes through.</summary>
    public DurableFileStore Files { get; }

    /// <summary>The log.</summary>
    public LogWriter Log { get; }

    /// <summary>The global random source.</summary>
    public RandomSource Random { get; }

    /// <summary>The seed the engine was made with; engine systems derive their own sources from it, leaving <see cref="Random"/>'s draws to the game.</summary>
    public int Seed { get; }

    /// <summary>Awaitable frame and real-time waits.</summary>
    public FrameScheduler Scheduler { get; }

    /// <summary>Per-engine services that the game treats as process-wide.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The persistent data folder.</summary>
    public string DataDirectory { get; }

    /// <summary>The folder of the preferences store.</summary>
    public string ConfigDirectory { get; }

    /// <summary>Whether the game is running (false once it has quit).</summary>
    public bool IsPlaying { get; private set; } = true;

    /// <summary>Whether something asked the application to quit; the host closes it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// The view the last draw stage built and handed to the renderer (empty before the first frame). The
    /// engine rebuilds it every frame: read it in the draw stage after the renderer, or until the next one.
    /// </summary>
    public FrameView DrawnFrame => frameView;

    /// <summary>The first enabled camera marked main, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in Cameras)
            {
                if (camera.IsMain && camera.IsActiveAndEnabled) return camera;
            }
            return null;
        }
    }

    internal Lifecycle Lifecycle { get; }

    internal RoutineRunner Routines { get; }

    internal DelayedCallRunner DelayedCalls { get; }

    internal List<Camera> Cameras { get; } = [];

    internal List<BoxCollider2D> Colliders { get; } = [];

    /// <summary>Makes this engine the current one (hosts do so before stepping it).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>The stage <paramref name="stage"/> of every frame, where a system takes its place.</summary>
    public FrameSlot Stage(FrameStage stage) => stages[(int)stage];

    /// <summary>Asks the host to close the application.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds; see the type's summary for the order.</summary>
    public void RunFrame(double realDelta)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        MakeCurrent();
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(synchronizationContext);
        try
        {
            // This loop is simple and the order it runs is not: the game relies on every stage coming
            // where it does, and a swap breaks quietly, a frame late or in the wrong scene. Taps handled
            // after Update reach the game a frame late; motion or LateUpdate before the routines play or
            // follow a tween a routine started one frame behind; the scene change before the destroys
            // lets an object destroyed in that frame answer the new scene's Awake; layout after the draw
            // puts a new row at its parent's corner for a frame; and without the clock's clamp one stall
            // ends every wait at once. FrameOrderTests pins the order: change FrameStage, this summary,
            // Component's and docs/architecture.md together, never one alone.
            frameDelta = realDelta;
            for (var i = 0; i < stages.Length; i++) stages[i].Run(this);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
        ThrowFirstCallbackError();
    }

    /// <summary>Tells every component that the application was paused or resumed; the preferences are saved on pause.</summary>
    public void NotifyPause(bool paused)
    {
        Lifecycle.ForEachAwake(paused ? static c => c.OnApplicationPause(true) : static c => c.OnApplicationPause(false), "OnApplicationPause");
        if (paused) Preferences.Save();
        ThrowFirstCallbackError();
    }

    /// <summary>Loads <paramref name="sceneName"/> at once, outside a frame: a host's first scene, laid out as a frame's layout stage would, so that the first frame's pointer finds it in place.</summary>
    public void LoadFirstScene(string sceneName)
    {
        MakeCurrent();
        Scenes.LoadNow(sceneName);
        ui.UpdateLayout();
        ThrowFirstCallbackError();
    }

    /// <summary>The first live component of type <typeparamref name="T"/> in hierarchy order, on active objects unless asked otherwise.</summary>
    public T? Find<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in LoadedRoots())
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> in hierarchy order, on active objects unless asked otherwise.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var root in LoadedRoots()) root.GetComponentsInChildren(includeInactive, results);
        return results;
    }

    /// <summary>The first live object named <paramref name="name"/> in hierarchy order, on active objects unless asked otherwise.</summary>
    public SceneObject? FindObject(string name, bool includeInactive = false)
    {
        foreach (var root in LoadedRoots())
        {
            var found = FindObjectBelow(root, name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Quits: every component hears of it, the preferences are saved, and every object is destroyed.</summary>
    public void Dispose()
    {
        if (disposed) return;
        MakeCurrent();
        Lifecycle.ForEachAwake(static c => c.OnApplicationQuit(), "OnApplicationQuit");
        IsPlaying = false;
        Preferences.Save();
        Scenes.UnloadAll();
        Scheduler.CancelAll();
        Services.Dispose();
        Backend.AudioOutput.Dispose();
        disposed = true;
        Log.Dispose();
        if (current == this) current = null;
    }

    internal void Run(Component component, Action<Component> callback, string callbackName)
    {
        try
        {
            callback(component);
        }
        catch (Exception exception)
        {
            ReportCallbackError(exception, component, callbackName);
        }
    }

    internal void ReportCallbackError(Exception exception, Component? component, string callbackName)
    {
        Log.Error(component is null ? $"Error in {callbackName}" : $"Error in {callbackName} of {component}", exception);
        firstCallbackError ??= ExceptionDispatchInfo.Capture(exception);
    }

    private void DispatchPointer()
    {
        // A click handler that throws must not end the frame loop: it is reported as a component's callback is.
        try
        {
            ui.Events.Dispatch(Input, tapAt);
        }
        catch (Exception exception)
        {
            ReportCallbackError(exception, null, "a pointer event");
        }
    }

    private void Draw()
    {
        frameView.Build(this);
        Backend.Renderer.Draw(frameView);
    }

    private void ThrowFirstCallbackError()
    {
        var error = firstCallbackError;
        firstCallbackError = null;
        if (rethrowCallbackErrors) error?.Throw();
    }

    private List<SceneObject> LoadedRoots() => Scenes.ActiveScene.Roots.Concat(Scenes.KeptAlive.Roots).ToList();

    private static SceneObject? FindObjectBelow(SceneObject target, string name, bool includeInactive)
    {
        if (!includeInactive && !target.ActiveInHierarchy) return null;
        if (target.Name == name) return target;
        var children = target.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var found = FindObjectBelow(child.SceneObject, name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }
}
