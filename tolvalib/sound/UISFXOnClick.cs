using Marretada.Platform.Audio;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

namespace TolvaLib.Sound;

/// <summary>Makes the button on the same object play an interface sound when clicked.</summary>
public sealed class UISFXOnClick : Component
{
    /// <summary>The kind of sound played.</summary>
    public UISFXType type;

    /// <summary>A clip played instead of the kind's, when set.</summary>
    public AudioClip? overrideClip;

    /// <summary>Plays <see cref="overrideClip"/>, or else a sound of <see cref="type"/>.</summary>
    public void PlayEffect()
    {
        if (overrideClip is not null) SoundManager.PlayEffect(overrideClip, 1f);
        else UISFXManager.PlayEffect(type);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        var button = GetComponent<Button>() ?? throw new InvalidOperationException($"'{SceneObject.Name}' has a UISFXOnClick but no Button.");
        button.OnClick.AddListener(PlayEffect);
    }
}
