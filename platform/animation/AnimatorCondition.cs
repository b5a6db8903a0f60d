namespace Marretada.Platform.Animation;

/// <summary>A condition of a transition on one parameter.</summary>
public readonly struct AnimatorCondition
{
    internal AnimatorCondition(string parameter, int parameterIndex, AnimatorConditionMode mode)
    {
        Parameter = parameter;
        ParameterIndex = parameterIndex;
        Mode = mode;
    }

    /// <summary>The parameter's name.</summary>
    public string Parameter { get; }

    /// <summary>What the condition asks of the parameter.</summary>
    public AnimatorConditionMode Mode { get; }

    internal int ParameterIndex { get; }

    internal bool IsMet(bool[] values) => values[ParameterIndex] == (Mode != AnimatorConditionMode.IsFalse);
}
