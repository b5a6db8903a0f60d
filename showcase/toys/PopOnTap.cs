using Marretada.Platform.Audio;
using Marretada.Platform.Scenes;
using TolvaLib.Sound;

namespace Marretada.Showcase;

/// <summary>Plays a pop as a sound effect when the object is tapped (nothing when effects are switched off).</summary>
public sealed class PopOnTap : Component
{
    /// <summary>The sound played.</summary>
    public AudioClip? Pop { get; set; }

    /// <inheritdoc />
    protected override void OnTap()
    {
        if (Pop is not null) SoundManager.PlayEffect(Pop, 1f);
    }
}
