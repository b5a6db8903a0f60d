using Marretada.Platform.Audio;
using Marretada.Platform.Scenes;

namespace Marretada.Content.Scenes;

/// <summary>Plays a pop through the object's audio source when the object is tapped, and bounces it.</summary>
public sealed class PopOnTap : Component
{
    /// <summary>The sound played.</summary>
    public AudioClip? Pop { get; set; }

    /// <inheritdoc />
    protected override void OnTap()
    {
        if (Pop is not null) GetComponent<AudioSource>()?.PlayOneShot(Pop);
    }
}
