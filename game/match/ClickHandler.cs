using System.Numerics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;

/// <summary>Swings the hammer at every press of the pointer while the match is playing; whether a target is hit is the target's own business.</summary>
public sealed class ClickHandler : Component
{
    public Hammer hammer = null!;

    private Camera _camera = null!;

    protected override void Start() => _camera = Engine.MainCamera!;

    protected override void Update()
    {
        if (MatchManager.Instance!.Playing && Engine.Input.PointerWentDown) OnHit();
    }

    public void OnHit()
    {
        var pointer = Engine.Input.PointerPosition;
        hammer.Transform.Position = _camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, _camera.NearClipPlane));
        hammer.SceneObject.SetActive(true);
        hammer.HitAnimation();
    }
}
