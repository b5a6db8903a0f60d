/*
 * Calls the program's command line with help requests and wrong arguments, and checks that the
 * text comes in one language only. The language is taken from --language if given, else from the
 * preferences in the config folder, else it is Portuguese. Each call goes through Invoke, which
 * captures the output and the exit code and keeps the game from starting.
 */
using Marretada.App;
using Marretada.Platform.Storage;

namespace Marretada.Flow.Tests;

public sealed class CommandLineTests : IDisposable
{
    // Preferences of their own: the language kept there is the one the help speaks.
    private readonly string config = Directory.CreateTempSubdirectory("marretada-cli-").FullName;

    public void Dispose() => Directory.Delete(config, recursive: true);

    // The parser's translation covers its errors but leaves its help's headings and own options in English.
    [Theory]
    [InlineData(new[] { "--help" }, new[] { "Uso:", "Opções:", "Comandos:", "Mostra esta ajuda.", "--window <LARGURAxALTURA>", "--language <IDIOMA>" }, "Usage")]
    [InlineData(new[] { "--help" }, new[] { "admin-password" }, "Show help")]
    [InlineData(new[] { "admin-password", "--help" }, new[] { " admin-password [opções]", "--config-dir <PASTA>" }, "Options")]
    [InlineData(new[] { "--janela" }, new[] { "'--janela' não reconhecido" }, "Unrecognized")]
    [InlineData(new[] { "--language", "fr" }, new[] { "Não há textos no idioma 'fr'. --language aceita: en, pt-BR." }, "There are")]
    [InlineData(new[] { "--language", "en", "--help" }, new[] { "Usage:", "Options:", "Commands:", "Shows this help.", "--window <WIDTHxHEIGHT>", "Covers the whole screen." }, "Uso")]
    [InlineData(new[] { "admin-password", "--language", "en", "--help" }, new[] { " admin-password [options]", "Sets this installation's administrator password." }, "Opções")]
    [InlineData(new[] { "--language=en", "--janela" }, new[] { "Unrecognized command or argument '--janela'" }, "reconhecido")]
    public void The_help_and_the_parser_s_errors_speak_the_language_of_the_run(string[] args, string[] shown, string other)
    {
        var (code, text) = Invoke(args);

        Assert.All(shown, expected => Assert.Contains(expected, text, StringComparison.Ordinal));
        // A phrase from the other language, whose presence would betray a text left untranslated.
        Assert.DoesNotContain(other, text, StringComparison.Ordinal);
        // Help is a success; an unknown argument or language is an error and gives 1.
        Assert.Equal(args.Contains("--help") ? 0 : 1, code);
    }

    [Fact]
    public void Without_a_choice_the_help_speaks_the_language_kept_in_the_preferences()
    {
        var preferences = new PreferencesStore(config, new DurableFileStore(SystemFileOperations.Instance));
        preferences.SetString(Constants.LANGUAGE, "en");
        Assert.True(preferences.Save());

        Assert.Contains("Usage:", Invoke(["--help"]).Text, StringComparison.Ordinal);
        // The explicit choice wins over the English kept in the preferences.
        Assert.Contains("Uso:", Invoke(["--language", "pt-BR", "--help"]).Text, StringComparison.Ordinal);
    }

    private (int Code, string Text) Invoke(string[] args)
    {
        var output = new StringWriter();
        // The folder goes last so that it also follows a subcommand, and it keeps the machine's
        // own preferences out of the result. The callback throws because help and errors must end
        // before the game would start.
        var code = CommandLine.Invoke([.. args, "--config-dir", config], _ => throw new InvalidOperationException("the game must not start"), output);
        return (code, output.ToString());
    }
}
