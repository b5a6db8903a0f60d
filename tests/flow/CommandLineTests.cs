using Marretada.App;

namespace Marretada.Flow.Tests;

public sealed class CommandLineTests
{
    // The parser's translation covers its errors but leaves its help's headings and own options in English.
    [Theory]
    [InlineData(new[] { "--help" }, new[] { "Uso:", "Opções:", "Comandos:", "Mostra esta ajuda.", "--window <LARGURAxALTURA>" }, "Usage")]
    [InlineData(new[] { "--help" }, new[] { "admin-password" }, "Show help")]
    [InlineData(new[] { "admin-password", "--help" }, new[] { " admin-password [opções]", "--config-dir <PASTA>" }, "Options")]
    [InlineData(new[] { "--janela" }, new[] { "'--janela' não reconhecido" }, "Unrecognized")]
    public void The_help_and_the_parser_s_errors_speak_portuguese(string[] args, string[] shown, string english)
    {
        var output = new StringWriter();

        CommandLine.Invoke(args, _ => throw new InvalidOperationException("the game must not start"), output);

        var text = output.ToString();
        Assert.All(shown, expected => Assert.Contains(expected, text, StringComparison.Ordinal));
        Assert.DoesNotContain(english, text, StringComparison.Ordinal);
    }
}
