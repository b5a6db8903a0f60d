/*
 * Tests how the audio output is opened: a real device if there is one, otherwise a silent output
 * and one line in the log. The fallback is tested with openers passed in, and once with whatever
 * this machine has. To run the device code without a sound card, one test starts this test program
 * again with a home folder that selects ALSA's null device, and has it run
 * Opens_plays_and_closes_the_device alone. The two processes work together through an environment
 * variable, a marker on standard output and the runner's summary line.
 */
using System.Diagnostics;
using Marretada.Platform.Audio;
using Marretada.Platform.Hosting;
using Marretada.Platform.Raylib.Audio;
using Marretada.Platform.Tests.Fixtures;

namespace Marretada.Platform.Raylib.Tests.Audio;

public class RaylibAudioOutputTests
{
    /// <summary>
    /// Set to 1 for the child process only; without it the device test skips itself.
    /// </summary>
    private const string DeviceTestVariable = "MARRETADA_TEST_NULL_ALSA_DEVICE";

    /// <summary>
    /// An opener can fail by returning null or by throwing for a missing library or entry point;
    /// when it throws, the exception's message is added to the log line in brackets.
    /// </summary>
    public static TheoryData<string, Func<IAudioOutput?>, string> Failures => new()
    {
        { "no device", () => null, RaylibAudioOutput.NoDeviceMessage },
        { "no library", () => throw new DllNotFoundException("libraylib"), RaylibAudioOutput.NoDeviceMessage + " (libraylib)" },
        { "old library", () => throw new EntryPointNotFoundException("InitAudioDevice"), RaylibAudioOutput.NoDeviceMessage + " (InitAudioDevice)" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Without_a_device_the_game_plays_silently_and_says_so_once(string why, Func<IAudioOutput?> open, string line)
    {
        var log = new List<string>();

        using var output = RaylibAudioOutput.OpenDeviceOrSilence(log.Add, open);

        var silent = Assert.IsType<NullAudioOutput>(output);
        Assert.Equal([line], log);
        silent.Write(new float[1600]);
        // 1600 samples are 800 stereo frames. The silent output still counts them although nothing
        // is heard.
        Assert.Equal(800, silent.FramesWritten);
        Assert.Single(log); // writing says nothing more
        Assert.True(output.IsSilentDevice, why);
    }

    [Fact]
    public void A_device_that_opens_is_used_and_nothing_is_logged()
    {
        var log = new List<string>();
        using var device = new NullAudioOutput();

        Assert.Same(device, RaylibAudioOutput.OpenDeviceOrSilence(log.Add, () => device));
        Assert.Empty(log);
    }

    [Fact]
    public void This_machine_s_device_or_silence()
    {
        // No sound card here: ALSA complains on standard error and the fallback is taken. A machine
        // with one opens it and logs nothing.
        for (var round = 0; round < 2; round++) // the device closes with its output and opens again
        {
            var log = new List<string>();
            // Disposed at the end of each round, so the second round opens the device after the
            // first has closed it.
            using var output = RaylibAudioOutput.OpenDeviceOrSilence(log.Add);
            if (output is RaylibAudioOutput)
            {
                Assert.Empty(log);
                Assert.False(output.IsSilentDevice);
            }
            else
            {
                Assert.IsType<NullAudioOutput>(output);
                Assert.Equal([RaylibAudioOutput.NoDeviceMessage], log);
            }
        }
    }

    [Fact]
    public async Task The_device_path_runs_on_alsa_s_null_device()
    {
        // The device path cannot be heard here, but ALSA's null plugin is a device that takes sound
        // and throws it away (as fast as it is given). ALSA reads ~/.asoundrc when it first opens, so
        // the check runs in a child process of this test program whose HOME points at one.
        using var home = new TempFolder();
        File.WriteAllText(home.Combine(".asoundrc"), "pcm.!default {\n  type null\n}\n");
        var test = $"{typeof(RaylibAudioOutputTests).FullName}.{nameof(Opens_plays_and_closes_the_device)}";
        var assembly = typeof(RaylibAudioOutputTests).Assembly.Location;
        // The test program's own executable lies beside its assembly under the same name without
        // the extension. Where it does not exist, dotnet runs the assembly.
        var apphost = Path.ChangeExtension(assembly, null);
        var start = File.Exists(apphost) ? new ProcessStartInfo(apphost) : new ProcessStartInfo("dotnet") { ArgumentList = { assembly } };
        start.ArgumentList.Add("-method");
        start.ArgumentList.Add(test);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.Environment["HOME"] = home.Path;
        start.Environment[DeviceTestVariable] = "1";
        // The child would otherwise inherit the test platform settings of the run it was started
        // from. ToList takes a copy first, because entries are removed during the loop.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("TESTINGPLATFORM", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(key);

        using var child = Process.Start(start)!;
        // Both streams are read from the start, before the wait; a child that fills a pipe nobody
        // reads would block and never exit.
        var stdout = child.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var stderr = child.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        // Ends the wait when the test run is cancelled or after 120 seconds, whichever comes
        // first.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        timeout.CancelAfter(TimeSpan.FromSeconds(120));
        try
        {
            await child.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // A child left running would outlive the test, so it is killed together with any
            // processes it started.
            child.Kill(entireProcessTree: true);
            throw;
        }
        var report = $"{await stdout}\n{await stderr}";

        // Has to come before the checks below: without the null device the child returns early and
        // passes, having played nothing.
        Assert.SkipWhen(report.Contains("NO-ALSA-DEVICE", StringComparison.Ordinal), "ALSA's null device did not open (no libasound?).");
        Assert.True(child.ExitCode == 0, report);
        // The exit code alone would not show that the test ran; the summary must name one test,
        // not skipped and not failed.
        Assert.Contains("Total: 1, Errors: 0, Failed: 0, Skipped: 0", report, StringComparison.Ordinal);
    }

    [Fact]
    public void Opens_plays_and_closes_the_device()
    {
        Assert.SkipUnless(Environment.GetEnvironmentVariable(DeviceTestVariable) == "1", "Run by The_device_path_runs_on_alsa_s_null_device in a child process.");
        var log = new List<string>();
        for (var round = 0; round < 2; round++) // and opens again after closing
        {
            var output = RaylibAudioOutput.OpenDeviceOrSilence(log.Add);
            if (output is not RaylibAudioOutput device)
            {
                // The parent looks for this marker in the output and then skips its own test.
                Console.WriteLine("NO-ALSA-DEVICE");
                output.Dispose();
                return;
            }
            Assert.False(device.IsSilentDevice);
            var options = HostOptions.InTemporaryFolders();
            options.AudioOutput = device;
            using var host = HeadlessHost.Create(options);
            var source = host.Spawn<AudioSource>(s =>
            {
                // The clip holds 48000 samples and loops, so the source must still be playing at
                // the end.
                s.Clip = AudioClip.FromSamples("tone", [.. Enumerable.Range(0, 48000).Select(i => 0.5f * MathF.Sin(i * 0.05f))]);
                s.Loop = true;
            });
            source.Play();

            var watch = Stopwatch.StartNew();
            // Stepping the host produces the sound. The loop waits for frames taken by the device,
            // not for a fixed time, and gives up after 20 seconds so that a stalled device fails
            // the check below.
            while (device.PlayedFrames < 48000 && watch.Elapsed < TimeSpan.FromSeconds(20))
            {
                host.StepFrames(1);
                Thread.Sleep(1);
            }

            Assert.True(device.PlayedFrames >= 48000, $"the device took {device.PlayedFrames} frames");
            Assert.True(source.IsPlaying);
            Assert.InRange(device.BufferedFrames, 0, RaylibAudioOutput.CapacityFrames);
        } // the engine disposes its audio output, which closes the device
        // Still empty after both rounds, so the device opened each time without a complaint.
        Assert.Empty(log);
    }
}
