namespace Marretada.Platform.Animation;

/// <summary>A named parameter of an animator controller.</summary>
/// <param name="Name">The name code sets it by.</param>
/// <param name="Kind">Trigger or bool.</param>
/// <param name="DefaultValue">A bool's value when an animator gets the controller; false for a trigger.</param>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterKind Kind, bool DefaultValue);
