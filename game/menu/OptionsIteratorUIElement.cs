/*
 * Steps an index through a list of options and shows the chosen one in a label. Both arrow
 * handlers and every reset change the index first and then go through UpdateOption, which redraws
 * the label and runs the callback. The callback carries no value, so a listener reads
 * SelectedIndex.
 */
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

/// <summary>A label between a previous and a next arrow, stepping through a list of options and wrapping at both ends.</summary>
public sealed class OptionsIteratorUIElement : Component
{
    public Button nextButton = null!;
    public Button previousButton = null!;
    public TextLabel currentOption = null!;
    public List<string>? optionsList;
    public string? identifier;
    public int currentIndex;
    public Action? OnValueChange;

    public int SelectedIndex => currentIndex;

    protected override void Start()
    {
        nextButton.OnClick.AddListener(NextOption);
        previousButton.OnClick.AddListener(PreviousOption);
        Restart();
    }

    public void SetOptionsList(List<string> options, string? id)
    {
        identifier = id;
        optionsList = options;
        EnableInteraction(options.Count > 1);
        // Reset before the redraw, since an index kept from a longer list could lie outside this
        // one.
        currentIndex = 0;
        UpdateOption();
    }

    public void SetOnValueChangeAction(Action? action) => OnValueChange = action;

    public void EnableInteraction(bool status)
    {
        nextButton.Interactable = status;
        previousButton.Interactable = status;
    }

    public void ShowOption(bool status)
    {
        // Showing also runs the change callback; hiding only blanks the label and keeps the index.
        if (status) UpdateOption();
        else currentOption.Text = string.Empty;
    }

    private void Restart()
    {
        currentIndex = 0;
        UpdateOption();
    }

    private void NextOption()
    {
        // With three options, index 2 goes to 0; a null or empty list also gives 0.
        currentIndex = optionsList is { Count: > 0 } && currentIndex < optionsList.Count - 1 ? currentIndex + 1 : 0;
        UpdateOption();
    }

    private void PreviousOption()
    {
        // With three options, index 0 goes to 2; with none, Max turns -1 into 0.
        currentIndex = currentIndex <= 0 ? Math.Max(0, (optionsList?.Count ?? 0) - 1) : currentIndex - 1;
        UpdateOption();
    }

    private void UpdateOption()
    {
        if (optionsList is { Count: > 0 }) currentOption.Text = optionsList[currentIndex] + " " + identifier;
        OnValueChange?.Invoke();
    }
}
