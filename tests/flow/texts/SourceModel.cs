using System.Xml.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Marretada.Flow.Tests.Texts;

/// <summary>
/// The game's C# sources as the compiler sees them: one compilation per project folder, against the
/// assemblies this test was built with, so a check can ask what each call binds to.
/// </summary>
internal sealed class SourceModel
{
    /// <summary>The folders whose code shows texts to a player or an operator.</summary>
    public static readonly string[] Projects = ["platform", "game", "content", "showcase", "app", "board"];

    // The usings the SDK adds to every project.
    private const string ImplicitUsings =
        "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
        "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;";

    private static readonly Lazy<SourceModel> Loaded = new(() => new SourceModel());

    private readonly Dictionary<string, CSharpCompilation> compilations = [];

    private SourceModel()
    {
        foreach (var project in Projects) compilations[project] = Compile(project, []);
    }

    /// <summary>The model of the sources on disk, made once.</summary>
    public static SourceModel Current => Loaded.Value;

    /// <summary>The folder holding Marretada.slnx.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>Every source file with its semantic model, by project.</summary>
    public IEnumerable<(string Project, SemanticModel Model)> Files =>
        compilations.SelectMany(c => c.Value.SyntaxTrees.Where(t => t.FilePath.Length > 0).Select(t => (c.Key, c.Value.GetSemanticModel(t))));

    /// <summary>
    /// The compiler's errors, which would leave calls unbound and the checks blind; but for the parts of
    /// partial methods that the build's source generators write (CS8795), which do not run here.
    /// </summary>
    public IEnumerable<Diagnostic> Errors =>
        compilations.Values.SelectMany(c => c.GetDiagnostics()).Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != "CS8795");

    /// <summary>A model of <paramref name="source"/> as if it were one more file of <paramref name="project"/>.</summary>
    public static SemanticModel With(string project, string source)
    {
        var tree = CSharpSyntaxTree.ParseText(source, ParseOptions, path: string.Empty);
        var compilation = Compile(project, [tree]);
        return compilation.GetSemanticModel(tree);
    }

    /// <summary>The path of <paramref name="tree"/>'s file from the root, with '/'.</summary>
    public static string RelativePath(SyntaxTree tree) =>
        tree.FilePath.Length == 0 ? "(snippet)" : Path.GetRelativePath(Root, tree.FilePath).Replace('\\', '/');

    private static CSharpParseOptions ParseOptions { get; } = new(LanguageVersion.Latest);

    private static CSharpCompilation Compile(string project, SyntaxTree[] extra)
    {
        var folder = Path.Combine(Root, project);
        var trees = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(path => !Path.GetRelativePath(folder, path).Split(Path.DirectorySeparatorChar).Any(part => part is "obj" or "bin"))
            .Order(StringComparer.Ordinal)
            .Select(path => CSharpSyntaxTree.ParseText(File.ReadAllText(path), ParseOptions, path))
            .Append(CSharpSyntaxTree.ParseText(ImplicitUsings, ParseOptions))
            .Concat(extra);
        // The project's own assembly would define every type twice.
        var own = AssemblyName(folder) + ".dll";
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(path => !string.Equals(Path.GetFileName(path), own, StringComparison.OrdinalIgnoreCase))
            .Select(path => MetadataReference.CreateFromFile(path));
        var options = new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true);
        return CSharpCompilation.Create(own, trees, references, options);
    }

    private static string AssemblyName(string folder)
    {
        var project = Directory.EnumerateFiles(folder, "*.csproj").Single();
        return XDocument.Load(project).Descendants("AssemblyName").FirstOrDefault()?.Value ?? Path.GetFileNameWithoutExtension(project);
    }

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Marretada.slnx"))) return folder.FullName;
        }
        throw new DirectoryNotFoundException($"No folder above {AppContext.BaseDirectory} holds Marretada.slnx.");
    }
}
