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

    /// <summary>Draw a text label.</summary>
    Text,
}
