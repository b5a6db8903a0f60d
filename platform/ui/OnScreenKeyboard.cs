using System.Numerics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;

namespace Marretada.Platform.UI;

/// <summary>
/// A keyboard on the screen for kiosks without a real one. It builds a panel along the bottom of
/// <see cref="TargetCanvas"/> (or of a canvas of its own below its object, drawn above the others):
/// digits and Backspace, Portuguese accented letters, three rows of letters, then Shift, Space and OK.
/// Each key is a button named "Key " and its character (or Shift, Space, Backspace, OK) and types into
/// the focused <see cref="TextInput"/> without taking its focus. Shift gives capitals for the next
/// character. The panel shows while a field is focused by touch, or any focused field when
/// <see cref="UiSystem.TouchKeyboard"/> is set; for a digits-only field only the digits, Backspace
/// and OK stay interactable.
/// </summary>
public sealed class OnScreenKeyboard : Component
{
    private const int OwnCanvasSortOrder = 1000;
    private const float KeyWidth = 100f;
    private const float KeyHeight = 88f;
    private const float Gap = 12f;
    private const float Margin = 16f;
    private const float FontSize = 44f;

    private static readonly Color PanelColor = new(0.10f, 0.11f, 0.13f, 0.96f);
    private static readonly Color KeyColor = new(0.30f, 0.32f, 0.36f);
    private static readonly Color SpecialKeyColor = new(0.20f, 0.22f, 0.26f);
    private static readonly Color ConfirmColor = new(0.16f, 0.55f, 0.30f);

    private readonly List<Button> textOnlyKeys = [];
    private readonly List<(char Letter, TextLabel Label)> letterLabels = [];
    private SceneObject panel = null!;
    private bool shifted;

    /// <summary>The canvas to build the keyboard on; when not set before the keyboard wakes, it makes its own.</summary>
    public Canvas? TargetCanvas { get; set; }

    /// <summary>Whether the keyboard is shown now.</summary>
    public bool IsShown => panel.ActiveSelf;

    private UiSystem Ui => UiSystem.Of(Engine);

    /// <inheritdoc />
    protected internal override void Awake()
    {
        var canvas = TargetCanvas.IsAlive() ? TargetCanvas! : OwnCanvas();
        var rows = Rows();
        panel = CreatePanel(canvas.Transform, rows.Length);
        for (var i = 0; i < rows.Length; i++) AddRow(rows[i], -(Margin + (KeyHeight / 2f) + (i * (KeyHeight + Gap))));
        panel.SetActive(false);
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        var field = FocusedField();
        var show = field is not null && (Ui.Events.LastInputWasTouch || Ui.TouchKeyboard);
        if (show != panel.ActiveSelf) Show(show);
        if (field is null) return;
        foreach (var key in textOnlyKeys) key.Interactable = !field.IsDigitsOnly;
    }

    /// <inheritdoc />
    protected internal override void OnDestroy() => Objects.Destroy(panel);

    private TextInput? FocusedField() => Ui.Events.Selected is TextInput { IsFocused: true } field ? field : null;

    private void Show(bool show)
    {
        panel.SetActive(show);
        if (show) panel.Transform.SetAsLastSibling(); // on top of the canvas's other widgets
        SetShift(false);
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

    private KeySpec[][] Rows() =>
    [
        [.. CharacterKeys("1234567890", textOnly: false), new("Backspace", "Apagar", 1.5f, SpecialKeyColor, () => FocusedField()?.Backspace(), TextOnly: false)],
        [.. CharacterKeys("áàâãéêíóôõúü", textOnly: true)],
        [.. CharacterKeys("qwertyuiop", textOnly: true)],
        [.. CharacterKeys("asdfghjklç", textOnly: true)],
        [
            new("Shift", "Maiúsc.", 1.5f, SpecialKeyColor, () => SetShift(!shifted), TextOnly: true),
            .. CharacterKeys("zxcvbnm", textOnly: true),
            new("Space", string.Empty, 3f, KeyColor, () => FocusedField()?.InsertText(" "), TextOnly: true),
            new("OK", "OK", 1.5f, ConfirmColor, () => FocusedField()?.Submit(), TextOnly: false),
        ],
    ];

    private IEnumerable<KeySpec> CharacterKeys(string characters, bool textOnly) =>
        characters.Select(c => new KeySpec(c.ToString(), c.ToString(), 1f, KeyColor, () => Type(c), textOnly));

    private Canvas OwnCanvas() => new SceneObject("Keyboard canvas", Transform).AddComponent<Canvas>(c => c.SortOrder = OwnCanvasSortOrder);

    private static SceneObject CreatePanel(Transform parent, int rowCount)
    {
        var target = new SceneObject("On-screen keyboard", parent);
        var height = (2f * Margin) + (rowCount * KeyHeight) + ((rowCount - 1) * Gap);
        target.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(1f, 0f);
            r.Pivot = new Vector2(0.5f, 0f);
            r.SizeDelta = new Vector2(0f, height);
            r.AnchoredPosition = Vector2.Zero;
        });
        target.AddComponent<Image>(i => i.Color = PanelColor); // takes presses between the keys too
        target.AddComponent<SelectionKeeper>();
        return target;
    }

    private void AddRow(KeySpec[] keys, float y)
    {
        var x = -(keys.Sum(k => k.Width * KeyWidth) + (Gap * (keys.Length - 1))) / 2f;
        foreach (var key in keys)
        {
            var width = key.Width * KeyWidth;
            AddKey(key, new Vector2(x + (width / 2f), y), width);
            x += width + Gap;
        }
    }

    private void AddKey(KeySpec key, Vector2 position, float width)
    {
        var target = new SceneObject("Key " + key.Name, panel.Transform);
        target.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 1f), new Vector2(width, KeyHeight), position));
        var image = target.AddComponent<Image>(i => i.Color = key.Color);
        var button = target.AddComponent<Button>(b => b.TargetGraphic = image);
        button.OnClick.AddListener(key.Press);
        var caption = new SceneObject("Label", target.Transform);
        caption.AddComponent<RectTransform>(r => r.Stretch());
        var label = caption.AddComponent<TextLabel>(t =>
        {
            t.Text = key.Label;
            t.FontSize = FontSize;
            t.Color = Color.White;
            t.Wrap = false;
            t.Overflow = TextOverflow.ShrinkToFit;
        });
        if (key.TextOnly) textOnlyKeys.Add(button);
        if (key.Label.Length == 1 && char.IsLetter(key.Label[0])) letterLabels.Add((key.Label[0], label));
    }

    private readonly record struct KeySpec(string Name, string Label, float Width, Color Color, Action Press, bool TextOnly);
}
