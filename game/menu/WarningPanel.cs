/*
 * Shows a title and a message with one or two buttons, and destroys its own object once either is
 * pressed. Init supplies the texts, the callbacks and the choice of buttons, while Start connects
 * the clicks. The handlers read the callback fields only when pressed, so Init may run before or
 * after Start.
 */
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

/// <summary>A message box cloned where it is needed; a button runs its callback and removes the box.</summary>
public sealed class WarningPanel : Component
{
    public enum WarningMode
    {
        ConfirmCancelOption = 0,
        Confirm = 1,
        Cancel = 2,
    }

    public TextLabel titleText = null!;
    public TextLabel messageText = null!;
    public Button confirmButton = null!;
    public Button cancelButton = null!;
    public string warningTitle = string.Empty;
    public string warningMessage = string.Empty;
    public Action? confirmAction;
    public Action? cancelAction;

    protected override void Start()
    {
        confirmButton.OnClick.AddListener(ConfirmButton);
        cancelButton.OnClick.AddListener(CancelButton);
    }

    public void Init(string title, string message, WarningMode mode, Action? confirmCallback, Action? cancelCallback)
    {
        warningTitle = title;
        warningMessage = message;
        titleText.Text = title;
        messageText.Text = message;
        // Each single-button mode hides the other button; ConfirmCancelOption hides neither.
        if (mode == WarningMode.Cancel) confirmButton.SceneObject.SetActive(false);
        if (mode == WarningMode.Confirm) cancelButton.SceneObject.SetActive(false);
        confirmAction = confirmCallback;
        cancelAction = cancelCallback;
    }

    private void ConfirmButton()
    {
        // The callback runs before the box is destroyed; with a null callback the press just
        // closes the box.
        confirmAction?.Invoke();
        Objects.Destroy(SceneObject);
    }

    private void CancelButton()
    {
        cancelAction?.Invoke();
        Objects.Destroy(SceneObject);
    }
}
