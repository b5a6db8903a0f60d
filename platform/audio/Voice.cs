namespace Marretada.Platform.Audio;

/// <summary>
/// One clip being played by a source: its main clip or a one-shot. Positions are in sample frames of
/// the clip, in 32.32 fixed point, so a 48 kHz clip advances by exactly one frame per mixed frame.
/// Voices are pooled by the <see cref="SoftwareMixer"/>.
/// </summary>
internal sealed class Voice
{
    public const int FractionBits = 32;
    public const long OneFrame = 1L << FractionBits;

    public AudioSource Owner { get; set; } = null!;

    public AudioClip Clip { get; set; } = null!;

    public bool IsMain { get; set; }

    public float VolumeScale { get; set; }

    public bool Paused { get; set; }

    /// <summary>Clip frames advanced per mixed frame, in fixed point.</summary>
    public long Step { get; set; }

    /// <summary>The position in clip frames, in fixed point.</summary>
    public long Position { get; set; }

    /// <summary>The gain the last mixed frame was heard with; a change ramps from it over the next block.</summary>
    public float LastGain { get; set; }

    public bool HasGain { get; set; }

    /// <summary>Where the voice is in the mixer's list of active voices, or -1.</summary>
    public int Index { get; set; } = -1;

    public long Frame => Position >> FractionBits;
}
