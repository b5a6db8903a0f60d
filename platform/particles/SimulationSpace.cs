namespace Marretada.Platform.Particles;

/// <summary>Whether living particles follow their system's object when it moves.</summary>
public enum SimulationSpace
{
    /// <summary>Particles stay where they were emitted; the object leaves them behind.</summary>
    World,

    /// <summary>Particles keep their offset from the object's position as it moves.</summary>
    Local,
}
