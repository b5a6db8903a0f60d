/*
 * Drives scene loading and preference storage through a headless host, with no window. Scenes are
 * registered by name with a builder callback, loaded either at once or as an operation, and then
 * frames are stepped by hand so that each state can be checked between them. The preference test
 * runs two hosts one after the other over the same folders, so what the second reads can only have
 * come from disk.
 */
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;
using Marretada.Platform.Tests.Fixtures;

namespace Marretada.Platform.Tests.Hosting;

public class SceneLoadTests
{
    [Fact]
    public void An_asynchronous_load_waits_for_permission_then_switches_at_the_end_of_a_frame()
    {
        using var host = Hosts.Create();
        host.Engine.Scenes.Register("A", scene => _ = new SceneObject("in A"));
        host.Engine.Scenes.Register("B", scene => _ = new SceneObject("in B"));
        host.LoadScene("A");

        var operation = host.Engine.Scenes.LoadAsync("B");
        // Set before any frame is stepped, so the load has no chance to switch by itself: it stops
        // at 0.9 and A stays active however many frames pass.
        operation.AllowActivation = false;
        Assert.Equal(0f, operation.Progress);
        host.StepFrames(3);
        Assert.Equal(0.9f, operation.Progress);
        Assert.False(operation.IsDone);
        Assert.Equal("A", host.ActiveSceneName);

        var completedIn = "";
        // Recording the active scene inside the handler pins the order: B must already be active
        // when Completed is raised.
        operation.Completed += _ => completedIn = host.ActiveSceneName;
        operation.AllowActivation = true;
        host.StepFrames(1);

        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal("B", completedIn);
        Assert.NotNull(host.FindObject("in B"));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused_at_once()
    {
        using var host = Hosts.Create();

        var error = Assert.Throws<ArgumentException>(() => host.Engine.Scenes.Load("Nowhere"));

        Assert.Contains("Nowhere", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_scene_change_is_logged()
    {
        using var host = Hosts.Create();
        host.Engine.Scenes.Register("A", _ => { });
        host.LoadScene("A");
        // The log is closed before its file is read, so the check does not depend on text still
        // held in a buffer.
        host.Engine.Log.Dispose();

        var log = File.ReadAllText(Path.Combine(host.Engine.DataDirectory, "marretada.log"));
        Assert.Contains("scene loaded: A", log, StringComparison.Ordinal);
    }

    [Fact]
    public void Preferences_survive_a_restart_of_the_host()
    {
        var root = Directory.CreateTempSubdirectory("marretada-restart-").FullName;
        var options = new HostOptions { DataDirectory = Path.Combine(root, "data"), ConfigDirectory = Path.Combine(root, "config"), Seed = 1 };
        try
        {
            using (var first = HeadlessHost.Create(options))
            {
                first.Engine.Preferences.SetInt("tournamentON", 1);
                first.Engine.Preferences.SetString("customOption", "Conceição");
                first.Engine.Preferences.SetFloat("volume", 0.25f);
            } // saved on quit

            // Disposed at the end of the try block, before the finally block deletes the folders
            // it uses.
            using var second = HeadlessHost.Create(options);
            Assert.Equal(1, second.Engine.Preferences.GetInt("tournamentON"));
            Assert.Equal("Conceição", second.Engine.Preferences.GetString("customOption"));
            Assert.Equal(0.25f, second.Engine.Preferences.GetFloat("volume"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
