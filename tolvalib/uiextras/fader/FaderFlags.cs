using Marretada.Platform.Hosting;

namespace TolvaLib.UIExtras.Fader;

/// <summary>
/// The fader's busy flags. They belong to the running engine rather than to statics, so hosts made one
/// after another in a test process each start idle.
/// </summary>
internal sealed class FaderFlags
{
    /// <summary>A fade is running; new requests are refused.</summary>
    public bool _fading;

    /// <summary>The running fade is in its appearing phase.</summary>
    public bool _fadingIn;

    /// <summary>The running fade is in its disappearing phase.</summary>
    public bool _fadingOut;

    public static FaderFlags Of(Engine engine) => engine.Services.GetOrAdd(static () => new FaderFlags());

    public void Clear() => _fading = _fadingIn = _fadingOut = false;
}
