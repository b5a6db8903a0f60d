namespace Marretada.E2E.Tests;

/// <summary>The game started where no window can open, as a service may be before the desktop is up.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("marretada-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(":77")]
    [InlineData("")]
    public async Task Without_a_display_the_game_says_so_and_exits_with_an_error_for_its_service_to_retry(string displayName)
    {
        using var game = GameProcess.StartOn(displayName, folder);

        Assert.Equal(1, await game.WaitForExit());
        Assert.Contains("não foi possível abrir a janela do jogo", game.Output, StringComparison.Ordinal);
    }

    // A display that answers but on which the window library cannot start: it used to crash inside its own start (SIGSEGV).
    [Theory]
    [InlineData("-extension GLX", "", "GLX extension not found")]
    [InlineData("", "2.1", "Failed to create context")]
    public async Task Where_the_window_library_cannot_start_the_game_says_so_and_exits_with_an_error(string server, string openGlVersion, string reason)
    {
        using var display = VirtualDisplay.Own(server);
        var environment = new Dictionary<string, string>();
        if (openGlVersion.Length > 0) environment["MESA_GL_VERSION_OVERRIDE"] = openGlVersion;
        using var game = GameProcess.StartWith(display, folder, environment);

        Assert.Equal(1, await game.WaitForExit());
        Assert.Contains("não foi possível abrir a janela do jogo", game.Output, StringComparison.Ordinal);
        Assert.Contains(reason, game.Output, StringComparison.Ordinal);
    }
}
