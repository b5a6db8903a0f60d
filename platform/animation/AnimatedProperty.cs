namespace Marretada.Platform.Animation;

/// <summary>What an <see cref="AnimationCurve"/> sets on the object it is bound to.</summary>
public enum AnimatedProperty
{
    /// <summary>The local position's x.</summary>
    LocalPositionX,

    /// <summary>The local position's y.</summary>
    LocalPositionY,

    /// <summary>The local position's z.</summary>
    LocalPositionZ,

    /// <summary>The local scale's x.</summary>
    ScaleX,

    /// <summary>The local scale's y.</summary>
    ScaleY,

    /// <summary>The local scale's z.</summary>
    ScaleZ,

    /// <summary>The local rotation about z in degrees; the rotation about x and y is kept.</summary>
    RotationZ,

    /// <summary>The alpha of every sprite renderer and interface graphic on the object and below it.</summary>
    Alpha,

    /// <summary>The object's active flag: active while the value is 0.5 or more; always a step curve.</summary>
    Active,
}
