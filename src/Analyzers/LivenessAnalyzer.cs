/*
 * Reports compile errors where C# code tests an engine object's liveness by anything other than ==
 * or != null. At compilation start it looks up the engine base type once and hands that symbol to
 * every syntax callback, so the callbacks share no mutable state. Operators and patterns funnel
 * into one check on the operand's static type, which yields CC0001; calls to the engine's own
 * IsAlive are matched by method symbol and yield CC0002.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace CapeChase.Analyzers;

/// <summary>
/// Engine objects have one liveness idiom, <c>x != null</c>, which reads a destroyed object as null. The
/// null-conditional and null-coalescing operators and the <c>is null</c> and <c>is { }</c> patterns test only the reference, so
/// on an engine object they treat a destroyed object as alive; this rule reports them.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class LivenessAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "CC0001";
    /// <summary>
    /// Must match the type's full metadata name: if the class is renamed or moved, the lookup in
    /// Initialize gives null and both rules go quiet without an error.
    /// </summary>
    const string EngineObjectName = "CapeChase.Engine.Core.EngineObject";

    static readonly DiagnosticDescriptor Rule = new(
        Id,
        "Liveness check that bypasses the engine's",
        "'{0}' on the engine object '{1}' sees a destroyed object as alive; test it with != null (or == null) instead",
        "Correctness",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "A destroyed engine object compares equal to null through its == operator, which ?., ??, ??= and 'is null' do not call.");

    public const string SecondIdiomId = "CC0002";

    static readonly DiagnosticDescriptor SecondIdiom = new(
        SecondIdiomId,
        "A second spelling of the liveness check",
        "Test '{0}' with != null (or == null), the game's one liveness check",
        "Style",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "EngineObject.IsAlive(x) means x != null; the game spells it one way.");

    /// <summary>
    /// Roslyn rejects a reported diagnostic whose descriptor is not listed here, so a new rule has
    /// to be added to this array too.
    /// </summary>
    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule, SecondIdiom);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        // Callbacks may run in parallel, so anything they share has to stay immutable.
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            var engineObject = start.Compilation.GetTypeByMetadataName(EngineObjectName);
            // A compilation that cannot see the engine type has nothing to check, so no syntax
            // callbacks are registered for it.
            if (engineObject is null) return;
            start.RegisterSyntaxNodeAction(c => Check(c, engineObject, ((ConditionalAccessExpressionSyntax)c.Node).Expression, "?."), SyntaxKind.ConditionalAccessExpression);
            start.RegisterSyntaxNodeAction(c => Check(c, engineObject, ((BinaryExpressionSyntax)c.Node).Left, "??"), SyntaxKind.CoalesceExpression);
            start.RegisterSyntaxNodeAction(c => Check(c, engineObject, ((AssignmentExpressionSyntax)c.Node).Left, "??="), SyntaxKind.CoalesceAssignmentExpression);
            start.RegisterSyntaxNodeAction(c => CheckPattern(c, engineObject), SyntaxKind.IsPatternExpression);
            start.RegisterSyntaxNodeAction(c => CheckIsAlive(c, engineObject), SyntaxKind.InvocationExpression);
        });
    }

    static void CheckPattern(SyntaxNodeAnalysisContext context, INamedTypeSymbol engineObject)
    {
        var node = (IsPatternExpressionSyntax)context.Node;
        // Unwraps one "not", so "x is not null" is tested by the same null-literal condition as "x
        // is null"; the operator text passed on still tells them apart.
        var pattern = node.Pattern is UnaryPatternSyntax { Pattern: var inner } ? inner : node.Pattern;
        if (pattern is ConstantPatternSyntax { Expression: LiteralExpressionSyntax literal } && literal.IsKind(SyntaxKind.NullLiteralExpression))
            Check(context, engineObject, node.Expression, node.Pattern is UnaryPatternSyntax ? "is not null" : "is null");
        else if (node.Pattern is RecursivePatternSyntax { Type: null })
            Check(context, engineObject, node.Expression, "is { }");
    }

    static void CheckIsAlive(SyntaxNodeAnalysisContext context, INamedTypeSymbol engineObject)
    {
        var node = (InvocationExpressionSyntax)context.Node;
        // Binding to the symbol keeps out same-named methods of other types, which the text alone
        // could not tell apart.
        if (context.SemanticModel.GetSymbolInfo(node, context.CancellationToken).Symbol is not IMethodSymbol { Name: "IsAlive" } method) return;
        if (!SymbolEqualityComparer.Default.Equals(method.ContainingType, engineObject) || node.ArgumentList.Arguments.Count != 1) return;
        context.ReportDiagnostic(Diagnostic.Create(SecondIdiom, node.GetLocation(), node.ArgumentList.Arguments[0].ToString()));
    }

    static void Check(SyntaxNodeAnalysisContext context, INamedTypeSymbol engineObject, ExpressionSyntax operand, string op)
    {
        var type = context.SemanticModel.GetTypeInfo(operand, context.CancellationToken).Type;
        if (!DerivesFrom(type, engineObject)) return;
        context.ReportDiagnostic(Diagnostic.Create(Rule, context.Node.GetLocation(), op, operand.ToString()));
    }

    /// <summary>
    /// Walks up the base classes, starting with the type itself: for A : B : EngineObject the third
    /// pass matches. An expression without a type gives null and so false.
    /// </summary>
    static bool DerivesFrom(ITypeSymbol? type, INamedTypeSymbol baseType)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t, baseType)) return true;
        return false;
    }
}
