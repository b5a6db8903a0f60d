/*
 * Serves as two message boxes in one component: a question with confirm and cancel, or a notice
 * with continue alone. The creator calls ConfirmDeleteMessage or DeletedMessage, which activates
 * the matching panel, picks the buttons and stores the callbacks. A click then runs the stored
 * callback and destroys the whole box, so each instance answers once.
 */
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

/// <summary>The message boxes of a deletion: the confirmation with the row's texts, and the notice that it is done.</summary>
public sealed class DeleteUserDataWarningPanel : Component
{
    public enum WarningMode
    {
        ConfirmCancelOption = 0,
        Continue = 1,
        Cancel = 2,
    }

    public Image confirmDeletePanel = null!;
    public SceneObject deletedPanel = null!;
    public Sprite? confirmDeleteSurvival;
    public TextLabel positionText = null!;
    public TextLabel usernameText = null!;
    public TextLabel scoreText = null!;
    public Button confirmButton = null!;
    public Button cancelButton = null!;
    public Button continueButton = null!;
    public Action? confirmAction;
    public Action? cancelAction;

    protected override void Awake()
    {
        // Only Survival swaps the picture, and only when a sprite is assigned; otherwise the image
        // keeps the one it has.
        if (LeaderboardManager.Instance?.Mode == GameMode.Survival && confirmDeleteSurvival is not null) confirmDeletePanel.Sprite = confirmDeleteSurvival;
    }

    protected override void Start()
    {
        confirmButton.OnClick.AddListener(ConfirmButton);
        // Continue shares the confirm handler, so the notice's callback also travels through
        // confirmAction.
        continueButton.OnClick.AddListener(ConfirmButton);
        cancelButton.OnClick.AddListener(CancelButton);
    }

    protected override void OnDestroy()
    {
        // Drops the delegates so that a destroyed box no longer holds on to the objects they
        // capture.
        confirmAction = null;
        cancelAction = null;
    }

    public void ConfirmDeleteMessage(string username, string position, string score, Action? confirmCallback, Action? cancelCallback)
    {
        confirmDeletePanel.SceneObject.SetActive(true);
        usernameText.Text = username;
        positionText.Text = position;
        scoreText.Text = score;
        SetButtonsMode(WarningMode.ConfirmCancelOption);
        confirmAction = confirmCallback;
        cancelAction = cancelCallback;
    }

    /// <summary>
    /// Sets no cancel callback, since this mode hides the cancel button.
    /// </summary>
    public void DeletedMessage(Action? confirmCallback)
    {
        deletedPanel.SetActive(true);
        SetButtonsMode(WarningMode.Continue);
        confirmAction = confirmCallback;
    }

    private void SetButtonsMode(WarningMode mode)
    {
        // Every button is set on each call, so no earlier state survives: Continue, for example,
        // leaves only continueButton active.
        cancelButton.SceneObject.SetActive(mode is WarningMode.ConfirmCancelOption or WarningMode.Cancel);
        continueButton.SceneObject.SetActive(mode == WarningMode.Continue);
        confirmButton.SceneObject.SetActive(mode == WarningMode.ConfirmCancelOption);
    }

    private void ConfirmButton()
    {
        // The callback runs before the box is destroyed; a null one just closes the box.
        confirmAction?.Invoke();
        Objects.Destroy(SceneObject);
    }

    private void CancelButton()
    {
        cancelAction?.Invoke();
        Objects.Destroy(SceneObject);
    }
}
