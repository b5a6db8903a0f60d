using System.Numerics;
using Marretada.Platform.Hosting;
using Marretada.Platform.Input;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.UI;

/// <summary>
/// Sends the pointer to the interface. The topmost raycast target under the pointer (later canvases,
/// then later objects in the hierarchy, are on top; clipped-away parts do not count) takes a press;
/// its nearest handlers up the hierarchy get down, up, click (up on the same click handler, with no
/// drag in between), and drag begin, drag and drag end once the pointer has moved past
/// <see cref="DragThreshold"/>. A turn of the mouse wheel goes to the nearest scroll handler above the
/// topmost raycast target under the pointer. A press that lands on the interface reaches no 2D collider. The last
/// pressed selectable is the selected one, which receives typed text; a press under a
/// <see cref="SelectionKeeper"/> leaves the selection alone. A frame's presses and releases are handled
/// one by one, each where it happened, so a tap shorter than a frame is still a press, a release and a click.
/// </summary>
public sealed class EventSystem
{
    private readonly Engine engine;
    private readonly UiSystem ui;
    private readonly PointerEventData pointer = new();
    private readonly List<Canvas> canvasOrder = [];
    private Component? downHandler;
    private Component? clickHandler;
    private Component? dragHandler;
    private Component? hovered;
    private Vector2 lastPosition;
    private bool pressed;

    internal EventSystem(Engine engine, UiSystem ui)
    {
        this.engine = engine;
        this.ui = ui;
    }

    /// <summary>Pixels the pointer must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>The selected object's select handler, or null.</summary>
    public ISelectHandler? Selected { get; private set; }

    /// <summary>Whether the last input was a touch (so an on-screen keyboard is wanted): a touch press, and no real key since.</summary>
    public bool LastInputWasTouch { get; private set; }

    /// <summary>Makes <paramref name="handler"/> the selected one (null: none), telling the old and the new.</summary>
    public void Select(ISelectHandler? handler)
    {
        if (ReferenceEquals(handler, Selected)) return;
        var previous = Selected;
        Selected = handler;
        previous?.OnDeselect();
        handler?.OnSelect(pointer);
    }

    /// <summary>The topmost raycast target at <paramref name="screenPoint"/>, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        for (var i = canvasOrder.Count - 1; i >= 0; i--)
        {
            var hit = TopmostIn(canvasOrder[i].SceneObject, screenPoint, null);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>
    /// The frame's pointer stage: delivers this frame's presses and releases in order, then the pointer
    /// where it is now, against the layout the last frame drew. A press that lands on nothing of the
    /// interface goes to <paramref name="missed"/> at once, before the next event, so that what a
    /// collider's tap changes is there for the press after it.
    /// </summary>
    internal void Dispatch(InputState input, Action<Vector2> missed)
    {
        if (input.KeyboardUsed) LastInputWasTouch = false;
        // By index: a foreach through the read-only list would allocate its enumerator every frame.
        var events = input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var pointerEvent = events[i];
            MoveTo(pointerEvent.Position, pointerEvent.IsTouch);
            if (pointerEvent.IsPress)
            {
                if (!Press()) missed(pointerEvent.Position);
            }
            else if (pressed)
            {
                Move();
                Release();
            }
        }
        MoveTo(input.PointerPosition, input.PointerIsTouch);
        if (pressed) Move();
        if (!input.PointerIsTouch) Hover();
        pointer.ScrollDelta = input.WheelDelta;
        if (input.WheelDelta != 0f && Find<IScrollHandler>(Raycast(pointer.Position)) is IScrollHandler scroll) scroll.OnScroll(pointer);
    }

    private void MoveTo(Vector2 position, bool isTouch)
    {
        pointer.Position = position;
        pointer.Delta = position - lastPosition;
        pointer.IsTouch = isTouch;
        lastPosition = position;
    }

    private bool Press()
    {
        var hit = Raycast(pointer.Position);
        pressed = true;
        LastInputWasTouch = pointer.IsTouch;
        pointer.PressPosition = pointer.Position;
        pointer.PressedObject = hit?.SceneObject;
        pointer.Dragging = false;
        downHandler = Find<IPointerDownHandler>(hit);
        clickHandler = Find<IPointerClickHandler>(hit);
        dragHandler = Find<IDragHandler>(hit);
        var selectable = Find<ISelectHandler>(hit);
        if (Find<SelectionKeeper>(hit) is null) Select(selectable as ISelectHandler);
        if (downHandler is IPointerDownHandler down) down.OnPointerDown(pointer);
        return hit is not null;
    }

    private void Move()
    {
        if (dragHandler is null || !dragHandler.IsAlive()) return;
        if (!pointer.Dragging && Vector2.Distance(pointer.Position, pointer.PressPosition) > DragThreshold)
        {
            pointer.Dragging = true;
            clickHandler = null; // a drag is never a click
            if (Find<IBeginDragHandler>(dragHandler.SceneObject) is IBeginDragHandler begin) begin.OnBeginDrag(pointer);
        }
        if (pointer.Dragging) ((IDragHandler)dragHandler).OnDrag(pointer);
    }

    private void Release()
    {
        pressed = false;
        if (downHandler.IsAlive() && Find<IPointerUpHandler>(downHandler!.SceneObject) is IPointerUpHandler up) up.OnPointerUp(pointer);
        if (pointer.Dragging && dragHandler.IsAlive() && Find<IEndDragHandler>(dragHandler!.SceneObject) is IEndDragHandler end) end.OnEndDrag(pointer);
        else if (clickHandler.IsAlive() && Find<IPointerClickHandler>(Raycast(pointer.Position)) == clickHandler)
            ((IPointerClickHandler)clickHandler!).OnPointerClick(pointer);
        pointer.Dragging = false;
        downHandler = clickHandler = dragHandler = null;
    }

    private void Hover()
    {
        var now = Find<IPointerEnterHandler>(Raycast(pointer.Position));
        if (now == hovered) return;
        if (hovered.IsAlive() && hovered is IPointerExitHandler exit) exit.OnPointerExit(pointer);
        hovered = now;
        if (hovered is IPointerEnterHandler enter) enter.OnPointerEnter(pointer);
    }

    private void SortCanvases()
    {
        canvasOrder.Clear();
        foreach (var canvas in ui.Canvases)
        {
            if (canvas.IsActiveAndEnabled) canvasOrder.Add(canvas);
        }
        // World canvases lie under every overlay; within each kind the sort order decides, then creation.
        canvasOrder.Sort(static (a, b) =>
        {
            var byMode = ((int)b.RenderMode).CompareTo((int)a.RenderMode);
            return byMode != 0 ? byMode : a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence);
        });
    }

    private static Graphic? TopmostIn(SceneObject target, Vector2 screenPoint, Graphic? best)
    {
        if (!target.ActiveInHierarchy) return best;
        if (target.GetComponent<RectMask2D>() is { IsActiveAndEnabled: true } mask && !mask.ScreenRect.Contains(screenPoint)) return best;
        if (target.GetComponent<Graphic>() is { IsActiveAndEnabled: true, RaycastTarget: true } graphic && graphic.Rect.ScreenRect.Contains(screenPoint))
            best = graphic;
        var children = target.Transform.Children;
        for (var i = 0; i < children.Count; i++) best = TopmostIn(children[i].SceneObject, screenPoint, best);
        return best;
    }

    private static Component? Find<T>(Component? start) where T : class => start is null ? null : Find<T>(start.SceneObject);

    private static Component? Find<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled) return components[i];
            }
            if (t.SceneObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }
}
