/*
 * Quiets two field warnings at build time for fields that carry the attribute named below. The
 * compiler platform hands over reported diagnostics, and each is traced from its source position
 * to the syntax node there and on to the declared symbol. Only a field with the attribute gets a
 * suppression; anything else is passed by and stays reported.
 */
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Slimestead.Engine.Analyzers;

/// <summary>
/// Fields marked <c>[Serialized]</c> are filled by the content loader, so "never assigned" and
/// "could be readonly" are no faults there; every other field keeps both warnings.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class SerializedFieldSuppressor : DiagnosticSuppressor
{
    /// <summary>
    /// Compared as whole text with the attribute class's full name, so moving or renaming that
    /// class must be matched here. An attribute derived from it does not count.
    /// </summary>
    private const string SerializedAttributeName = "Slimestead.Engine.Serialization.SerializedAttribute";

    private static readonly SuppressionDescriptor NeverAssigned = new(
        id: "SLM0649",
        suppressedDiagnosticId: "CS0649",
        justification: "The content loader sets fields marked [Serialized].");

    private static readonly SuppressionDescriptor CouldBeReadonly = new(
        id: "SLM0044",
        suppressedDiagnosticId: "IDE0044",
        justification: "The content loader writes fields marked [Serialized] after construction.");

    public override ImmutableArray<SuppressionDescriptor> SupportedSuppressions => ImmutableArray.Create(NeverAssigned, CouldBeReadonly);

    public override void ReportSuppressions(SuppressionAnalysisContext context)
    {
        foreach (var diagnostic in context.ReportedDiagnostics)
        {
            var tree = diagnostic.Location.SourceTree;
            if (tree is null)
            {
                continue;
            }

            var model = context.GetSemanticModel(tree);
            var node = tree.GetRoot(context.CancellationToken).FindNode(diagnostic.Location.SourceSpan);
            if (model.GetDeclaredSymbol(node, context.CancellationToken) is IFieldSymbol field && IsSerialized(field))
            {
                // Only ids named in SupportedSuppressions arrive here, so whatever is not CS0649
                // is IDE0044. A third descriptor would need a case of its own.
                context.ReportSuppression(Suppression.Create(diagnostic.Id == "CS0649" ? NeverAssigned : CouldBeReadonly, diagnostic));
            }
        }
    }

    private static bool IsSerialized(IFieldSymbol field) =>
        field.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == SerializedAttributeName);
}
