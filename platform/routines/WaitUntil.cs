namespace Marretada.Platform.Routines;

/// <summary>A routine yields this to wait until <see cref="Condition"/> is true, tested once per frame from the next frame on.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition that ends the wait.</summary>
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
