using Marretada.Platform.Scenes;

namespace Marretada.Platform.UI;

/// <summary>
/// A widget that can be pressed: it follows the pointer through the selection states and shows each
/// through <see cref="DoStateTransition"/>, which by default cross-fades its target graphic's tint to
/// the state's colour in real time. A widget that is not interactable ignores the pointer.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler
{
    private bool interactable = true;
    private bool isPointerDown;
    private bool isPointerInside;
    private bool isSelected;

    /// <summary>Whether the widget reacts to the pointer.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) isPointerDown = false;
            Refresh(instant: false);
        }
    }

    /// <summary>The state tints and their fade time.</summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic the default transition tints; the widget's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentState { get; private set; }

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData pointer)
    {
        if (!interactable) return;
        isPointerDown = true;
        Refresh(instant: false);
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData pointer)
    {
        isPointerDown = false;
        Refresh(instant: false);
    }

    /// <inheritdoc />
    public void OnPointerEnter(PointerEventData pointer)
    {
        isPointerInside = true;
        Refresh(instant: false);
    }

    /// <inheritdoc />
    public void OnPointerExit(PointerEventData pointer)
    {
        isPointerInside = false;
        Refresh(instant: false);
    }

    /// <inheritdoc />
    public virtual void OnSelect(PointerEventData pointer)
    {
        isSelected = true;
        Refresh(instant: false);
    }

    /// <inheritdoc />
    public virtual void OnDeselect()
    {
        isSelected = false;
        Refresh(instant: false);
    }

    /// <summary>Shows <paramref name="state"/>: by default the target graphic's tint fades to the state's colour (at once when <paramref name="instant"/>).</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        var graphic = TargetGraphic.IsAlive() ? TargetGraphic : GetComponent<Graphic>();
        graphic?.CrossFadeColor(Colors.For(state), instant ? 0f : Colors.FadeDuration, ignoreTimeScale: true);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Refresh(instant: true);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        isPointerDown = isPointerInside = false;
        if (UiSystem.Of(Engine).Events.Selected == this) UiSystem.Of(Engine).Events.Select(null);
    }

    private void Refresh(bool instant)
    {
        var state = !interactable ? SelectionState.Disabled
            : isPointerDown ? SelectionState.Pressed
            : isPointerInside ? SelectionState.Highlighted
            : isSelected ? SelectionState.Selected
            : SelectionState.Normal;
        if (state == CurrentState && !instant) return;
        CurrentState = state;
        if (SceneObject is not null) DoStateTransition(state, instant);
    }
}
