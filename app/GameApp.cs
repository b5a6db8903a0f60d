using Marretada.Platform.Hosting;

namespace Marretada.App;

/// <summary>The executable: starts the game.</summary>
public static class GameApp
{
    /// <summary>Creates a headless host with the game's content registered.</summary>
    public static HeadlessHost CreateHeadless(HostOptions options) => HeadlessHost.Create(options);

    /// <summary>Entry point.</summary>
    public static int Main()
    {
        Console.Error.WriteLine("marretada: the window backend is not built yet.");
        return 1;
    }
}
