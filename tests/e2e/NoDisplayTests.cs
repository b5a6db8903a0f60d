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
}
