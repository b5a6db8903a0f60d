using System.Numerics;

namespace Marretada.Platform.Input;

/// <summary>A component that can say where on the screen its object is, for pointing at it.</summary>
public interface IScreenPointSource
{
    /// <summary>The centre of the component's area in screen pixels (bottom-left origin), if it can be seen.</summary>
    bool TryGetScreenPoint(out Vector2 point);
}
