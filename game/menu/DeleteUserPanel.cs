/*
 * Runs a deletion in two steps linked by the static onDeleteData event. DeleteUserData shows a
 * confirmation box and subscribes; confirming hides this panel and asks LeaderboardManager to
 * delete the user. When the event fires, UserDeletedMessage unsubscribes and shows a notice whose
 * button opens the administrator area.
 */
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

/// <summary>Deletes one player's record after a confirmation, then reports it and returns to the administrator area.</summary>
public sealed class DeleteUserPanel : Panel
{
    public DeleteUserDataWarningPanel warningPanel = null!;
    public Button backButton = null!;
    public PanelsManager panelsManager = null!;

    protected override void Start()
    {
        panelsManager = PanelsManager.Instance!;
        backButton.OnClick.AddListener(BackButton);
    }

    /// <summary>
    /// A static event would otherwise keep calling this panel after its destruction.
    /// </summary>
    protected override void OnDestroy() => UnsubscribeDeletedMessage();

    public void DeleteUserData(string username, string score, string position)
    {
        // Parented to the manager, not to this panel, which the confirm callback deactivates.
        var box = Objects.Clone(warningPanel, PanelsManager.Instance!.Transform);
        box.ConfirmDeleteMessage(username, position, score, () =>
        {
            SceneObject.SetActive(false);
            LeaderboardManager.Instance!.DeleteUser(username);
        }, UnsubscribeDeletedMessage);
        // Removing first keeps a single subscription: two calls in a row still give one notice,
        // not two.
        LeaderboardManager.onDeleteData -= UserDeletedMessage;
        LeaderboardManager.onDeleteData += UserDeletedMessage;
    }

    private void BackButton() => panelsManager.Back();

    private void UserDeletedMessage(string username)
    {
        UnsubscribeDeletedMessage();
        Objects.Clone(warningPanel, PanelsManager.Instance!.Transform).DeletedMessage(PanelsManager.Instance.OpenAdmin);
    }

    private void UnsubscribeDeletedMessage() => LeaderboardManager.onDeleteData -= UserDeletedMessage;
}
