using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

namespace TolvaLib.Sound;

/// <summary>
/// A toggle that shows and flips one sound switch. It shows what the switch reports back rather than
/// its own new value, so several toggles of the same switch stay in step.
/// </summary>
public sealed class SoundToggle : Component
{
    /// <summary>Which switch the toggle shows.</summary>
    public SoundType soundType;

    private Toggle toggle = null!;

    /// <summary>Flips the switch of <see cref="soundType"/>; the toggle's <paramref name="value"/> is not used.</summary>
    public void OnToggleChanged(bool value)
    {
        switch (soundType)
        {
            case SoundType.Music: SoundManager.SwitchMusic(); break;
            case SoundType.SFX: SoundManager.SwitchEffect(); break;
            default: throw UnknownSoundType();
        }
    }

    /// <summary>Shows <paramref name="isOn"/> without raising the toggle's change.</summary>
    public void ValueUpdated(bool isOn) => toggle.SetIsOnWithoutNotify(isOn);

    /// <inheritdoc />
    protected override void Awake()
    {
        toggle = GetComponent<Toggle>() ?? throw new InvalidOperationException($"'{SceneObject.Name}' has a SoundToggle but no Toggle.");
        toggle.OnValueChanged.AddListener(OnToggleChanged);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        switch (soundType)
        {
            case SoundType.Music:
                toggle.SetIsOnWithoutNotify(SoundManager.Current.MusicOn);
                SoundManager.HandleMusicSwitch += ValueUpdated;
                break;
            case SoundType.SFX:
                toggle.SetIsOnWithoutNotify(SoundManager.Current.EffectOn);
                SoundManager.HandleEffectSwitch += ValueUpdated;
                break;
            default: throw UnknownSoundType();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        switch (soundType)
        {
            case SoundType.Music: SoundManager.HandleMusicSwitch -= ValueUpdated; break;
            case SoundType.SFX: SoundManager.HandleEffectSwitch -= ValueUpdated; break;
            default: throw UnknownSoundType();
        }
    }

    private ArgumentOutOfRangeException UnknownSoundType() =>
        new(nameof(soundType), soundType, $"'{SceneObject.Name}' has a SoundToggle for no known switch.");
}
