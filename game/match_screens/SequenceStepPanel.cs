using Marretada.Platform.Audio;
using Marretada.Platform.Scenes;
using Marretada.Platform.Tweening;
using Marretada.Platform.UI;
using TolvaLib.Sound;

/// <summary>Announces the sequence challenge: the screen dims, a warning blinks twice, the instructions fade in, and after seven seconds it all goes.</summary>
public sealed class SequenceStepPanel : Component
{
    /// <summary>Seconds of game time the announcement stays up.</summary>
    public const float ShownFor = 7f;

    public Image warning = null!;
    public Image instructions = null!;
    public SequenceBars[] bars = [];
    public AudioClip sound = null!;

    public void Show()
    {
        SceneObject.SetActive(true);
        GetComponent<Image>()!.FadeTo(0.7f, 0.5f);
        Tweens.Sequence()
            .Append(warning.FadeTo(1f, 0.8f).OnStart(PlayEffect))
            .Append(warning.FadeTo(0f, 0.5f))
            .Append(warning.FadeTo(1f, 0.8f).OnStart(PlayEffect))
            .Append(warning.FadeTo(0f, 0.5f))
            .Append(instructions.FadeTo(1f, 0.4f).OnStart(PlayEffect));
        Invoke(nameof(Hide), ShownFor);
    }

    public void PlayEffect() => SoundManager.PlayEffect(sound, 1);

    public void SecondAnimation() => instructions.FadeTo(1f, 0.3f).OnStart(PlayEffect);

    public void Hide()
    {
        instructions.FadeTo(0f, 0.5f).OnComplete(() => SceneObject.SetActive(false));
        foreach (var bar in bars) bar.GetComponent<Image>()!.FadeTo(0f, 0.5f);
    }
}
