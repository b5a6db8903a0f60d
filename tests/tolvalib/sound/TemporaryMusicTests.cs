/*
 * Checks that SoundManager.TemporaryMusic puts another clip on the music source and afterwards
 * restores the earlier clip and its position. The three endings are a stop flag, a clip that runs
 * out and a looping clip that wraps round.
 */
using Marretada.Platform.Audio;
using Marretada.TolvaLib.Tests.Fixtures;
using TolvaLib.Sound;

namespace Marretada.TolvaLib.Tests.Sound;

public sealed class TemporaryMusicTests
{
    public enum Ending
    {
        StopRequested,
        ClipRanOut,
        LoopWrapped,
    }

    private static readonly AudioClip Song = Clips.Constant(0.25f, 3.0, "song");

    // A quarter of a second: 15 frames at 60 frames a second, none of whose sampled positions equals the length.
    private static readonly AudioClip Jingle = Clips.Constant(0.5f, 0.25, "jingle");

    [Theory]
    [InlineData(Ending.StopRequested, 1)]
    [InlineData(Ending.ClipRanOut, 16)]
    [InlineData(Ending.LoopWrapped, 16)]
    public void Temporary_music_gives_back_the_music_and_position_it_interrupted(Ending ending, int framesToEnd)
    {
        using var host = TestHost.WithSound();
        var manager = SoundManager.Instance!;
        var source = manager.musicSource;
        source.Loop = ending == Ending.LoopWrapped;
        SoundManager.PlayMusic(Song);
        host.Step(0.5);

        SoundManager.TemporaryMusic(Jingle);
        Assert.Same(Jingle, source.Clip);
        Assert.Equal(0f, source.Time);
        if (ending == Ending.StopRequested)
        {
            host.StepFrames(3);
            manager.stopTemporaryMusic = true;
        }

        // The jingle lasts 15 frames and the song returns on the 16th, looping or not. A stop
        // request is answered on the next frame.
        Assert.Equal(framesToEnd, host.FramesUntil(() => source.Clip == Song));
        Assert.True(source.IsPlaying);
        // The song resumes where it was interrupted, at 0.5, with up to one and a half frames of
        // slack for what has played since.
        Assert.InRange(source.Time, 0.5f, 0.5f + (1.5f / 60f));
        Assert.False(manager.stopTemporaryMusic);
    }

    [Fact]
    public void Temporary_music_with_music_off_gives_the_old_music_back_at_once()
    {
        using var host = TestHost.WithSound();
        var source = SoundManager.Instance!.musicSource;
        SoundManager.PlayMusic(Song);
        host.Step(0.5);
        SoundManager.SwitchMusic();

        SoundManager.TemporaryMusic(Jingle);
        // No frame is stepped in between: with music off, the song is back by the time the call
        // returns.
        Assert.Same(Song, source.Clip);

        SoundManager.SwitchMusic();
        Assert.True(source.IsPlaying);
        // Switching music on starts the song from 0, so the interrupted position is not kept here.
        Assert.Equal(0f, source.Time);
    }
}
