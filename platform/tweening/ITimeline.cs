namespace Marretada.Platform.Tweening;

/// <summary>What the runner advances each frame: a tween or a sequence.</summary>
internal interface ITimeline
{
    /// <summary>Whether the runner must keep advancing it (false once it ended or a sequence took it over).</summary>
    bool IsScheduled { get; }

    /// <summary>Advances it by the time its clock moved since the last tick.</summary>
    void Tick();

    /// <summary>Stops it, jumping to its end first if asked.</summary>
    void Kill(bool complete);

    /// <summary>Kills, silently, whatever part of it is bound to <paramref name="target"/>; returns how many tweens that was.</summary>
    int KillTarget(object target);
}
