using System.Numerics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;

namespace Marretada.Platform.UI;

/// <summary>
/// A keyboard on the screen for kiosks without a real one, on <see cref="TargetCanvas"/> (or on a canvas of
/// its own below its object, drawn above the others). Its rows: the digits and Backspace; the Portuguese
/// accented vowels, or in their place the symbols a password may hold, switched by a key of the last row;
/// three rows of letters (with ç); then Shift, the switch, Space and OK. Each key is a button named "Key "
/// and its character (or Shift, Symbols, Space, Backspace, OK) and types into the focused
/// <see cref="TextInput"/> without taking its focus. Shift gives a capital for the next letter; OK submits
/// the field as Enter does. A digits-only field gets the digits, Backspace and OK alone.
/// <para>
/// The keyboard shows while a field is focused and the last input was a touch, or for any focused field when
/// <see cref="UiSystem.TouchKeyboard"/> is set, and hides when the field loses the focus. It never covers the
/// field: it sits at the bottom of the screen when the field is clear of it, else at the top, and where the
/// screen has room for neither, on the roomier side, made smaller to fit.
/// </para>
/// </summary>
public sealed class OnScreenKeyboard : Component
{
    private const int OwnCanvasSortOrder = 1000;
    private const float KeyWidth = 100f;
    private const float KeyHeight = 80f;
    private const float Gap = 10f;
    private const float Margin = 18f;
    private const float FontSize = 40f;
    private const float SmallestScale = 0.5f;
    private const string Accents = "áàâãéêíóôõú";
    private const string Symbols = "@#$%&*-_.!?";

    private readonly List<(char Letter, TextLabel Label)> letterLabels = [];
    private readonly List<SceneObject> textRows = [];
    private SceneObject panel = null!;
    private RectTransform panelRect = null!;
    private SceneObject digitRow = null!;
    private SceneObject digitsOnlyConfirm = null!;
    private SceneObject accentRow = null!;
    private SceneObject symbolRow = null!;
    private TextLabel switchLabel = null!;
    private Canvas canvas = null!;
    private bool shifted;
    private bool showingSymbols;
    private bool? digitsOnly;
    private Vector2 textSize;
    private Vector2 digitsSize;
    private (bool Top, float Scale, Vector2 Size) placed;

    /// <summary>The canvas to build the keyboard on; when not set before the keyboard wakes, it makes its own.</summary>
    public Canvas? TargetCanvas { get; set; }

    /// <summary>How the tray and the keys are drawn; set before the keyboard wakes.</summary>
    public KeyboardStyle Style { get; set; } = KeyboardStyle.Plain;

    /// <summary>Whether the keyboard is shown now.</summary>
    public bool IsShown => panel.ActiveSelf;

    /// <summary>Whether the keyboard stands at the top of the screen (to keep clear of a field low on it) rather than at the bottom.</summary>
    public bool IsAtTop { get; private set; }

    /// <summary>The keyboard's tray, whose rectangle is where the keyboard is on the screen.</summary>
    public RectTransform Tray => panelRect;

    private UiSystem Ui => UiSystem.Of(Engine);

    /// <inheritdoc />
    protected internal override void Awake()
    {
        canvas = TargetCanvas.IsAlive() ? TargetCanvas! : OwnCanvas();
        panel = new SceneObject("On-screen keyboard", canvas.Transform);
        panelRect = panel.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero));
        Style.Tray.ApplyTo(panel.AddComponent<Image>()); // takes presses between the keys too
        panel.AddComponent<SelectionKeeper>();
        BuildRows();
        panel.SetActive(false);
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        var field = FocusedField();
        var show = field is not null && (Ui.Events.LastInputWasTouch || Ui.TouchKeyboard);
        if (show != panel.ActiveSelf) Show(show);
        if (!show) return;
        SetDigitsOnly(field!.IsDigitsOnly);
        KeepClearOf(field.GetComponent<RectTransform>());
    }

    /// <inheritdoc />
    protected internal override void OnDestroy() => Objects.Destroy(panel);

    private TextInput? FocusedField() => Ui.Events.Selected is TextInput { IsFocused: true, IsActiveAndEnabled: true } field ? field : null;

    private void Show(bool show)
    {
        panel.SetActive(show);
        if (show) panel.Transform.SetAsLastSibling(); // on top of the canvas's other widgets
        SetShift(false);
        SetSymbols(false);
    }

    private void SetDigitsOnly(bool only)
    {
        if (digitsOnly == only) return;
        digitsOnly = only;
        panelRect.SizeDelta = only ? digitsSize : textSize;
        foreach (var row in textRows) row.SetActive(!only);
        digitsOnlyConfirm.SetActive(only);
        // The digits row is laid out with the extra OK at its end: without it, it moves over to stay centred.
        var shift = only ? 0f : ((1.5f * KeyWidth) + Gap) / 2f;
        digitRow.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(shift, RowY(0));
        if (!only) SetSymbols(showingSymbols);
        else UiSystem.ForceRebuildLayoutImmediate(panelRect);
    }

    private void KeepClearOf(RectTransform? fieldRect)
    {
        var scaleFactor = canvas.ScaleFactor;
        var field = fieldRect?.ScreenRect ?? new UiRect(0f, 0f, 0f, 0f);
        var size = panelRect.SizeDelta;
        var needed = (size.Y + (2f * Gap)) * scaleFactor;
        var below = field.Min.Y;
        var above = Engine.Screen.Height - field.Max.Y;
        var top = needed > below && (needed <= above || above > below);
        var scale = Math.Clamp((top ? above : below) / needed, SmallestScale, 1f);
        // The tray keeps its pivot at its centre, so that its rows, laid out from it, never move with it.
        var anchor = new Vector2(0.5f, top ? 1f : 0f);
        var offset = new Vector2(0f, (top ? -1f : 1f) * (Gap + (size.Y / 2f)) * scale);
        if (placed == (top, scale, size)) return;
        placed = (top, scale, size);
        IsAtTop = top;
        panelRect.Place(anchor, size, offset);
        panel.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private void Type(char character)
    {
        FocusedField()?.InsertText((shifted ? char.ToUpperInvariant(character) : character).ToString());
        if (shifted) SetShift(false);
    }

    private void SetShift(bool on)
    {
        shifted = on;
        foreach (var (letter, label) in letterLabels) label.Text = (on ? char.ToUpperInvariant(letter) : letter).ToString();
    }

    private void SetSymbols(bool on)
    {
        showingSymbols = on;
        if (digitsOnly == true) return;
        accentRow.SetActive(!on);
        symbolRow.SetActive(on);
        switchLabel.Text = on ? "áãé" : "@#&";
        // The rows hang from the tray's top edge: one that was hidden when the tray last changed size follows it now.
        UiSystem.ForceRebuildLayoutImmediate(panelRect);
    }

    private void BuildRows()
    {
        var texts = Localizer.Of(Engine);
        KeySpec backspace = new("Backspace", texts.Get("keyboard.backspace"), 1.5f, Style.SpecialKey, () => FocusedField()?.Backspace());
        KeySpec confirm = new("OK", texts.Get("keyboard.ok"), 1.5f, Style.ConfirmKey, () => FocusedField()?.Submit());
        KeySpec[] digits = [.. CharacterKeys("1234567890"), backspace, confirm];
        KeySpec[] bottom =
        [
            new("Shift", texts.Get("keyboard.shift"), 1.5f, Style.SpecialKey, () => SetShift(!shifted)),
            .. CharacterKeys("zxcvbnm"),
            new("Symbols", string.Empty, 1.5f, Style.SpecialKey, () => SetSymbols(!showingSymbols)),
            new("Space", string.Empty, 3f, Style.Key, () => FocusedField()?.InsertText(" ")),
            confirm,
        ];
        digitRow = AddRow("Digits", digits, 0);
        digitsOnlyConfirm = digitRow.Transform.Children[^1].SceneObject;
        accentRow = AddRow("Accents", [.. CharacterKeys(Accents)], 1);
        symbolRow = AddRow("Symbols", [.. CharacterKeys(Symbols)], 1);
        textRows.AddRange([accentRow, symbolRow, AddRow("Letters 1", [.. CharacterKeys("qwertyuiop")], 2), AddRow("Letters 2", [.. CharacterKeys("asdfghjklç")], 3), AddRow("Letters 3", bottom, 4)]);
        var widest = Math.Max(RowWidth(bottom), RowWidth(digits) - (1.5f * KeyWidth) - Gap);
        textSize = new Vector2(widest + (2f * Margin), (2f * Margin) + (5f * KeyHeight) + (4f * Gap));
        digitsSize = new Vector2(RowWidth(digits) + (2f * Margin), (2f * Margin) + KeyHeight);
        digitsOnly = null;
    }

    private IEnumerable<KeySpec> CharacterKeys(string characters) =>
        characters.Select(c => new KeySpec(c.ToString(), c.ToString(), 1f, Style.Key, () => Type(c)));

    private Canvas OwnCanvas() => new SceneObject("Keyboard canvas", Transform).AddComponent<Canvas>(c => c.SortOrder = OwnCanvasSortOrder);

    private static float RowY(int index) => -(Margin + (KeyHeight / 2f) + (index * (KeyHeight + Gap)));

    private static float RowWidth(KeySpec[] keys) => keys.Sum(k => k.Width * KeyWidth) + (Gap * (keys.Length - 1));

    private SceneObject AddRow(string name, KeySpec[] keys, int index)
    {
        var row = new SceneObject("Row " + name, panel.Transform);
        row.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 1f), new Vector2(RowWidth(keys), KeyHeight), new Vector2(0f, RowY(index))));
        var x = -RowWidth(keys) / 2f;
        foreach (var key in keys)
        {
            var width = key.Width * KeyWidth;
            AddKey(row.Transform, key, new Vector2(x + (width / 2f), 0f), width);
            x += width + Gap;
        }
        return row;
    }

    private void AddKey(Transform row, KeySpec key, Vector2 position, float width)
    {
        var target = new SceneObject("Key " + key.Name, row);
        target.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f), new Vector2(width, KeyHeight), position));
        var image = target.AddComponent<Image>();
        key.Look.ApplyTo(image);
        var button = target.AddComponent<Button>(b => b.TargetGraphic = image);
        button.OnClick.AddListener(key.Press);
        var caption = new SceneObject("Label", target.Transform);
        caption.AddComponent<RectTransform>(r => r.Stretch(8f));
        var label = caption.AddComponent<TextLabel>(t =>
        {
            t.Text = key.Label;
            t.FontSize = FontSize;
            t.Color = key.Look.LabelColor;
            t.Wrap = false;
            t.Overflow = TextOverflow.ShrinkToFit;
        });
        if (key.Label.Length == 1 && char.IsLetter(key.Label[0])) letterLabels.Add((key.Label[0], label));
        if (key.Name == "Symbols") switchLabel = label;
    }

    private readonly record struct KeySpec(string Name, string Label, float Width, KeyboardLook Look, Action Press);
}
