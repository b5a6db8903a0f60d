using Marretada.Platform.Scenes;

namespace Marretada.Platform.UI;

/// <summary>
/// Shows an empty field's blinking cursor only while the field is not focused: a focused field draws its
/// own caret at the same place, and the two would blink side by side.
/// </summary>
public sealed class CursorOutsideFocus : Component
{
    /// <summary>The field the cursor sits in.</summary>
    public TextInput Field { get; set; } = null!;

    /// <summary>The object that blinks.</summary>
    public SceneObject Blink { get; set; } = null!;

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        var shown = !Field.IsFocused;
        if (Blink.ActiveSelf != shown) Blink.SetActive(shown);
    }
}
