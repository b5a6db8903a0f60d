namespace Marretada.Platform.Animation;

/// <summary>A call of a parameterless operation on the animated object's components at a time of a clip.</summary>
/// <param name="Time">Seconds from the clip's start.</param>
/// <param name="Operation">The name of the operation called on every component of the animated object that has it.</param>
public readonly record struct AnimationEvent(float Time, string Operation);
