namespace Marretada.Platform.Rendering;

/// <summary>What a draw command asks the backend to do.</summary>
public enum DrawCommandKind
{
    /// <summary>Start a mask scope: the masks that follow (until <see cref="MasksReady"/>) replace the current mask.</summary>
    BeginMasks,

    /// <summary>Add a sprite mask's shape to the current mask.</summary>
    Mask,

    /// <summary>The masks of the scope are complete; drawing follows.</summary>
    MasksReady,

    /// <summary>End the innermost mask scope; the enclosing scope's mask applies again.</summary>
    EndMasks,

    /// <summary>Draw a sprite renderer.</summary>
    Sprite,

    /// <summary>Draw the living particles of a particle system.</summary>
    Particles,

    /// <summary>Draw a text label in the world.</summary>
    Text,

    /// <summary>Draw an interface image in its rectangle.</summary>
    UiImage,

    /// <summary>Draw an interface label in its rectangle.</summary>
    UiText,

    /// <summary>Clip what follows to the screen rectangle of the mask in <see cref="DrawCommand.Source"/>, within any enclosing clip.</summary>
    BeginClip,

    /// <summary>End the innermost clip.</summary>
    EndClip,
}
