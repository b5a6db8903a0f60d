using Marretada.Platform.Scenes;

/// <summary>Sits on a target's visual child and passes the animations' key-frame calls to the target.</summary>
public sealed class AnimationRedirector : Component
{
    private Target _scriptOnOtherObject = null!;

    protected override void Awake() => _scriptOnOtherObject = Transform.Parent!.SceneObject.GetComponent<Target>()!;

    public void FadeOut() => _scriptOnOtherObject.FadeOut();

    public void Hide() => _scriptOnOtherObject.Hide();

    public void StopParticle() => _scriptOnOtherObject.StopParticle();

    public void StartParticle() => _scriptOnOtherObject.StartParticle();

    public void FlatMask() => _scriptOnOtherObject.FlatMask();

    public void RoundedMask() => _scriptOnOtherObject.RoundedMask();
}
