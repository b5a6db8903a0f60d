namespace Marretada.Content.Audio;

/// <summary>Something that can sound one note into a buffer, shaped by its envelope.</summary>
public abstract record Instrument(Envelope Envelope, double Gain)
{
    /// <summary>
    /// Adds a note of <paramref name="seconds"/> at sample <paramref name="start"/>. Writing wraps past the
    /// buffer's end to its start, so a note that overhangs a music loop carries on seamlessly after the wrap.
    /// </summary>
    public void Play(float[] buffer, int start, double seconds)
    {
        var source = Begin(seconds);
        var count = (int)(seconds * Synth.SampleRate);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Synth.SampleRate;
            buffer[(start + i) % buffer.Length] += (float)(Gain * Envelope.At(t, seconds) * source(t));
        }
    }

    /// <summary>A fresh source for one note of <paramref name="seconds"/>, giving the raw sample at each time.</summary>
    protected abstract Func<double, double> Begin(double seconds);

    /// <summary>Moves from <paramref name="from"/> to <paramref name="ratio"/> times it evenly in pitch, over the note.</summary>
    protected static double Sweep(double from, double ratio, double t, double seconds) => from * Math.Pow(ratio, t / seconds);
}
