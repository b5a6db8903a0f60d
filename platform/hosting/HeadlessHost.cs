using System.Numerics;
using Marretada.Platform.Input;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Storage;

namespace Marretada.Platform.Hosting;

/// <summary>
/// Runs the engine without a window, frame by frame, for tests, on <see cref="Backend.Headless"/>'s
/// ports. Every input operation takes effect in the next frame and steps the frames it needs, so what
/// it caused can be checked on return; <see cref="Drawn"/> holds what the last frame drew. Each frame
/// waits for the background file work it asked for (<see cref="BackgroundWriter.WaitsEachFrame"/>), so a
/// save started in a frame is on disk when the frame returns.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The default frame time: 60 frames a second.</summary>
    public const double DefaultFrameTime = 1.0 / 60.0;

    private readonly HeadlessInputSource input = new();
    private readonly string? temporaryRoot;

    private HeadlessHost(HostOptions options)
    {
        temporaryRoot = options.TemporaryRoot;
        Engine = new Engine(options.ToEngineOptions(Backend.Headless(input, Drawn)) with { RethrowCallbackErrors = true });
        // Stepped time stays deterministic: each frame waits for the file work it asked for.
        BackgroundWriter.Of(Engine).WaitsEachFrame = true;
    }

    /// <summary>The engine the host runs.</summary>
    public Engine Engine { get; }

    /// <summary>What the last frame drew: the same list the window's renderer would have drawn.</summary>
    public RecordingRenderer Drawn { get; } = new();

    /// <summary>The name of the scene now shown.</summary>
    public string ActiveSceneName => Engine.Scenes.ActiveScene.Name;

    /// <summary>Creates a host with a fresh engine, made current.</summary>
    public static HeadlessHost Create(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new HeadlessHost(options);
    }

    /// <summary>Switches to <paramref name="sceneName"/> at once, as a program does at start.</summary>
    public void LoadScene(string sceneName) => Engine.LoadFirstScene(sceneName);

    /// <summary>Creates an object with a component of type <typeparamref name="T"/>, set up by <paramref name="configure"/> before its creation hook.</summary>
    public T Spawn<T>(Action<T>? configure = null, string? name = null) where T : Component, new()
    {
        Engine.MakeCurrent();
        var target = new SceneObject(Engine, name ?? typeof(T).Name, null);
        return configure is null ? target.AddComponent<T>() : target.AddComponent(configure);
    }

    /// <summary>Runs frames of <paramref name="frameTime"/> until <paramref name="seconds"/> have passed; a remainder runs as one shorter frame.</summary>
    public void Step(double seconds, double frameTime = DefaultFrameTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameTime);
        var frames = (long)Math.Floor((seconds / frameTime) + 1e-9);
        for (var i = 0L; i < frames; i++) Engine.RunFrame(frameTime);
        var remainder = seconds - (frames * frameTime);
        if (remainder > 1e-9) Engine.RunFrame(remainder);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> each.</summary>
    public void StepFrames(int frames, double frameTime = DefaultFrameTime)
    {
        for (var i = 0; i < frames; i++) Engine.RunFrame(frameTime);
    }

    /// <summary>Presses the primary pointer at screen point (x, y) and runs one frame.</summary>
    public void PointerDown(float x, float y)
    {
        input.Press(new Vector2(x, y));
        StepFrames(1);
    }

    /// <summary>Releases the primary pointer at screen point (x, y) and runs one frame.</summary>
    public void PointerUp(float x, float y)
    {
        input.Release(new Vector2(x, y));
        StepFrames(1);
    }

    /// <summary>Moves the primary pointer to screen point (x, y) without pressing it, as a mouse hovers, and runs one frame.</summary>
    public void PointerMove(float x, float y)
    {
        input.PointerPosition = new Vector2(x, y);
        StepFrames(1);
    }

    /// <summary>A tap: the pointer goes down at (x, y) for one frame and up in the next.</summary>
    public void Tap(float x, float y)
    {
        PointerDown(x, y);
        PointerUp(x, y);
    }

    /// <summary>A tap at a screen point.</summary>
    public void Tap(Vector2 point) => Tap(point.X, point.Y);

    /// <summary>A tap shorter than a frame: the pointer goes down and up again at (x, y) before one frame runs.</summary>
    public void QuickTap(float x, float y) => QuickTap(new Vector2(x, y));

    /// <summary>Taps shorter than a frame: at each point in turn the pointer goes down and up again, all before one frame runs.</summary>
    public void QuickTap(params Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        foreach (var point in points)
        {
            input.Press(point);
            input.Release(point);
        }
        StepFrames(1);
    }

    /// <summary>Presses at (x0, y0), moves in a straight line to (x1, y1) over <paramref name="seconds"/>, and releases there.</summary>
    public void Drag(float x0, float y0, float x1, float y1, double seconds)
    {
        PointerDown(x0, y0);
        var frames = Math.Max(1, (int)Math.Round(seconds / DefaultFrameTime));
        for (var i = 1; i <= frames; i++)
        {
            var t = (float)i / frames;
            input.PointerPosition = new Vector2(x0 + ((x1 - x0) * t), y0 + ((y1 - y0) * t));
            StepFrames(1);
        }
        PointerUp(x1, y1);
    }

    /// <summary>Turns the mouse wheel <paramref name="notches"/> (positive: up) with the pointer at (x, y), and runs one frame.</summary>
    public void Wheel(float x, float y, float notches)
    {
        input.Wheel(new Vector2(x, y), notches);
        StepFrames(1);
    }

    /// <summary>Types <paramref name="text"/> in one frame.</summary>
    public void TypeText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        input.Type(text);
        StepFrames(1);
    }

    /// <summary>Presses <paramref name="key"/> for one frame and releases it in the next.</summary>
    public void PressKey(Key key) => PressKeys(key);

    /// <summary>Presses <paramref name="keys"/> together (a shortcut such as Control and V) for one frame and releases them in the next.</summary>
    public void PressKeys(params Key[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var key in keys) input.KeyDown(key);
        StepFrames(1);
        foreach (var key in keys) input.KeyUp(key);
        StepFrames(1);
    }

    /// <summary>Whether later pointer presses come from a touch screen.</summary>
    public bool PointerIsTouch
    {
        get => input.PointerIsTouch;
        set => input.PointerIsTouch = value;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object (or any, when asked).</summary>
    public T? Find<T>(bool includeInactive = false) where T : class => Engine.Find<T>(includeInactive);

    /// <summary>Every live component of type <typeparamref name="T"/> on active objects (or all, when asked).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class => Engine.FindAll<T>(includeInactive);

    /// <summary>The first live object named <paramref name="name"/> among active objects (or all, when asked).</summary>
    public SceneObject? FindObject(string name, bool includeInactive = false) => Engine.FindObject(name, includeInactive);

    /// <summary>The screen point (pixels, bottom-left origin) at the centre of the object's collider or interface rectangle.</summary>
    public Vector2 ScreenPointOf(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.Engine != Engine) throw new ArgumentException($"'{target.Name}' belongs to another engine.", nameof(target));
        foreach (var component in target.Components)
        {
            if (component is IScreenPointSource source && !component.IsDestroyed && source.TryGetScreenPoint(out var point)) return point;
        }
        throw new InvalidOperationException($"'{target.Name}' has no collider or interface rectangle to point at (or no camera sees it).");
    }

    /// <summary>Quits the game and removes temporary folders made for this host.</summary>
    public void Dispose()
    {
        Engine.Dispose();
        if (temporaryRoot is not null && Directory.Exists(temporaryRoot)) Directory.Delete(temporaryRoot, recursive: true);
    }
}
