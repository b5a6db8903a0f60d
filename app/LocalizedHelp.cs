/*
 * Writes a command's help page from the parser's own model of commands and options. Install hooks
 * it into a newly made root by replacing the help option's action, and Invoke then runs when help
 * is asked for, printing the description, usage line, options and subcommands. Descriptions must
 * already be in the run's language by then, as they are printed as stored.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using Marretada.Platform.Text;

namespace Marretada.App;

/// <summary>
/// The help of a command, all in the language of the run: the parser's translation leaves its
/// headings, the usage line and its own options in English.
/// </summary>
internal sealed class LocalizedHelp : SynchronousCommandLineAction
{
    private static Localizer Texts => CommandLine.Texts;

    /// <summary>Gives <paramref name="root"/> and its subcommands this help, and its own options descriptions in the run's language.</summary>
    public static void Install(RootCommand root)
    {
        // The parser adds these two options to the root itself, so they are found by type. The
        // version option keeps its action and only its description changes.
        foreach (var option in root.Options)
        {
            if (option is HelpOption help)
            {
                help.Description = Texts.Get("cli.help.help");
                help.Action = new LocalizedHelp();
            }
            else if (option is VersionOption version)
            {
                version.Description = Texts.Get("cli.help.version");
            }
        }
    }

    /// <inheritdoc/>
    public override int Invoke(ParseResult parseResult)
    {
        ArgumentNullException.ThrowIfNull(parseResult);
        var output = parseResult.InvocationConfiguration.Output;
        // The innermost command that was parsed, so `event-store --help` describes that command
        // and not the root.
        var command = parseResult.CommandResult.Command;
        var path = string.Join(' ', Lineage(command).Reverse().Select(c => c.Name));
        var subcommands = command.Subcommands.Where(c => !c.Hidden).ToList();
        if (command.Description is { Length: > 0 } description) output.WriteLine(description + Environment.NewLine);
        output.WriteLine(Texts.Get("cli.help.usage"));
        output.WriteLine($"  {path}{(subcommands.Count > 0 ? " " + Texts.Get("cli.help.commandArgument") : string.Empty)} {Texts.Get("cli.help.optionsArgument")}{Environment.NewLine}");
        // A subcommand also accepts its ancestors' recursive options, such as `--language`, so
        // they are listed with its own; Skip(1) leaves out the command itself. False sorts before
        // true and the sort is stable, so help and version go last and the rest keep their order.
        var options = command.Options.Concat(Lineage(command).Skip(1).SelectMany(c => c.Options).Where(o => o.Recursive))
            .Where(o => !o.Hidden).Distinct().OrderBy(o => o is HelpOption or VersionOption);
        WriteSection(output, Texts.Get("cli.help.options"), options.Select(o => (Label(o), o.Description ?? string.Empty)).ToList());
        WriteSection(output, Texts.Get("cli.help.commands"), subcommands.Select(c => (c.Name, c.Description ?? string.Empty)).ToList());
        return 0;
    }

    /// <summary>
    /// Walks from the command up to the root, which has no parent and so ends the loop; the usage
    /// path needs the reverse.
    /// </summary>
    private static IEnumerable<Command> Lineage(Command command)
    {
        for (Symbol? symbol = command; symbol is Command current; symbol = current.Parents.FirstOrDefault()) yield return current;
    }

    private static string Label(Option option)
    {
        // The parser's Windows-style aliases (/?, /h) only crowd the list.
        var names = option.Aliases.Append(option.Name).Where(name => !name.StartsWith('/') && name != "-?").Order(StringComparer.Ordinal);
        // The stable sort by length keeps the ordinal order among equal lengths, giving `-h,
        // --help`.
        var label = string.Join(", ", names.OrderBy(name => name.Length));
        // A bool option may take a value, so arity alone would not mark it as a plain switch.
        return option.Arity.MaximumNumberOfValues == 0 || option.ValueType == typeof(bool) ? label : $"{label} <{option.HelpName ?? Texts.Get("cli.value.other")}>";
    }

    private static void WriteSection(TextWriter output, string title, List<(string Label, string Description)> rows)
    {
        // Skips the title of an empty section, and Max below would throw on no rows.
        if (rows.Count == 0) return;
        output.WriteLine(title);
        // With a longest label of 10 characters, labels are padded to 12, so at least two spaces
        // precede each description.
        var width = rows.Max(row => row.Label.Length) + 2;
        foreach (var (label, description) in rows) output.WriteLine($"  {label.PadRight(width)}{description}");
        output.WriteLine();
    }
}
