using Marretada.Platform.Audio;

namespace Marretada.Content.Audio;

/// <summary>
/// A music loop a whole number of beats long, laid out in beats. Its length is an exact number of
/// samples per beat and notes overhanging the end wrap to the start, so it repeats without a click.
/// </summary>
public sealed class MusicLoop
{
    private readonly SampleBuffer buffer;
    private readonly double secondsPerBeat;
    private readonly int beats;

    /// <summary>An empty loop of <paramref name="beats"/> beats at <paramref name="beatsPerMinute"/>.</summary>
    public MusicLoop(int beatsPerMinute, int beats)
    {
        if (Synth.SampleRate * 60 % beatsPerMinute != 0)
            throw new ArgumentOutOfRangeException(nameof(beatsPerMinute), beatsPerMinute, "A beat must be a whole number of samples.");
        secondsPerBeat = 60.0 / beatsPerMinute;
        this.beats = beats;
        buffer = new SampleBuffer(Synth.SampleRate * 60 / beatsPerMinute * beats);
    }

    /// <summary>Sounds <paramref name="instrument"/> at <paramref name="beat"/> for <paramref name="lengthBeats"/>.</summary>
    public MusicLoop Play(Instrument instrument, double beat, double lengthBeats)
    {
        buffer.Add(instrument, beat * secondsPerBeat, lengthBeats * secondsPerBeat);
        return this;
    }

    /// <summary>
    /// Plays <paramref name="notes"/> (MIDI numbers, null for a rest) one every <paramref name="stepBeats"/>
    /// from the first beat, each held for <paramref name="gate"/> of its step so notes stay detached.
    /// </summary>
    public MusicLoop Melody(Tone tone, double stepBeats, double gate, params int?[] notes)
    {
        for (var i = 0; i < notes.Length; i++)
            if (notes[i] is { } note) Play(tone.At(note), i * stepBeats, stepBeats * gate);
        return this;
    }

    /// <summary>Sounds <paramref name="instrument"/> every <paramref name="everyBeats"/> from <paramref name="firstBeat"/> to the loop's end.</summary>
    public MusicLoop Repeat(Instrument instrument, double firstBeat, double everyBeats, double lengthBeats)
    {
        for (var beat = firstBeat; beat < beats; beat += everyBeats) Play(instrument, beat, lengthBeats);
        return this;
    }

    /// <summary>The finished loop, scaled so its loudest sample is <paramref name="peak"/>.</summary>
    public AudioClip ToClip(string name, float peak) => buffer.ToClip(name, peak);
}
