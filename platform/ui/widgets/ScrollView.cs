using System.Numerics;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.UI;

/// <summary>
/// Lets the pointer drag <see cref="Content"/> inside <see cref="Viewport"/> on the allowed axes. Past
/// an edge a drag is damped like a rubber band. Released, the content keeps its velocity, which decays
/// by <see cref="DecelerationRate"/>, and a spring of <see cref="Elasticity"/> brings it back inside its
/// bounds: no part of the viewport left uncovered, or, for a content shorter (narrower) than the
/// viewport, its top (left) edge on the viewport's. All of it runs in real time, so a paused game's
/// menus still scroll. The content is moved through its anchored position, which other code may set
/// as well: the scroll view then drops its own velocity and only pulls the content back if it was put
/// out of bounds. The viewport clips the content; it is given a <see cref="RectMask2D"/> on waking if
/// it has none. The drag reaches the scroll view through any raycast target inside the viewport, and so
/// does the mouse wheel, which moves the content <see cref="ScrollSensitivity"/> units a notch and never
/// past its bounds.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    // Past an edge, the share of the pointer's travel that the content follows at first; it shrinks further out.
    private const float RubberBandStiffness = 0.55f;

    // Seconds over which a drag's speed is averaged for the flick: long enough to ride out an uneven
    // frame, short enough that a finger held still before lifting leaves no flick behind.
    private const float VelocityAveragingTime = 0.1f;

    // Below these (units a second, units) motion is over and snaps to rest, so the content stops exactly.
    private const float StopSpeed = 1f;
    private const float RestDistance = 0.01f;

    private RectTransform? viewport;
    private float decelerationRate = 0.135f;
    private float elasticity = 0.1f;
    private bool dragging;
    private Canvas? dragCanvas;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 lastWritten = new(float.NaN);
    private Vector2 reportedPosition = new(float.NaN);
    private Vector2 reportedNormalized = new(float.NaN);

    /// <summary>The rectangle that moves: inside the viewport (normally its child), with no scaling in between.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The rectangle the content is seen through; this object's own when not set.</summary>
    public RectTransform Viewport
    {
        get => viewport.IsAlive() ? viewport! : GetComponent<RectTransform>() ?? throw new InvalidOperationException($"The scroll view on '{SceneObject.Name}' has no viewport rectangle.");
        set => viewport = value;
    }

    /// <summary>Whether the content scrolls up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Whether the content scrolls sideways.</summary>
    public bool Horizontal { get; set; }

    /// <summary>Whether the content keeps moving after the pointer lets go.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of its velocity that a released content keeps after one second (0 to 1).</summary>
    public float DecelerationRate
    {
        get => decelerationRate;
        set => decelerationRate = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Seconds, roughly, that an overscrolled content takes to spring back inside; 0 snaps it back at once.</summary>
    public float Elasticity
    {
        get => elasticity;
        set => elasticity = MathF.Max(0f, value);
    }

    /// <summary>Viewport units the content moves for one notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 120f;

    /// <summary>Raised in the late update of each frame in which the content moved, with <see cref="NormalizedPosition"/>.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Raised each frame of a drag of the content, after the content moved.</summary>
    public UiEvent<PointerEventData> OnDrag { get; } = new();

    /// <summary>The content's velocity in viewport units a second.</summary>
    public Vector2 Velocity { get; private set; }

    /// <summary>
    /// Where the content is, 0 to 1 on each axis (beyond while overscrolled): x 0 shows its left edge and
    /// 1 its right, y 0 its bottom and 1 its top. A content that fits reads as resting (x 0, y 1). Setting
    /// it moves the content on the allowed axes at once and stops it.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Content.IsAlive()) return new Vector2(0f, 1f);
            var bounds = ContentBounds(Content!.AnchoredPosition);
            var view = Viewport.Rect;
            return new Vector2(
                AxisNormalized(bounds.X, bounds.Width, view.X, view.Width, whenFits: 0f),
                AxisNormalized(bounds.Y, bounds.Height, view.Y, view.Height, whenFits: 1f));
        }
        set
        {
            if (!Content.IsAlive()) return;
            var position = Content!.AnchoredPosition;
            var bounds = ContentBounds(position);
            var view = Viewport.Rect;
            var wanted = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
            if (Horizontal) position.X += AxisShift(bounds.X, bounds.Width, view.X, view.Width, wanted.X, whenFits: 0f);
            if (Vertical) position.Y += AxisShift(bounds.Y, bounds.Height, view.Y, view.Height, wanted.Y, whenFits: 1f);
            StopMovement();
            Write(position);
        }
    }

    /// <summary>Stops the content's coasting; an overscrolled content still springs back.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    /// <inheritdoc />
    protected internal override void Awake()
    {
        var view = Viewport;
        if (view.GetComponent<RectMask2D>() is null) view.SceneObject.AddComponent<RectMask2D>();
    }

    /// <inheritdoc />
    protected internal override void Start()
    {
        // The first layout has run by now: what the content shows at start is not a move.
        if (!Content.IsAlive()) return;
        reportedPosition = Content!.AnchoredPosition;
        reportedNormalized = NormalizedPosition;
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        if (!Content.IsAlive()) return;
        if (!dragging) Settle(Content!.AnchoredPosition, Clock.UnscaledDeltaTime);
        ReportMove();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        dragging = false;
        StopMovement();
    }

    /// <inheritdoc />
    void IBeginDragHandler.OnBeginDrag(PointerEventData pointer)
    {
        if (!Content.IsAlive() || !IsActiveAndEnabled || Viewport.Canvas is not { } canvas) return;
        dragging = true;
        dragCanvas = canvas;
        StopMovement();
        // From the press, not from where the drag threshold was crossed, so the content stays under the finger.
        pointerStart = dragCanvas.ScreenToLocal(Viewport, pointer.PressPosition);
        contentStart = RawPosition(Content!.AnchoredPosition);
    }

    /// <inheritdoc />
    void IDragHandler.OnDrag(PointerEventData pointer)
    {
        if (!dragging || !Content.IsAlive()) return;
        var before = Content!.AnchoredPosition;
        var moved = dragCanvas!.ScreenToLocal(Viewport, pointer.Position) - pointerStart;
        var raw = new Vector2(Horizontal ? contentStart.X + moved.X : before.X, Vertical ? contentStart.Y + moved.Y : before.Y);
        var offset = OffsetToBounds(raw);
        var view = Viewport.Rect;
        var shown = raw + offset - new Vector2(RubberBand(offset.X, view.Width), RubberBand(offset.Y, view.Height));
        Write(shown);
        TrackVelocity(shown - before, Clock.UnscaledDeltaTime);
        OnDrag.Invoke(pointer);
    }

    /// <inheritdoc />
    void IEndDragHandler.OnEndDrag(PointerEventData pointer) => dragging = false;

    /// <inheritdoc />
    void IScrollHandler.OnScroll(PointerEventData pointer)
    {
        if (dragging || !Content.IsAlive() || !IsActiveAndEnabled) return;
        // Up shows what lies above: the content moves down. A wheel has no rubber band to pull against.
        var step = pointer.ScrollDelta * ScrollSensitivity;
        var position = Content!.AnchoredPosition;
        if (Vertical) position.Y -= step;
        else if (Horizontal) position.X += step;
        StopMovement();
        Write(position + OffsetToBounds(position));
    }

    private void TrackVelocity(Vector2 moved, float deltaTime)
    {
        if (deltaTime <= 0f) return;
        var blend = 1f - MathF.Exp(-deltaTime / VelocityAveragingTime);
        Velocity = Vector2.Lerp(Velocity, moved / deltaTime, blend);
    }

    private void Settle(Vector2 position, float deltaTime)
    {
        // Someone else put the content here (a list scrolling to a row): leave it, unless it is out of bounds.
        if (Vector2.DistanceSquared(position, lastWritten) > RestDistance * RestDistance) StopMovement();
        var offset = OffsetToBounds(position);
        if ((offset == Vector2.Zero && Velocity == Vector2.Zero) || deltaTime <= 0f) return;
        var velocity = Velocity;
        SettleAxis(ref position.X, ref velocity.X, offset.X, Horizontal, deltaTime);
        SettleAxis(ref position.Y, ref velocity.Y, offset.Y, Vertical, deltaTime);
        Velocity = velocity;
        Write(position);
    }

    private void SettleAxis(ref float position, ref float speed, float offset, bool scrolls, float deltaTime)
    {
        if (scrolls && offset != 0f) SpringBack(ref position, ref speed, offset, deltaTime);
        else if (scrolls && Inertia) Coast(ref position, ref speed, deltaTime);
        else speed = 0f;
    }

    /// <summary>
    /// A critically damped spring towards the bounds, solved exactly over the frame: it does not ring,
    /// and a long frame cannot throw it out. A flick that ran past the edge carries its speed into it.
    /// </summary>
    private void SpringBack(ref float position, ref float speed, float offset, float deltaTime)
    {
        var rest = position + offset;
        var away = -offset;
        if (elasticity > 0f)
        {
            var stiffness = 2f / elasticity;
            var decay = MathF.Exp(-stiffness * deltaTime);
            var drive = speed + (stiffness * away);
            away = (away + (drive * deltaTime)) * decay;
            speed = (speed - (stiffness * drive * deltaTime)) * decay;
        }
        if (elasticity <= 0f || (MathF.Abs(away) < RestDistance && MathF.Abs(speed) < StopSpeed))
        {
            away = 0f;
            speed = 0f;
        }
        position = rest + away;
    }

    private void Coast(ref float position, ref float speed, float deltaTime)
    {
        speed *= MathF.Pow(decelerationRate, deltaTime);
        if (MathF.Abs(speed) < StopSpeed) speed = 0f;
        position += speed * deltaTime;
    }

    private void ReportMove()
    {
        var position = Content!.AnchoredPosition;
        var normalized = NormalizedPosition;
        if (position == reportedPosition && normalized == reportedNormalized) return;
        reportedPosition = position;
        reportedNormalized = normalized;
        OnValueChanged.Invoke(normalized);
    }

    private void Write(Vector2 position)
    {
        Content!.AnchoredPosition = position;
        lastWritten = Content.AnchoredPosition;
    }

    /// <summary>The content's rectangle in viewport units, as it would be at anchored position <paramref name="position"/>.</summary>
    private UiRect ContentBounds(Vector2 position)
    {
        var content = Content!;
        var view = Viewport.Transform;
        var rect = content.Rect;
        var a = view.InverseTransformPoint(content.Transform.TransformPoint(new Vector3(rect.Min, 0f)));
        var b = view.InverseTransformPoint(content.Transform.TransformPoint(new Vector3(rect.Max, 0f)));
        var shift = position - content.AnchoredPosition;
        var min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)) + shift;
        var max = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)) + shift;
        return UiRect.FromCorners(min, max);
    }

    /// <summary>How far the content at <paramref name="position"/> must move to be back in bounds; 0 on axes that do not scroll.</summary>
    private Vector2 OffsetToBounds(Vector2 position)
    {
        var bounds = ContentBounds(position);
        var view = Viewport.Rect;
        return new Vector2(
            Horizontal ? AxisOffset(bounds.X, bounds.Width, view.X, view.Width, restsAtMax: false) : 0f,
            Vertical ? AxisOffset(bounds.Y, bounds.Height, view.Y, view.Height, restsAtMax: true) : 0f);
    }

    /// <summary>
    /// The position a drag would have had to reach to show the content where it is now: taking up an
    /// overscrolled content then continues from there instead of making it jump.
    /// </summary>
    private Vector2 RawPosition(Vector2 position)
    {
        var offset = OffsetToBounds(position);
        var view = Viewport.Rect;
        return position + offset - new Vector2(UndoRubberBand(offset.X, view.Width), UndoRubberBand(offset.Y, view.Height));
    }

    private static float AxisOffset(float min, float size, float viewMin, float viewSize, bool restsAtMax)
    {
        var max = min + size;
        var viewMax = viewMin + viewSize;
        var offset = size < viewSize ? (restsAtMax ? viewMax - max : viewMin - min)
            : min > viewMin ? viewMin - min
            : max < viewMax ? viewMax - max
            : 0f;
        return MathF.Abs(offset) < RestDistance ? 0f : offset;
    }

    private static float AxisNormalized(float min, float size, float viewMin, float viewSize, float whenFits)
    {
        var travel = size - viewSize;
        return travel <= RestDistance ? whenFits : (viewMin - min) / travel;
    }

    private static float AxisShift(float min, float size, float viewMin, float viewSize, float normalized, float whenFits)
    {
        var travel = size - viewSize;
        var target = travel <= RestDistance ? whenFits : normalized;
        return viewMin - (target * travel) - min;
    }

    /// <summary>How much of an overshoot of <paramref name="overshoot"/> a drag shows: less and less, never a whole viewport.</summary>
    private static float RubberBand(float overshoot, float viewSize)
    {
        if (overshoot == 0f || viewSize <= 0f) return 0f;
        var shown = (1f - (1f / ((MathF.Abs(overshoot) * RubberBandStiffness / viewSize) + 1f))) * viewSize;
        return MathF.CopySign(shown, overshoot);
    }

    private static float UndoRubberBand(float shown, float viewSize)
    {
        if (shown == 0f || viewSize <= 0f) return 0f;
        // A content put further out than any drag could show is taken up from the furthest a drag could reach.
        var share = MathF.Min(MathF.Abs(shown) / viewSize, 0.99f);
        return MathF.CopySign(share * viewSize / (RubberBandStiffness * (1f - share)), shown);
    }
}
