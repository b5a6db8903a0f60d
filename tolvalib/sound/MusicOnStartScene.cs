using System.Collections;
using Marretada.Platform.Audio;
using Marretada.Platform.Routines;
using Marretada.Platform.Scenes;

namespace TolvaLib.Sound;

/// <summary>Starts a scene's music a little after the scene starts, unless that music is already on.</summary>
public sealed class MusicOnStartScene : Component
{
    /// <summary>The scene's music.</summary>
    public AudioClip Music = null!;

    /// <summary>Seconds of game time before it starts.</summary>
    public float Delay;

    /// <inheritdoc />
    protected override void Start() => StartRoutine(PlayAfterDelay());

    private IEnumerator PlayAfterDelay()
    {
        yield return new WaitForSeconds(Delay);
        // A scene loaded while its own music already plays (from the scene before) must not restart it.
        if (!ReferenceEquals(SoundManager.Current.musicSource.Clip, Music)) SoundManager.PlayMusic(Music);
    }
}
