using Marretada.Platform.Scenes;

namespace Marretada.Platform.UI;

/// <summary>
/// Presses on its object or anything below it leave the selection as it is, so the keys of an
/// on-screen keyboard type into the focused field without taking its focus.
/// </summary>
public sealed class SelectionKeeper : Component
{
}
