namespace Marretada.Platform.Hosting;

/// <summary>
/// The stages of a frame, declared in the order they run; <see cref="Engine"/>'s summary says what
/// each does and why it comes where it does. A system takes its stage through
/// <see cref="Engine.Stage(FrameStage)"/>, so which runs first is written here, never decided by which
/// one a game happened to touch first.
/// </summary>
public enum FrameStage
{
    /// <summary>The real delta, clamped; game delta = clamped delta × time scale.</summary>
    Clock,

    /// <summary>The backend's pointer, keys and typed text for this frame.</summary>
    Input,

    /// <summary>The pointer's presses and releases in order: the interface's events, then taps on 2D colliders the interface did not take.</summary>
    Pointer,

    /// <summary><c>Start</c> of every component that has not started, then <c>Update</c>, in execution order.</summary>
    Updates,

    /// <summary>Timed routines.</summary>
    Routines,

    /// <summary>Delayed and repeating calls.</summary>
    DelayedCalls,

    /// <summary>Awaited frame waits, then continuations posted to the frame.</summary>
    Awaits,

    /// <summary>Tweens and sequences.</summary>
    Tweens,

    /// <summary>Animators (clip events fire here).</summary>
    Animators,

    /// <summary>Particle systems.</summary>
    Particles,

    /// <summary><c>LateUpdate</c>, in execution order.</summary>
    LateUpdate,

    /// <summary>Destroys requested during the frame: <c>OnDisable</c> then <c>OnDestroy</c>, children first.</summary>
    Destroys,

    /// <summary>A pending scene change: the old scene destroyed, the new one built.</summary>
    SceneChange,

    /// <summary>The interface's layout pass, so that what is drawn is laid out.</summary>
    Layout,

    /// <summary>The frame's view built once and handed to the backend's renderer.</summary>
    Draw,

    /// <summary>The software mixer: the sound real time has reached.</summary>
    Audio,
}
