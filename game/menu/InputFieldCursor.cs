using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

/// <summary>
/// Blinks an input cursor on game time; after a pause it catches up one toggle a frame. The blink
/// shows and hides the cursor's drawing rather than its object, since a hidden object gets no frame
/// updates and would never come back by itself.
/// </summary>
public sealed class InputFieldCursor : Component
{
    public bool isEnable = true;
    public bool status;
    public float interval = 0.2f;
    public float nextTime;

    // Kept between blinks, which come five times a second for as long as the ranking waits for a name.
    private readonly List<Graphic> graphics = [];

    protected override void Update()
    {
        if (!isEnable || Engine.Clock.Time < nextTime) return;
        status = !status;
        graphics.Clear();
        SceneObject.GetComponentsInChildren(includeInactive: true, graphics);
        foreach (var graphic in graphics) graphic.Enabled = status;
        nextTime += interval;
    }

    public void SetEnable(bool value)
    {
        isEnable = value;
        SceneObject.SetActive(value);
    }
}
