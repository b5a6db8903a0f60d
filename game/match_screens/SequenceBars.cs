/*
 * Moves a bar each frame by its speed, right for a top bar and left otherwise, while a repeating
 * call set up in Start lowers that speed in steps.
 */
using System.Numerics;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

/// <summary>A bar of the sequence announcement that slides sideways and slows down, drawn above its siblings once it is past the screen's edge.</summary>
public sealed class SequenceBars : Component
{
    public float lateralEdge;
    public RectTransform rt = null!;
    public bool gradativeStop;
    public float speed;
    public bool isTopBar;

    protected override void Start()
    {
        gradativeStop = true;
        rt = GetComponent<RectTransform>()!;
        var screen = Engine.Screen;
        var x = Engine.MainCamera!.ScreenToWorldPoint(new Vector3(screen.Width, screen.Height, 0f)).X;
        // Negating the right edge gives the left one only with the camera centred on x = 0.
        lateralEdge = isTopBar ? x : -x;
        InvokeRepeating(nameof(DecreaseSpeed), 0.5f, 0.4f);
    }

    protected override void Update()
    {
        var position = Transform.Position;
        var step = speed * Engine.Clock.DeltaTime;
        Transform.Position = new Vector3(isTopBar ? position.X + step : position.X - step, position.Y, 0f);
        var x = Transform.Position.X;
        if (isTopBar ? x > lateralEdge : x < lateralEdge) Transform.SetAsLastSibling();
    }

    private void DecreaseSpeed()
    {
        // A speed of 3 becomes 2.85 after 0.5 s and 2.7 after 0.9 s.
        if (gradativeStop && speed > 0f) speed -= 0.15f;
    }
}
