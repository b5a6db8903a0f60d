using Marretada.Platform.Scenes;

/// <summary>An overlay panel of the menu or the ranking; Back returns to the panel it names.</summary>
public class Panel : Component
{
    public Panel? previousPanel;

    public Panel? PreviousPanel => previousPanel;

    public virtual void Open() => SceneObject.SetActive(true);
}
