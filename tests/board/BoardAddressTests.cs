/*
 * Takes one address through the operator's command and into the game. The command stores it in
 * temporary folders, then a headless game loads the ranking scene and its QR code object is
 * inspected. An accepted address gives exit code 0 and a visible code; a refused one gives 1, a
 * hidden code and an empty address. Accepted addresses are then cleared, and a second game on the
 * same folders must hide the code.
 */
using Marretada.App;
using Marretada.Platform.Hosting;
using TolvaLib.Core;

namespace Marretada.RankingPage.Tests;

/// <summary>The page's address as an operator setting, and its QR code on the kiosk's ranking screen.</summary>
public sealed class BoardAddressTests
{
    [Theory]
    [InlineData("http://192.168.0.10:8080/", true)]
    [InlineData("https://ranking.example/festa?x=1", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://host/", false)]
    [InlineData("192.168.0.10:8080", false)]
    [InlineData("http://exa mple/", false)]
    [InlineData("", false)]
    public void The_command_keeps_only_a_web_address_and_the_ranking_screen_shows_it_as_a_code(string address, bool kept)
    {
        var options = HostOptions.InTemporaryFolders();
        var messages = new StringWriter();
        Assert.Equal(kept ? 0 : 1, BoardAddressCommand.Run(options.ConfigDirectory, address, clear: false, TextWriter.Null, messages));

        using var host = GameApp.CreateHeadless(options);
        SceneDataCarrier.AddData(Constants.USERNAME, string.Empty);
        host.LoadScene("Leaderboard");
        host.StepFrames(2);
        // Inactive objects are included because a refused address hides this one; without them
        // Single would throw instead of letting the next check run.
        var code = host.FindAll<BoardAddressCode>(includeInactive: true).Single();
        Assert.Equal(kept, code.SceneObject.ActiveInHierarchy);
        Assert.Equal(kept ? address : string.Empty, code.Address);
        if (kept) Assert.Contains("<path", code.image.Sprite!.SvgText, StringComparison.Ordinal);

        if (!kept) return;
        // The game reads its preferences when it starts, as for every other setting.
        Assert.Equal(0, BoardAddressCommand.Run(options.ConfigDirectory, null, clear: true, TextWriter.Null, messages));
        using var restarted = GameApp.CreateHeadless(new HostOptions { DataDirectory = options.DataDirectory, ConfigDirectory = options.ConfigDirectory });
        restarted.LoadScene("Leaderboard");
        restarted.StepFrames(2);
        Assert.False(restarted.FindAll<BoardAddressCode>(includeInactive: true).Single().SceneObject.ActiveInHierarchy);
    }
}
