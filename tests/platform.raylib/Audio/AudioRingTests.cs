/*
 * Tests the ring buffer between the code that produces sound and the device that plays it. Write
 * takes interleaved stereo samples and returns the frames it accepted; Read always fills the
 * caller's buffer, with silence where it has no frames to give. Frames numbers its samples as n
 * and -n, so a lost, repeated or swapped sample shows up as a wrong value. The last test runs both
 * sides on separate threads.
 */
using Marretada.Platform.Raylib.Audio;

namespace Marretada.Platform.Raylib.Tests.Audio;

public class AudioRingTests
{
    [Fact]
    public void The_device_gets_silence_until_enough_is_buffered_then_the_frames_in_order()
    {
        var ring = new AudioRing(capacityFrames: 16, startFrames: 4);

        ring.Write(Frames(1, 3));
        Assert.Equal([0f, 0f, 0f, 0f], Read(ring, 2));
        // The silence used up nothing: the three frames still wait for a fourth.
        Assert.Equal(3, ring.BufferedFrames);

        ring.Write(Frames(4, 2));
        Assert.Equal([1f, -1f, 2f, -2f], Read(ring, 2));
        // Three frames are left, fewer than the four needed to start, but a ring that has started
        // plays on.
        Assert.Equal([3f, -3f, 4f, -4f, 5f, -5f], Read(ring, 3));
        Assert.Equal(5, ring.PlayedFrames);
        Assert.Equal(0, ring.Underruns);
    }

    [Fact]
    public void Running_dry_plays_silence_and_waits_to_be_filled_again()
    {
        var ring = new AudioRing(capacityFrames: 16, startFrames: 4);
        ring.Write(Frames(1, 5));

        // Five frames for a request of six: the rest is silence, counted as one underrun, and the
        // ring goes back to waiting for four.
        Assert.Equal([1f, -1f, 2f, -2f, 3f, -3f, 4f, -4f, 5f, -5f, 0f, 0f], Read(ring, 6));
        Assert.Equal(1, ring.Underruns);

        ring.Write(Frames(6, 2));
        Assert.Equal([0f, 0f], Read(ring, 1)); // 2 of the 4 it waits for
        ring.Write(Frames(8, 2));
        Assert.Equal([6f, -6f], Read(ring, 1));
        // Five frames before the gap and one after it; silence is not counted as played.
        Assert.Equal(6, ring.PlayedFrames);
    }

    [Fact]
    public void A_full_ring_drops_what_does_not_fit()
    {
        var ring = new AudioRing(capacityFrames: 8, startFrames: 0);

        Assert.Equal(6, ring.Write(Frames(1, 6)));
        // Two of eight places are free, so two of the five frames go in and the other three count
        // as dropped.
        Assert.Equal(2, ring.Write(Frames(7, 5)));
        Assert.Equal(3, ring.DroppedFrames);
        Assert.Equal(8, ring.BufferedFrames);
        Assert.Equal(Frames(1, 8), Read(ring, 8));
        Assert.Equal(1, ring.Write([9f, -9f, 0.5f])); // a half frame is no frame
    }

    [Theory]
    [InlineData(7, 3, 5)]
    [InlineData(16, 5, 16)]
    [InlineData(10, 1, 1)]
    [InlineData(9, 4, 2)]
    public void Frames_come_out_in_order_across_the_wrap(int capacity, int writeSize, int readSize)
    {
        var ring = new AudioRing(capacity, startFrames: 0);
        var next = 1;
        var expected = 1;
        for (var round = 0; round < 200; round++)
        {
            // Writes only what fits and reads no more than is buffered, so neither drops nor
            // silence can disturb the sequence.
            if (ring.BufferedFrames + writeSize <= capacity)
            {
                ring.Write(Frames(next, writeSize));
                next += writeSize;
            }
            var buffered = ring.BufferedFrames;
            var got = Read(ring, Math.Min(readSize, buffered));
            for (var i = 0; i < got.Length / 2; i++, expected++)
            {
                Assert.Equal(expected, got[2 * i]);
                Assert.Equal(-expected, got[(2 * i) + 1]);
            }
        }
        // Makes sure that enough frames went through to wrap many times, since a loop that read
        // nothing would pass too.
        Assert.True(expected > 100);
    }

    [Fact]
    public void A_producer_and_a_device_thread_share_it_without_loss()
    {
        var ring = new AudioRing(capacityFrames: 1024, startFrames: 256);
        // Well below 2^24, so a float holds every frame number exactly.
        const int Total = 200_000;
        var heard = new List<float>(Total);
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var device = new Thread(() =>
        {
            // Reads of 97 and writes of 333 frames do not divide 1024, so blocks keep meeting the
            // ring's end at different places.
            var buffer = new float[2 * 97];
            while (heard.Count < Total && !stop.IsCancellationRequested)
            {
                ring.Read(buffer);
                for (var i = 0; i < buffer.Length; i += 2)
                {
                    // Frame numbers start at 1, so a zero can only be silence and is skipped.
                    if (buffer[i] != 0f) heard.Add(buffer[i]);
                }
            }
        });
        device.Start();

        var chunk = new float[2 * 333];
        for (var next = 1; next <= Total && !stop.IsCancellationRequested;)
        {
            var count = Math.Min(333, Total - next + 1);
            for (var i = 0; i < count; i++)
            {
                chunk[2 * i] = next + i;
                chunk[(2 * i) + 1] = -(next + i);
            }
            next += ring.Write(chunk.AsSpan(0, 2 * count)); // what did not fit is written again
            if (ring.BufferedFrames > 900) Thread.Yield();
        }
        // The last frames, fewer than it waits for, are heard once more comes.
        while (heard.Count < Total && !stop.IsCancellationRequested) ring.Write(new float[2 * 256]);
        // The list is checked after the device thread has ended. If the 30 seconds run out, both
        // sides stop and the count below fails instead of the test hanging.
        device.Join();

        Assert.Equal(Total, heard.Count);
        Assert.All(Enumerable.Range(0, Total), i => Assert.Equal(i + 1, heard[i]));
    }

    /// <summary>Frames first..first+count-1 as (n, -n) pairs.</summary>
    private static float[] Frames(int first, int count) =>
        [.. Enumerable.Range(first, count).SelectMany(n => new[] { (float)n, -n })];

    private static float[] Read(AudioRing ring, int frames)
    {
        var buffer = new float[2 * frames];
        ring.Read(buffer);
        return buffer;
    }
}
