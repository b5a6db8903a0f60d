namespace Marretada.Content.Audio;

/// <summary>
/// A loudness shape over a note: a linear attack, an exponential fall towards <see cref="Sustain"/>, and
/// a linear release into the note's end. It is zero at both ends, so a note never clicks in or out.
/// </summary>
public readonly record struct Envelope(double Attack, double DecayPerSecond, double Sustain = 0, double Release = 0.01)
{
    /// <summary>The level at <paramref name="t"/> seconds into a note of <paramref name="length"/> seconds.</summary>
    public double At(double t, double length)
    {
        var attack = Math.Min(1.0, t / Math.Max(Attack, 1e-6));
        var level = Sustain + ((1 - Sustain) * Math.Exp(-DecayPerSecond * t));
        var release = Math.Clamp((length - t) / Math.Max(Release, 1e-6), 0.0, 1.0);
        return attack * level * release;
    }
}
