using System.Buffers;
using System.Numerics;
using System.Text;
using Marretada.Platform.Input;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.Time;

namespace Marretada.Platform.UI;

/// <summary>
/// A one-line text field. A press focuses it (it becomes the event system's selected object) and puts
/// the caret at the nearest character boundary. While it is focused and interactable, each frame's
/// typed text and keys go to it: Backspace, Delete, Left, Right, Home and End (Shift extends the
/// selection), Enter submits, and Control with A, C, X or V selects all, copies, cuts or pastes
/// through <see cref="Hosting.Backend.Clipboard"/> (a password is never copied). The caret and the
/// selection lie on text-element boundaries and the character limit counts text elements, so an
/// edit never splits a surrogate pair or parts a letter from its accent. Control characters and lone
/// surrogates are always refused, and <see cref="Text"/> always holds only what the field accepts.
/// A field that is not interactable ignores all of this and gives up the focus.
/// </summary>
public sealed class TextInput : Selectable
{
    /// <summary>Seconds of real time the caret stays shown, then hidden, while the field is focused.</summary>
    public const double CaretBlinkInterval = 0.53;

    private const char Bullet = '\u2022';

    private string text = string.Empty;
    private int characterLimit;
    private InputContentType contentType;
    private TextLabel? textComponent;
    private TextLabel? placeholder;
    private int caret;
    private int anchor;
    private double blinkStart;

    /// <summary>The text. Setting it keeps only what the field accepts and raises <see cref="OnValueChanged"/> when that differs.</summary>
    public string Text
    {
        get => text;
        set
        {
            var accepted = Accept(value ?? string.Empty);
            if (accepted != text) Commit(accepted, caret);
        }
    }

    /// <summary>The label that shows the text, or a bullet for each character of a password.</summary>
    public TextLabel? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            RefreshDisplay();
        }
    }

    /// <summary>The label shown instead while the text is empty.</summary>
    public TextLabel? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            RefreshDisplay();
        }
    }

    /// <summary>An optional caret graphic: the field shows it while <see cref="CaretVisible"/> and moves it to the caret.</summary>
    public Graphic? CaretGraphic { get; set; }

    /// <summary>
    /// The most characters (text elements) the text may hold, each of at most eight UTF-16 units on
    /// average; 0 for no limit. Setting it cuts the text to fit.
    /// </summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            characterLimit = value;
            Text = text;
        }
    }

    /// <summary>What the field accepts and how it shows it. Setting it drops what the new type refuses.</summary>
    public InputContentType ContentType
    {
        get => contentType;
        set
        {
            contentType = value;
            Text = text;
            RefreshDisplay();
        }
    }

    /// <summary>An extra test for typed, pasted and set characters (each whole code point); false refuses it.</summary>
    public Func<Rune, bool>? AllowedCharacter { get; set; }

    /// <summary>Raised with the new text whenever the text changes.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when it is submitted (Enter, or <see cref="Submit"/>).</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>Whether the field is the selected object and interactable, so it takes typing.</summary>
    public bool IsFocused => IsSelected && Interactable;

    /// <summary>Whether the field accepts digits only.</summary>
    public bool IsDigitsOnly => contentType is InputContentType.IntegerNumber or InputContentType.DigitPassword;

    /// <summary>The caret's index into <see cref="Text"/>; setting it (snapped to a character boundary) clears the selection.</summary>
    public int CaretPosition
    {
        get => caret;
        set => MoveCaret(TextElements.Snap(text, Math.Max(0, value)), extend: false);
    }

    /// <summary>The selection's fixed end, an index into <see cref="Text"/>; the selection runs from it to the caret.</summary>
    public int SelectionAnchor
    {
        get => anchor;
        set => anchor = TextElements.Snap(text, Math.Max(0, value));
    }

    /// <summary>The start of the selection (the smaller of caret and anchor).</summary>
    public int SelectionStart => Math.Min(caret, anchor);

    /// <summary>The end of the selection (the larger of caret and anchor).</summary>
    public int SelectionEnd => Math.Max(caret, anchor);

    /// <summary>Whether the caret is shown now: while focused, for <see cref="CaretBlinkInterval"/> out of every two, counted from the last edit or caret move.</summary>
    public bool CaretVisible => IsFocused && (long)Math.Floor((Clock.RealTime - blinkStart + GameClock.Tolerance) / CaretBlinkInterval) % 2 == 0;

    private bool IsSelected => ReferenceEquals(Events.Selected, this);

    private bool HasSelection => caret != anchor;

    private bool IsMasked => contentType is InputContentType.Password or InputContentType.DigitPassword;

    private EventSystem Events => UiSystem.Of(Engine).Events;

    /// <summary>Puts <paramref name="value"/>, less what the field refuses or has no room for, in place of the selection.</summary>
    public void InsertText(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!Interactable) return;
        var head = text[..SelectionStart];
        var tail = text[SelectionEnd..];
        var insert = TextElements.FitToLimit(head, Filter(value), tail, characterLimit);
        if (insert.Length > 0) Commit(head + insert + tail, head.Length + insert.Length);
    }

    /// <summary>Deletes the selection, or else the character before the caret.</summary>
    public void Backspace()
    {
        if (!Interactable) return;
        if (!HasSelection) anchor = TextElements.Previous(text, caret);
        DeleteSelection();
    }

    /// <summary>Deletes the selection, or else the character after the caret.</summary>
    public void DeleteForward()
    {
        if (!Interactable) return;
        if (!HasSelection) anchor = TextElements.Next(text, caret);
        DeleteSelection();
    }

    /// <summary>Selects the whole text, the caret at its end.</summary>
    public void SelectAll()
    {
        anchor = 0;
        caret = text.Length;
        ResetBlink();
    }

    /// <summary>Ends the editing: the field gives up the focus and raises <see cref="OnSubmit"/>.</summary>
    public void Submit()
    {
        if (!Interactable) return;
        if (IsSelected) Events.Select(null);
        OnSubmit.Invoke(text);
    }

    /// <inheritdoc />
    public override void OnSelect(PointerEventData pointer)
    {
        base.OnSelect(pointer);
        ResetBlink();
    }

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        base.OnPointerDown(pointer);
        if (IsFocused) MoveCaret(NearestBoundary(pointer.Position), Engine.Input.IsKeyDown(Key.Shift));
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (!IsSelected) return;
        if (!Interactable)
        {
            Events.Select(null);
            return;
        }
        var input = Engine.Input;
        if (input.TypedText.Length > 0) InsertText(input.TypedText);
        if (input.IsKeyDown(Key.Control)) ApplyShortcuts(input);
        if (input.KeyWentDown(Key.Backspace)) Backspace();
        if (input.KeyWentDown(Key.Delete)) DeleteForward();
        ApplyCaretKeys(input, input.IsKeyDown(Key.Shift));
        if (input.KeyWentDown(Key.Enter)) Submit();
    }

    /// <inheritdoc />
    protected internal override void LateUpdate() => PlaceCaretGraphic();

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (CaretGraphic.IsAlive()) CaretGraphic!.Enabled = false;
    }

    private void ApplyShortcuts(InputState input)
    {
        if (input.KeyWentDown(Key.A)) SelectAll();
        if (input.KeyWentDown(Key.C)) Copy();
        if (input.KeyWentDown(Key.X)) Cut();
        if (input.KeyWentDown(Key.V) && Engine.Backend.Clipboard.GetText() is { } pasted) InsertText(pasted);
    }

    private void ApplyCaretKeys(InputState input, bool extend)
    {
        // Without Shift, an arrow first collapses the selection to the side it points to.
        if (input.KeyWentDown(Key.Left)) MoveCaret(HasSelection && !extend ? SelectionStart : TextElements.Previous(text, caret), extend);
        if (input.KeyWentDown(Key.Right)) MoveCaret(HasSelection && !extend ? SelectionEnd : TextElements.Next(text, caret), extend);
        if (input.KeyWentDown(Key.Home)) MoveCaret(0, extend);
        if (input.KeyWentDown(Key.End)) MoveCaret(text.Length, extend);
    }

    private void Copy()
    {
        if (HasSelection && !IsMasked) Engine.Backend.Clipboard.SetText(text[SelectionStart..SelectionEnd]);
    }

    private void Cut()
    {
        if (IsMasked) return;
        Copy();
        DeleteSelection();
    }

    private void DeleteSelection()
    {
        if (HasSelection) Commit(text[..SelectionStart] + text[SelectionEnd..], SelectionStart);
    }

    private void MoveCaret(int index, bool extend)
    {
        caret = index;
        if (!extend) anchor = index;
        ResetBlink();
    }

    private void Commit(string value, int caretIndex)
    {
        var changed = value != text;
        text = value;
        caret = anchor = TextElements.Snap(text, caretIndex);
        ResetBlink();
        if (!changed) return;
        RefreshDisplay();
        OnValueChanged.Invoke(text);
    }

    private void ResetBlink() => blinkStart = Clock.RealTime;

    private string Accept(string value) => TextElements.FitToLimit(string.Empty, Filter(value), string.Empty, characterLimit);

    private string Filter(string value)
    {
        var kept = new StringBuilder(value.Length);
        var rest = value.AsSpan();
        while (!rest.IsEmpty)
        {
            var status = Rune.DecodeFromUtf16(rest, out var rune, out var length);
            if (status == OperationStatus.Done && Accepts(rune)) kept.Append(rest[..length]);
            rest = rest[length..];
        }
        return kept.ToString();
    }

    private bool Accepts(Rune rune)
    {
        if (Rune.IsControl(rune) || (IsDigitsOnly && rune.Value is < '0' or > '9')) return false;
        return AllowedCharacter is null || AllowedCharacter(rune);
    }

    private void RefreshDisplay()
    {
        if (textComponent.IsAlive()) textComponent!.Text = IsMasked ? new string(Bullet, TextElements.Count(text)) : text;
        if (placeholder.IsAlive()) placeholder!.Enabled = text.Length == 0;
    }

    private RectTransform? TextRect() => textComponent.IsAlive() ? textComponent!.GetComponent<RectTransform>() : null;

    private int NearestBoundary(Vector2 screenPoint)
    {
        if (TextRect() is not { Canvas: { } canvas } rect) return caret;
        var x = canvas.ScreenToLocal(rect, screenPoint).X;
        var nearest = 0;
        var boundary = 0;
        while (boundary < text.Length)
        {
            boundary = TextElements.Next(text, boundary);
            if (MathF.Abs(CaretX(rect, boundary) - x) < MathF.Abs(CaretX(rect, nearest) - x)) nearest = boundary;
        }
        return nearest;
    }

    /// <summary>Where the caret at <paramref name="index"/> stands in the text label's own units, as the label lays out one line.</summary>
    private float CaretX(RectTransform rect, int index)
    {
        var label = textComponent!;
        label.LinesIn(rect.Size);
        var measurer = Engine.Backend.TextMeasurer;
        var shown = label.Text;
        var width = measurer.MeasureWidth(shown, label.LaidOutFontSize, label.Bold);
        var area = rect.Rect;
        var left = label.Alignment switch
        {
            TextAlignment.Left => area.X,
            TextAlignment.Right => area.Max.X - width,
            _ => area.Center.X - (width / 2f),
        };
        var shownIndex = IsMasked ? TextElements.Count(text[..index]) : index;
        return left + measurer.MeasureWidth(shown.AsSpan(0, shownIndex), label.LaidOutFontSize, label.Bold);
    }

    private void PlaceCaretGraphic()
    {
        if (!CaretGraphic.IsAlive()) return;
        var rect = TextRect();
        var shown = CaretVisible && rect is not null;
        CaretGraphic!.Enabled = shown;
        if (!shown) return;
        var at = rect!.Transform.TransformPoint(new Vector3(CaretX(rect, caret), rect.Rect.Center.Y, 0f));
        CaretGraphic.Transform.Position = new Vector3(at.X, at.Y, CaretGraphic.Transform.Position.Z);
    }
}
