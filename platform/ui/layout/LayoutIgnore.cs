using Marretada.Platform.Scenes;

namespace Marretada.Platform.UI;

/// <summary>While enabled, keeps its object out of its parent's layout group: the group neither places it nor counts it.</summary>
public sealed class LayoutIgnore : Component;
