namespace Marretada.Platform.Tweening;

/// <summary>The shape of a tween's progress over its duration; see <see cref="Easing.Evaluate"/>.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts slowly, quadratic.</summary>
    InQuad,

    /// <summary>Ends slowly, quadratic.</summary>
    OutQuad,

    /// <summary>Starts and ends slowly, quadratic.</summary>
    InOutQuad,

    /// <summary>Starts slowly, cubic.</summary>
    InCubic,

    /// <summary>Ends slowly, cubic.</summary>
    OutCubic,

    /// <summary>Starts and ends slowly, cubic.</summary>
    InOutCubic,

    /// <summary>Pulls back below the start before going.</summary>
    InBack,

    /// <summary>Overshoots the end and settles back.</summary>
    OutBack,

    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack,

    /// <summary>Winds up with a growing wobble.</summary>
    InElastic,

    /// <summary>Springs past the end and wobbles to rest.</summary>
    OutElastic,

    /// <summary>Wobbles out of the start and into the end.</summary>
    InOutElastic,

    /// <summary>Bounces off the start before going.</summary>
    InBounce,

    /// <summary>Bounces to rest at the end, like a dropped ball.</summary>
    OutBounce,

    /// <summary>Bounces off the start and to rest at the end.</summary>
    InOutBounce,
}
