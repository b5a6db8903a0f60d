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

namespace Marretada.Platform.Hosting;

/// <summary>
/// One running game: its scenes, objects, clocks, input and services. A host steps it frame by frame.
/// Each frame runs, in this order:
/// <list type="number">
/// <item>clock: the real delta, clamped to <see cref="GameClock.MaximumDeltaTime"/>; game delta = clamped delta × time scale;</item>
/// <item>input: the backend's pointer, keys and typed text for this frame, with every press and release since the last one;</item>
/// <item>pointer events, one by one in the order they happened: each goes to the interface (<see cref="PointerInterceptor"/>), and a press it does not take goes on to the topmost 2D collider under it;</item>
/// <item><c>Start</c> of every component that has not started (all of them before any update), then <c>Update</c>, in execution order;</item>
/// <item>timed routines; delayed and repeating calls; awaited frame waits and posted continuations; the motion systems (tweens, animators, particles, sound) in the order added;</item>
/// <item><c>LateUpdate</c>;</item>
/// <item>deferred destroys, then a pending scene change (the old scene destroyed, the new one built);</item>
/// <item>draw.</item>
/// </list>
/// Anything that counts game time stands still while the time scale is 0; real-time waits do not.
/// Exceptions thrown by component callbacks are logged and the frame goes on; tests ask for the first
/// one to be thrown again when the frame ends.
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? current;

    private readonly List<IFrameSystem> motionSystems = [];
    private readonly IInputSource inputSource;
    private readonly FrameSynchronizationContext synchronizationContext = new();
    private readonly TapDispatcher tapDispatcher;
    private readonly Action<Vector2> tapAt;
    private readonly bool rethrowCallbackErrors;
    private readonly Action<Exception> reportContinuationError;
    private ExceptionDispatchInfo? firstCallbackError;
    private bool disposed;

    /// <summary>Creates an engine and makes it the current one.</summary>
    public Engine(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        DataDirectory = options.DataDirectory;
        ConfigDirectory = options.ConfigDirectory;
        inputSource = options.Input;
        Renderer = options.Renderer;
        rethrowCallbackErrors = options.RethrowCallbackErrors;
        reportContinuationError = e => ReportCallbackError(e, null, "continuation");
        Files = new DurableFileStore(options.Files);
        options.Files.CreateDirectory(DataDirectory);
        Log = new LogWriter(Path.Combine(DataDirectory, "marretada.log"), options.LogConsole);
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
        MakeCurrent();
    }

    /// <summary>The engine that is running now; static operations of the game use it.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No engine is running: create a host first.");

    /// <summary>Whether an engine is running.</summary>
    public static bool HasCurrent => current is not null;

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

    /// <summary>The font metrics text is laid out with; the backend sets its own before the first scene.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>The clipboard text fields copy to and paste from; the backend sets the system's.</summary>
    public IClipboard Clipboard { get; set; } = new InMemoryClipboard();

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

    /// <summary>The interface's event stage, which sees the pointer before the 2D colliders.</summary>
    public IPointerInterceptor? PointerInterceptor { get; set; }

    /// <summary>The backend's renderer.</summary>
    public IFrameRenderer Renderer { get; set; }

    /// <summary>Whether the game is running (false once it has quit).</summary>
    public bool IsPlaying { get; private set; } = true;

    /// <summary>Whether something asked the application to quit; the host closes it.</summary>
    public bool QuitRequested { get; private set; }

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

    /// <summary>Adds a system to the motion stage of every frame.</summary>
    public void AddFrameSystem(IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        motionSystems.Add(system);
    }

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
            Clock.Advance(realDelta);
            Input.Read(inputSource);
            DispatchPointer();
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            Routines.Tick();
            DelayedCalls.Tick();
            Scheduler.Tick();
            synchronizationContext.RunPosted(reportContinuationError);
            // By index: a system may be added while the stage runs (the sound mixer on first use).
            for (var i = 0; i < motionSystems.Count; i++) motionSystems[i].Tick(this);
            Lifecycle.RunLateUpdates();
            Lifecycle.RunDeferredDestroys();
            Scenes.ApplyPending();
            Renderer.Draw(this);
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

    /// <summary>Loads <paramref name="sceneName"/> at once, outside a frame: a host's first scene.</summary>
    public void LoadFirstScene(string sceneName)
    {
        MakeCurrent();
        Scenes.LoadNow(sceneName);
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
            if (PointerInterceptor is { } interceptor)
            {
                interceptor.Dispatch(Input, tapAt);
                return;
            }
            // By index: a foreach through the read-only list would allocate its enumerator every frame.
            var events = Input.PointerEvents;
            for (var i = 0; i < events.Count; i++)
            {
                if (events[i].IsPress) tapAt(events[i].Position);
            }
        }
        catch (Exception exception)
        {
            ReportCallbackError(exception, null, "a pointer event");
        }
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
