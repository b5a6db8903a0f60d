namespace Marretada.Content.Audio;

/// <summary>
/// A pitched voice: a wave at <see cref="Hz"/> that glides to <see cref="Glide"/> times that pitch over
/// the note, optionally wobbling (the rubbery warble of a squeaky toy).
/// </summary>
public sealed record Tone(Func<double, double> Wave, double Hz, Envelope Envelope, double Gain = 1, double Glide = 1, double WobbleHz = 0, double WobbleDepth = 0)
    : Instrument(Envelope, Gain)
{
    /// <summary>The same voice at a MIDI note number (69 is A4, 440 Hz).</summary>
    public Tone At(int midiNote) => this with { Hz = 440 * Math.Pow(2, (midiNote - 69) / 12.0) };

    /// <inheritdoc />
    protected override Func<double, double> Begin(double seconds)
    {
        var phase = 0.0;
        return t =>
        {
            var value = Wave(phase);
            var wobble = 1 + (WobbleDepth * Math.Sin(2 * Math.PI * WobbleHz * t));
            phase = (phase + (Sweep(Hz, Glide, t, seconds) * wobble / Synth.SampleRate)) % 1.0;
            return value;
        };
    }
}
