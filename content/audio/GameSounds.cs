using Marretada.Platform.Audio;

namespace Marretada.Content.Audio;

/// <summary>Every sound the game plays, made in code on first use and kept for later uses.</summary>
public static class GameSounds
{
    /// <summary>The menu loop's tempo.</summary>
    public const int MenuMusicBeatsPerMinute = 100;

    /// <summary>The match loop's tempo, brisker to keep players moving.</summary>
    public const int MatchMusicBeatsPerMinute = 150;

    private const float EffectPeak = 0.8f;
    private const float LoopPeak = 0.6f;

    private static readonly Lazy<AudioClip> popUp = new(BuildPopUp);
    private static readonly Lazy<AudioClip[]> toyHits = new(BuildToyHits);
    private static readonly Lazy<AudioClip> bombExplosion = new(BuildBombExplosion);
    private static readonly Lazy<AudioClip> hammerThump = new(BuildHammerThump);
    private static readonly Lazy<AudioClip> hammerWhoosh = new(BuildHammerWhoosh);
    private static readonly Lazy<AudioClip> countdownTick = new(() => Beep("countdown-tick", Oscillator.Sine, 1000, 0.08, 40));
    private static readonly Lazy<AudioClip> countdownGo = new(BuildCountdownGo);
    private static readonly Lazy<AudioClip> resultFanfare = new(BuildResultFanfare);
    private static readonly Lazy<AudioClip> finishFanfare = new(BuildFinishFanfare);
    private static readonly Lazy<AudioClip> sequenceWarning = new(BuildSequenceWarning);
    private static readonly Lazy<AudioClip> buttonClick = new(() => Chirp("button-click", 1500, 1050, 0.06));
    private static readonly Lazy<AudioClip> buttonBack = new(() => Chirp("button-back", 760, 420, 0.09));
    private static readonly Lazy<AudioClip> passwordCorrect = new(() => TwoNotes("password-correct", Oscillator.Triangle, 88, 93));
    private static readonly Lazy<AudioClip> passwordWrong = new(() => TwoNotes("password-wrong", Oscillator.Square, 57, 54));
    private static readonly Lazy<AudioClip> menuMusic = new(BuildMenuMusic);
    private static readonly Lazy<AudioClip> matchMusic = new(BuildMatchMusic);

    /// <summary>A toy popping out of its hole: a quick rising blip.</summary>
    /// <summary>
    /// Synthesises every sound on a worker thread. Each is otherwise made when first played, and a match
    /// scene's first visit would wait about 90 ms for its music and effects. The menu's music comes first,
    /// while the window opens; whatever the game asks for before the worker reaches it is made at once.
    /// </summary>
    public static Task PrepareInBackground() => Task.Run(static () =>
    {
        Lazy<AudioClip>[] clips = [menuMusic, buttonClick, buttonBack, matchMusic, countdownTick, countdownGo, popUp,
            bombExplosion, hammerThump, hammerWhoosh, sequenceWarning, resultFanfare, passwordCorrect, passwordWrong, finishFanfare];
        foreach (var clip in clips) _ = clip.Value;
        _ = toyHits.Value;
    });

    public static AudioClip PopUp => popUp.Value;

    /// <summary>Squeaky-toy hits, varied so repeated taps do not sound mechanical.</summary>
    public static IReadOnlyList<AudioClip> ToyHits => toyHits.Value;

    /// <summary>A bomb going off: a noise blast over a low thump, dying away.</summary>
    public static AudioClip BombExplosion => bombExplosion.Value;

    /// <summary>The hammer landing.</summary>
    public static AudioClip HammerThump => hammerThump.Value;

    /// <summary>The hammer swinging through the air.</summary>
    public static AudioClip HammerWhoosh => hammerWhoosh.Value;

    /// <summary>Each second of the countdown.</summary>
    public static AudioClip CountdownTick => countdownTick.Value;

    /// <summary>The countdown's end: play starts.</summary>
    public static AudioClip CountdownGo => countdownGo.Value;

    /// <summary>The results screen's little cheer.</summary>
    public static AudioClip ResultFanfare => resultFanfare.Value;

    /// <summary>The fanfare of a finished tournament, longer than a match's.</summary>
    public static AudioClip FinishFanfare => finishFanfare.Value;

    /// <summary>An alert before a sequence of bombs.</summary>
    public static AudioClip SequenceWarning => sequenceWarning.Value;

    /// <summary>A button press.</summary>
    public static AudioClip ButtonClick => buttonClick.Value;

    /// <summary>A back or cancel press.</summary>
    public static AudioClip ButtonBack => buttonBack.Value;

    /// <summary>The operator's password was accepted.</summary>
    public static AudioClip PasswordCorrect => passwordCorrect.Value;

    /// <summary>The operator's password was refused.</summary>
    public static AudioClip PasswordWrong => passwordWrong.Value;

    /// <summary>The menu's relaxed loop.</summary>
    public static AudioClip MenuMusic => menuMusic.Value;

    /// <summary>The match's lively loop.</summary>
    public static AudioClip MatchMusic => matchMusic.Value;

    private static AudioClip BuildPopUp() => SampleBuffer.OfSeconds(0.14)
        .Add(new Tone(Oscillator.Triangle, 420, new Envelope(0.003, 18), Glide: 2.6), 0, 0.14)
        .ToClip("pop-up", 0.7f);

    private static AudioClip[] BuildToyHits() =>
    [
        ToyHit("toy-hit-1", hz: 900, glide: 1.5, seconds: 0.22),
        ToyHit("toy-hit-2", hz: 1150, glide: 0.7, seconds: 0.18),
        ToyHit("toy-hit-3", hz: 750, glide: 1.9, seconds: 0.26),
    ];

    // The rubber bulb's squeal warbles as air is squeezed out; a dull knock under it is the hammer's contact.
    private static AudioClip ToyHit(string name, double hz, double glide, double seconds) => SampleBuffer.OfSeconds(seconds)
        .Add(new Tone(Oscillator.Triangle, hz, new Envelope(0.006, 6, Release: 0.04), Glide: glide, WobbleHz: 24, WobbleDepth: 0.05), 0, seconds)
        .Add(new Tone(Oscillator.Sine, 190, new Envelope(0.002, 30), Gain: 0.6, Glide: 0.5), 0, 0.1)
        .ToClip(name, EffectPeak);

    private static AudioClip BuildBombExplosion() => SampleBuffer.OfSeconds(1.2)
        .Add(new Hiss(new Envelope(0.002, 4, Release: 0.2), 4000, Glide: 0.04, Seed: 7), 0, 1.2)
        .Add(new Tone(Oscillator.Sine, 110, new Envelope(0.003, 5, Release: 0.1), Gain: 1.4, Glide: 0.35), 0, 0.8)
        .ToClip("bomb-explosion", 0.9f);

    private static AudioClip BuildHammerThump() => SampleBuffer.OfSeconds(0.25)
        .Add(new Tone(Oscillator.Sine, 160, new Envelope(0.002, 16, Release: 0.03), Glide: 0.4), 0, 0.25)
        .Add(new Hiss(new Envelope(0.001, 40), 1500, Gain: 0.5, Glide: 0.2, Seed: 3), 0, 0.08)
        .ToClip("hammer-thump", 0.85f);

    // Swelling as the cutoff rises gives the sense of the hammer speeding past the ear.
    private static AudioClip BuildHammerWhoosh() => SampleBuffer.OfSeconds(0.3)
        .Add(new Hiss(new Envelope(0.16, 0, Sustain: 1, Release: 0.13), 300, Glide: 12, Seed: 5), 0, 0.3)
        .ToClip("hammer-whoosh", 0.6f);

    private static AudioClip BuildCountdownGo() => SampleBuffer.OfSeconds(0.45)
        .Add(new Tone(Oscillator.Triangle, 784, new Envelope(0.004, 4, Release: 0.08)), 0, 0.45)
        .Add(new Tone(Oscillator.Sine, 1175, new Envelope(0.004, 4, Release: 0.08), Gain: 0.6), 0, 0.45)
        .ToClip("countdown-go", EffectPeak);

    private static AudioClip BuildResultFanfare() => Fanfare("result-fanfare", [72, 76, 79, 84], 0.11, 0.6);

    // The tournament's end deserves more than a match's: a longer climb that lands on a held chord.
    private static AudioClip BuildFinishFanfare() => Fanfare("finish-fanfare", [60, 64, 67, 72, 67, 72, 76, 79, 84], 0.12, 1.2);

    /// <summary>An arpeggio of MIDI <paramref name="notes"/>, one every <paramref name="step"/> seconds, the last one held.</summary>
    private static AudioClip Fanfare(string name, int[] notes, double step, double hold)
    {
        var buffer = SampleBuffer.OfSeconds((step * (notes.Length - 1)) + hold);
        var voice = new Tone(Oscillator.Triangle, 0, new Envelope(0.005, 3, Sustain: 0.3, Release: 0.05));
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            buffer.Add(voice.At(notes[i]), i * step, last ? hold : step);
        }
        return buffer.ToClip(name, EffectPeak);
    }

    private static AudioClip BuildSequenceWarning()
    {
        const double note = 0.15;
        var voice = new Tone(Oscillator.Square, 0, new Envelope(0.004, 2, Release: 0.02), Gain: 0.5);
        var buffer = SampleBuffer.OfSeconds(note * 4);
        for (var i = 0; i < 4; i++) buffer.Add(voice.At(i % 2 == 0 ? 81 : 76), i * note, note);
        return buffer.ToClip("sequence-warning", 0.7f);
    }

    private static AudioClip Beep(string name, Func<double, double> wave, double hz, double seconds, double decay) => SampleBuffer.OfSeconds(seconds)
        .Add(new Tone(wave, hz, new Envelope(0.002, decay)), 0, seconds)
        .ToClip(name, 0.6f);

    private static AudioClip Chirp(string name, double startHz, double endHz, double seconds) => SampleBuffer.OfSeconds(seconds)
        .Add(new Tone(Oscillator.Sine, startHz, new Envelope(0.003, 35), Glide: endHz / startHz), 0, seconds)
        .ToClip(name, 0.55f);

    private static AudioClip TwoNotes(string name, Func<double, double> wave, int first, int second)
    {
        const double note = 0.16;
        var voice = new Tone(wave, 0, new Envelope(0.004, 6, Release: 0.03), Gain: 0.6);
        return SampleBuffer.OfSeconds(note * 2.5)
            .Add(voice.At(first), 0, note)
            .Add(voice.At(second), note, note * 1.5)
            .ToClip(name, 0.7f);
    }

    private static readonly Tone Lead = new(Oscillator.Triangle, 0, new Envelope(0.005, 5, Sustain: 0.35, Release: 0.03), Gain: 0.5);
    private static readonly Tone Bass = new(Oscillator.Sine, 0, new Envelope(0.008, 2, Sustain: 0.5, Release: 0.05), Gain: 0.7);
    private static readonly Tone Kick = new(Oscillator.Sine, 120, new Envelope(0.002, 18, Release: 0.02), Gain: 0.6, Glide: 0.4);
    private static readonly Hiss Hat = new(new Envelope(0.001, 60, Release: 0.01), 6000, Gain: 0.12, HighPass: true, Seed: 11);
    private static readonly Hiss Snare = new(new Envelope(0.001, 22, Release: 0.02), 3000, Gain: 0.3, Glide: 0.5, Seed: 13);

    // Four bars of C, Am, F, G: broken chords in eighths over half-note roots.
    private static AudioClip BuildMenuMusic() => new MusicLoop(MenuMusicBeatsPerMinute, 16)
        .Melody(Lead, 0.5, 0.85,
            76, 79, 84, 79, 76, 79, 77, 76,
            72, 76, 81, 76, 72, 76, 74, 72,
            77, 81, 84, 81, 77, 81, 79, 77,
            79, 83, 86, 83, 79, 77, 76, 74)
        .Melody(Bass, 2, 0.9, 48, 55, 45, 52, 41, 48, 43, 50)
        .Repeat(Kick, 0, 2, 0.4)
        .Repeat(Hat, 0.5, 1, 0.1)
        .ToClip("menu-music", LoopPeak);

    // Eight bars of C, G, Am, F, C, G, F-G, C with a walking root-fifth bass and a backbeat.
    private static AudioClip BuildMatchMusic() => new MusicLoop(MatchMusicBeatsPerMinute, 32)
        .Melody(Lead, 0.5, 0.8,
            72, null, 76, 79, 84, null, 79, 76,
            74, null, 79, 83, 86, null, 83, 79,
            76, null, 81, 84, 88, null, 84, 81,
            77, null, 81, 84, 89, 88, 86, 84,
            84, null, 79, null, 76, 79, 84, 88,
            86, null, 83, null, 79, 83, 86, 91,
            89, 88, 86, 84, 83, 84, 86, 83,
            84, null, 79, null, 72, null, null, null)
        .Melody(Bass, 1, 0.8,
            48, 55, 48, 55, 43, 50, 43, 50, 45, 52, 45, 52, 41, 48, 41, 48,
            48, 55, 48, 55, 43, 50, 43, 50, 41, 48, 43, 50, 48, 55, 48, 48)
        .Repeat(Kick, 0, 2, 0.4)
        .Repeat(Snare, 1, 2, 0.3)
        .Repeat(Hat, 0, 0.5, 0.1)
        .ToClip("match-music", LoopPeak);
}
