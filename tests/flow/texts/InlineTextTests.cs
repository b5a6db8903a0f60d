/*
 * Runs InlineText over the sources held by SourceModel and compares its findings with the Allowed
 * list in both directions: a finding without an entry fails, and so does an entry without a
 * finding. The theory tries the same rule on single statements compiled into a small class. The
 * compile check backs both, because the rule asks the compiler's model for parameter names and
 * types and can misjudge a literal where those don't resolve.
 */
namespace Marretada.Flow.Tests.Texts;

/// <summary>Every text a player or an operator reads comes from the language tables, none from a literal in the code.</summary>
public sealed class InlineTextTests
{
    // Literals that read as text but are none of the game's texts, by file and member; a null text allows the whole member.
    private static readonly (string File, string Member, string? Text, string Reason)[] Allowed =
    [
        ("platform/ui/widgets/OnScreenKeyboard.cs", "Accents", "áàâãéêíóôõú", "the accent keys: the characters they type, in any language"),
        ("platform/ui/widgets/OnScreenKeyboard.cs", "BuildRows", "asdfghjklç", "a row of letter keys: the characters they type"),
        ("platform/ui/widgets/OnScreenKeyboard.cs", "SetSymbols", "áãé", "the switch key shows three of the accent keys it brings back"),
        ("showcase/scenes/DemoScene.cs", "Caption", null, "a sample of every accent the game's texts use, to see them drawn whatever the language"),
        ("showcase/scenes/DemoScene.cs", "Build", "e", "a plain letter beside its accented one, to compare how they are drawn"),
        ("showcase/scenes/DemoScene.cs", "Build", "ê", "the accented letter beside its plain one"),
        ("game/leaderboard/LeaderboardManager.cs", "FillDictionary", null, "sample players' names: player data, not the game's texts"),
        ("game/leaderboard/LeaderboardFiles.cs", ".ctor", null, "the refusal that the store logs"),
        ("game/leaderboard/LeaderboardFiles.cs", "Repair", null, "parts of a log line"),
        ("game/leaderboard/LeaderboardFiles.cs", "SetAside", null, "part of a log line"),
        ("game/leaderboard/LeaderboardFiles.cs", "BackupState", null, "part of a log line"),
        ("game/leaderboard/BoardAddressCode.cs", "Svg", null, "the QR code's SVG markup, drawn, never read"),
        ("board/BoardServer.cs", "StartAsync", "GET, HEAD", "the methods the page allows, an HTTP header's value"),
        ("board/BoardServer.cs", "StartAsync", "application/json; charset=utf-8", "a media type"),
        ("board/web/EventStream.cs", "Run", "text/event-stream; charset=utf-8", "a media type"),
        ("board/web/StaticAssets.cs", "ContentTypes", null, "media types"),
        ("board/web/SnapshotBroadcaster.cs", "Publish", null, "the event stream's framing"),
        ("board/BoardTexts.cs", "TextsOf", "marretada board: ", "the prefix of a log line"),
    ];

    /// <summary>
    /// When this fails, look here first: with unresolved symbols, a literal's target parameter or
    /// an exception's type may be unknown, and the scan's result means little.
    /// </summary>
    [Fact]
    public void The_sources_compile_as_the_checks_read_them()
    {
        var errors = SourceModel.Current.Errors.Select(e => e.ToString()).ToList();
        Assert.True(errors.Count == 0, string.Join('\n', errors));
    }

    /// <summary>
    /// A new literal that the rule reports must either move to the language tables or gain an entry
    /// in Allowed with its reason; an entry has to go once its literal does.
    /// </summary>
    [Fact]
    public void No_text_for_a_person_is_written_in_the_code()
    {
        // Kept as a list because it is searched again for every allowed entry below; a lazy query
        // would repeat the whole scan each time.
        var found = SourceModel.Current.Files.Where(f => IsScanned(f.Model.SyntaxTree)).SelectMany(f => InlineText.In(f.Model)).ToList();

        var inline = found.Where(f => !Allowed.Any(a => Allows(a, f))).Select(f => f.ToString());
        // If "GET, HEAD" left StartAsync, for example, its entry would match no finding and be
        // listed here. An entry with a null text goes stale only when its member has no finding at
        // all.
        var stale = Allowed.Where(a => !found.Any(f => Allows(a, f))).Select(a => $"{a.File} ({a.Member}): {a.Text ?? "any"}");
        Assert.True(!inline.Any(), "Texts written in the code instead of content/text:\n" + string.Join('\n', inline));
        Assert.True(!stale.Any(), "Allowed literals no longer in the code:\n" + string.Join('\n', stale));
    }

    /// <summary>
    /// The cases reach the rule by different ways. "Jogar" is a single word and counts because it
    /// goes to Text; the winner line is read as "Vencedor: {}", a word followed by a hole;
    /// "Continuar" goes to a parameter not named as shown, so it counts only as a whole text of a
    /// language table. Among the refusals, "common.play" has no space and no named target, the user
    /// name prompt is compared with ==, and the dash has no letter.
    /// </summary>
    [Theory]
    [InlineData("""label.Text = "Jogar";""", true)]
    [InlineData("""label.Text = "Start";""", true)]
    [InlineData("""GameUi.Text("Title", parent, "Fim de jogo!", 72f);""", true)]
    [InlineData("""GameUi.Candy("Play Button", parent, "Resume", Vector2.Zero, "icon-play.svg");""", true)]
    [InlineData("""var line = $"Vencedor: {winner}";""", true)]
    [InlineData("""System.Console.WriteLine(winner.Length > 0 ? "Continuar" : winner);""", true)]
    [InlineData("""_ = new SceneObject("Play Button", parent);""", false)]
    [InlineData("""GameUi.Icon("Toys Icon", parent, "icon-check.svg", Vector2.Zero, 70f);""", false)]
    [InlineData("""Engine.Current.Log.Warning($"The table of {winner} is broken.");""", false)]
    [InlineData("""throw new InvalidOperationException("No engine is running here.");""", false)]
    [InlineData("""System.Diagnostics.Debug.Assert(winner.Length > 0, "The winner has a name.");""", false)]
    [InlineData("""label.Text = "common.play".Localize();""", false)]
    [InlineData("""if (winner == "Nome de usuário") label.Text = string.Empty;""", false)]
    [InlineData("""label.Text = "—";""", false)]
    public void The_rule_tells_texts_from_names_keys_and_log_lines(string statement, bool isText)
    {
        // With two dollar signs only the doubled braces are a hole, so the single braces stay part
        // of the C# code. The statement may use parent, label and winner, the parameters of Run.
        var model = SourceModel.With("content", $$"""
            using System.Numerics;
            using Marretada.Content.Scenes;
            using Marretada.Platform.Hosting;
            using Marretada.Platform.Scenes;
            using Marretada.Platform.Text;

            internal static class Snippet
            {
                internal static void Run(Transform parent, TextLabel label, string winner)
                {
                    {{statement}}
                }
            }
            """);

        // A snippet that doesn't compile must fail here; otherwise a misspelt call could find no
        // text and pass as one of the false cases.
        Assert.Empty(model.GetDiagnostics(cancellationToken: TestContext.Current.CancellationToken).Where(d => d.Severity == Microsoft.CodeAnalysis.DiagnosticSeverity.Error));
        Assert.Equal(isText, InlineText.In(model).Any());
    }

    // platform/ is the engine: of it, only the interface's widgets show texts of their own.
    private static bool IsScanned(Microsoft.CodeAnalysis.SyntaxTree tree)
    {
        // Paths are relative with forward slashes: "platform/ui/widgets/OnScreenKeyboard.cs" is
        // scanned, a file in "platform/hosting/" is not. An allowed entry for an unscanned file
        // would therefore be reported as stale.
        var path = SourceModel.RelativePath(tree);
        return !path.StartsWith("platform/", StringComparison.Ordinal) || path.StartsWith("platform/ui/", StringComparison.Ordinal);
    }

    /// <summary>
    /// Compares exactly, case included, and ignores the line number, so code may move within its
    /// member. Overloads share a name and so share their entries.
    /// </summary>
    private static bool Allows((string File, string Member, string? Text, string Reason) allowed, InlineText.Finding finding) =>
        allowed.File == finding.File && allowed.Member == finding.Member && (allowed.Text is null || allowed.Text == finding.Text);
}
