using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Operations;

namespace Marretada.Flow.Tests.Texts;

/// <summary>
/// Finds the string literals of a source file that read as text for a person, which belong in the
/// language tables. A literal (an interpolated string by its text between the holes) is such a text when
/// it has a letter and
/// <list type="bullet">
/// <item>it has a letter outside ASCII, or two words with a space between them (or a word, a space and a hole); or</item>
/// <item>it goes to a parameter, property, field or variable whose name says it is shown (text, caption, label,
/// title, message, description, placeholder, hint, note, instructions, heading, help name); or</item>
/// <item>it is, whole, a text of a language table;</item>
/// </list>
/// unless it is written to the log, is part of an exception, is compared with (==, !=, a pattern, a case),
/// is an attribute's argument, lies in the test hooks (whose lines the end-to-end tests read), or goes to a
/// parameter, property, field or variable named as a name, path, key, art, icon or format (object names,
/// asset paths, table keys, format strings). Where it goes is followed through parentheses, ?:, ??, +,
/// switch arms and interpolation holes.
/// </summary>
internal static partial class InlineText
{
    /// <summary>A literal that reads as text, where it is.</summary>
    public readonly record struct Finding(string File, string Member, int Line, string Text)
    {
        public override string ToString() => $"{File}:{Line} ({Member}): \"{Text}\"";
    }

    private static readonly string[] ShownWords = ["text", "caption", "label", "title", "message", "description", "placeholder", "hint", "note", "instructions", "heading"];
    private static readonly string[] IdentifierWords = ["name", "path", "key", "art", "icon", "format", "prefix"];

    /// <summary>The literals of <paramref name="model"/>'s file that read as text.</summary>
    public static IEnumerable<Finding> In(SemanticModel model)
    {
        var root = model.SyntaxTree.GetRoot();
        foreach (var node in root.DescendantNodes())
        {
            string? text = node switch
            {
                LiteralExpressionSyntax { RawKind: (int)SyntaxKind.StringLiteralExpression } literal => literal.Token.ValueText,
                InterpolatedStringExpressionSyntax interpolated => string.Concat(interpolated.Contents.Select(c => c is InterpolatedStringTextSyntax t ? t.TextToken.ValueText : "{}")),
                _ => null,
            };
            if (text is null || !text.Any(char.IsLetter) || IsExempt(node, model)) continue;
            var target = TargetName(node, model);
            if (target is not null && IsIdentifierName(target)) continue;
            if (ReadsAsProse(text) || (target is not null && IsShownName(target)) || LanguageTables.AllTexts.Contains(text))
                yield return new Finding(SourceModel.RelativePath(model.SyntaxTree), MemberOf(node), node.GetLocation().GetLineSpan().StartLinePosition.Line + 1, text);
        }
    }

    // The method, constructor (".ctor"), property or field the literal is written in.
    private static string MemberOf(SyntaxNode node) => node.Ancestors().OfType<MemberDeclarationSyntax>().FirstOrDefault(m => m is not BaseTypeDeclarationSyntax) switch
    {
        MethodDeclarationSyntax method => method.Identifier.ValueText,
        ConstructorDeclarationSyntax => ".ctor",
        PropertyDeclarationSyntax property => property.Identifier.ValueText,
        BaseFieldDeclarationSyntax field => field.Declaration.Variables[0].Identifier.ValueText,
        { } other => other.Kind().ToString(),
        null => "(none)",
    };

    /// <summary>Whether <paramref name="text"/> has a letter outside ASCII or two words in a row.</summary>
    public static bool ReadsAsProse(string text) => text.Any(c => c > 127 && char.IsLetter(c)) || TwoWords().IsMatch(text);

    [GeneratedRegex(@"\p{L}+[,.:;!?]?[ \t\r\n]+(\p{L}|\{\})")]
    private static partial Regex TwoWords();

    private static bool IsShownName(string name) => name == "HelpName" || ShownWords.Contains(LastWord(name));

    private static bool IsIdentifierName(string name) => name != "HelpName" && IdentifierWords.Contains(LastWord(name));

    // "customOptionName" → "name", "Text" → "text", "instructions" → "instructions".
    private static string LastWord(string name)
    {
        var start = name.Length - 1;
        while (start > 0 && !char.IsUpper(name[start])) start--;
        return name[start..].ToLowerInvariant();
    }

    private static bool IsExempt(SyntaxNode node, SemanticModel model)
    {
        foreach (var ancestor in node.Ancestors())
        {
            switch (ancestor)
            {
                case AttributeSyntax or ThrowStatementSyntax or ThrowExpressionSyntax:
                case CaseSwitchLabelSyntax or ConstantPatternSyntax or BinaryExpressionSyntax { RawKind: (int)SyntaxKind.EqualsExpression or (int)SyntaxKind.NotEqualsExpression }:
                case ClassDeclarationSyntax { Identifier.ValueText: "TestHooks" }:
                    return true;
                case BaseObjectCreationExpressionSyntax creation when IsException(model.GetTypeInfo(creation).Type):
                    return true;
                case InvocationExpressionSyntax invocation when IsLogOrException(invocation, model.GetSymbolInfo(invocation).Symbol as IMethodSymbol):
                    return true;
            }
        }
        return false;
    }

    // The engine's log, a delegate named as a log ("log?.Invoke(…)"), a debug build's assertion, or a call that makes an exception.
    private static bool IsLogOrException(InvocationExpressionSyntax invocation, IMethodSymbol? method) =>
        method is not null && (method.ContainingType.Name == "LogWriter" || IsException(method.ReturnType)
            || method.ContainingType.ToDisplayString() == "System.Diagnostics.Debug"
            || (method.MethodKind == MethodKind.DelegateInvoke && DelegateName(invocation) is "log" or "warn"));

    private static string? DelegateName(InvocationExpressionSyntax invocation) => invocation.Expression switch
    {
        IdentifierNameSyntax name => name.Identifier.ValueText,
        MemberAccessExpressionSyntax { Expression: IdentifierNameSyntax name } => name.Identifier.ValueText,
        MemberBindingExpressionSyntax when invocation.Parent is ConditionalAccessExpressionSyntax { Expression: IdentifierNameSyntax name } => name.Identifier.ValueText,
        _ => null,
    };

    private static bool IsException(ITypeSymbol? type)
    {
        for (var current = type; current is not null; current = current.BaseType)
        {
            if (current.Name == "Exception" && current.ContainingNamespace.ToDisplayString() == "System") return true;
        }
        return false;
    }

    // The name of what the literal is given to: a parameter, an assigned member, a declared field or variable.
    private static string? TargetName(SyntaxNode node, SemanticModel model)
    {
        var current = node;
        while (current.Parent is { } parent)
        {
            switch (parent)
            {
                case ParenthesizedExpressionSyntax or BinaryExpressionSyntax { RawKind: (int)SyntaxKind.AddExpression or (int)SyntaxKind.CoalesceExpression }:
                case ConditionalExpressionSyntax conditional when conditional.Condition != current:
                case SwitchExpressionArmSyntax arm when arm.Expression == current:
                case SwitchExpressionSyntax switched when switched.GoverningExpression != current:
                case InterpolationSyntax or InterpolatedStringExpressionSyntax or CastExpressionSyntax:
                    current = parent;
                    continue;
                case ArgumentSyntax argument:
                    return argument.NameColon?.Name.Identifier.ValueText ?? (model.GetOperation(argument) as IArgumentOperation)?.Parameter?.Name;
                case AssignmentExpressionSyntax assignment when assignment.Right == current:
                    return assignment.Left switch
                    {
                        IdentifierNameSyntax identifier => identifier.Identifier.ValueText,
                        MemberAccessExpressionSyntax member => member.Name.Identifier.ValueText,
                        _ => null,
                    };
                case EqualsValueClauseSyntax { Parent: VariableDeclaratorSyntax variable }:
                    return variable.Identifier.ValueText;
                case EqualsValueClauseSyntax { Parent: ParameterSyntax parameter }:
                    return parameter.Identifier.ValueText;
                case EqualsValueClauseSyntax { Parent: PropertyDeclarationSyntax property }:
                    return property.Identifier.ValueText;
                default:
                    return null;
            }
        }
        return null;
    }
}
