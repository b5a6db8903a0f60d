using Marretada.EventStore;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;

/// <summary>
/// The ranking screen's small note for the operator that the event's server is not reached: the
/// kiosk goes on recording, and sends what it recorded when the server is back.
/// </summary>
public sealed class OfflineMark : Component
{
    public TextLabel label = null!;

    private SharedRanking? shared;

    protected override void Start()
    {
        shared = SharedRanking.Of(Engine);
        Show();
    }

    protected override void Update() => Show();

    private void Show()
    {
        var offline = shared?.State == EventStoreState.Offline;
        if (label.SceneObject.ActiveSelf != offline) label.SceneObject.SetActive(offline);
    }
}
