/*
 * Compiles short C# snippets in memory, runs LivenessAnalyzer over them and checks which spellings
 * of a null test on engine objects it reports. Each test hands a method body to Analyze, which
 * wraps it in a component class and returns the analyzer's diagnostics. A refused spelling must
 * give exactly one diagnostic with the expected id, and the accepted idiom must give none.
 */
using System.Collections.Immutable;
using CapeChase.Analyzers;
using CapeChase.Engine.Core;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace CapeChase.Game.Tests;

/// <summary>The analyzer the game and the host build with: liveness checks that bypass the engine's are refused.</summary>
public sealed class LivenessAnalyzerTests
{
    static async Task<ImmutableArray<Diagnostic>> Analyze(string body)
    {
        // The snippet sees g, which may be null, and t, which may not. The closing return lets a
        // snippet fall through.
        var source = "using CapeChase.Engine.Core;\nsealed class Probe : Component\n{\n    object? M(GameObject? g, Transform t)\n    {\n" + body + "\n        return null;\n    }\n}\n";
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        // The engine assembly refers to the base types through System.Runtime, so that facade is
        // needed beside the assembly that defines object.
        var references = new[] { typeof(object).Assembly.Location, Path.Combine(runtime, "System.Runtime.dll"), typeof(EngineObject).Assembly.Location }
            .Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create("Probe", [CSharpSyntaxTree.ParseText(source)], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // Only the analyzer's own diagnostics come back; a compile error in a snippet does not
        // appear among them.
        return await compilation.WithAnalyzers([new LivenessAnalyzer()]).GetAnalyzerDiagnosticsAsync();
    }

    [Theory]
    [InlineData("var n = g?.name;", "?.")]
    [InlineData("var o = g ?? t.gameObject;", "??")]
    [InlineData("g ??= t.gameObject;", "??=")]
    [InlineData("if (g is null) return 1;", "is null")]
    [InlineData("if (g is not null) return 1;", "is not null")]
    [InlineData("if (t.parent is { } p) return p;", "is { }")]
    public async Task Reference_checks_on_engine_objects_are_refused(string statement, string op)
    {
        var found = Assert.Single(await Analyze(statement));
        Assert.Equal(LivenessAnalyzer.Id, found.Id);
        // The quotes matter: without them "??" would also match a message about "??=".
        Assert.Contains("'" + op + "'", found.GetMessage(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_one_idiom_passes_and_is_alive_is_refused_as_a_second_spelling()
    {
        // The ?. and ?? here act on a string, so the verdict must depend on the operand's type and
        // not on the operator alone.
        Assert.Empty(await Analyze("if (g != null && t.parent == null) return g.name; string? s = null; var n = s?.Length ?? 0;"));
        Assert.Equal(LivenessAnalyzer.SecondIdiomId, Assert.Single(await Analyze("if (IsAlive(g)) return 1;")).Id);
    }
}
