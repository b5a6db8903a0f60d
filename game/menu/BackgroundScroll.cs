using System.Numerics;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

/// <summary>A decorative piece of the menu's background that drifts left and goes to the back of the queue past the screen's left edge.</summary>
public sealed class BackgroundScroll : Component
{
    public float leftEdge;
    public RectTransform? rt;
    public float speed;

    protected override void Start()
    {
        rt = GetComponent<RectTransform>();
        var screen = Engine.Screen;
        leftEdge = -Engine.MainCamera!.ScreenToWorldPoint(new Vector3(screen.Width, screen.Height, 0f)).X;
    }

    protected override void Update()
    {
        var position = Transform.Position;
        Transform.Position = new Vector3(position.X - (speed * Engine.Clock.DeltaTime), position.Y, 0f);
        if (Transform.Position.X < leftEdge) Transform.SetAsLastSibling();
    }
}
