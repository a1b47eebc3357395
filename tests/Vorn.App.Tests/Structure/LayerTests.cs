/*
 * Checks the layering on the built assemblies, not on source text. TypeDependencies turns them
 * into namespace edges, FolderCycles looks for circles in these, and the references between
 * assemblies are read by reflection. A fixture pair in this test assembly shows that the cycle
 * search does find something.
 */
using System.Reflection;
using Vorn.App.Host;
using Vorn.Engine.Scene;

namespace Vorn.App.Tests.Structure;

/// <summary>The layers hold: no folder reaches back to itself, the engine never sees the app, only the backend sees Raylib.</summary>
public sealed class LayerTests
{
    private static readonly Assembly[] _shipped =
    [
        typeof(World).Assembly,
        Assembly.Load("Vorn.Engine.Raylib"),
        typeof(AppHost).Assembly,
        Assembly.Load("Vorn.CatalogStandIn"),
    ];

    [Fact]
    public void No_folder_uses_one_that_uses_it_back()
    {
        var edges = TypeDependencies.Read(_shipped).NamespaceEdges();
        var cycles = FolderCycles.Find(edges);
        Assert.True(cycles.Count == 0, FolderCycles.Describe(cycles, edges));
    }

    [Theory]
    [InlineData("Vorn.Engine", "Vorn.App")]
    [InlineData("Vorn.Engine", "Vorn.Engine.Raylib")]
    [InlineData("Vorn.Engine", "Vorn.CatalogStandIn")]
    [InlineData("Vorn.Engine", "Raylib-cs")]
    [InlineData("Vorn.App", "Raylib-cs")]
    [InlineData("Vorn.CatalogStandIn", "Raylib-cs")]
    [InlineData("Vorn.CatalogStandIn", "Vorn.App")]
    public void An_assembly_never_references_a_layer_above_it_or_the_graphics_library(string assembly, string forbidden)
    {
        // Single throws when the assembly is not among the shipped ones, so a misspelt first name
        // cannot pass unnoticed.
        var references = _shipped.Single(a => a.GetName().Name == assembly).GetReferencedAssemblies().Select(name => name.Name);
        Assert.DoesNotContain(forbidden, references);
        // A counter-check: if the library's name were wrong here, the absence checks on it would
        // pass for nothing.
        Assert.Contains("Raylib-cs", Assembly.Load("Vorn.Engine.Raylib").GetReferencedAssemblies().Select(name => name.Name));
    }

    [Fact]
    public void A_use_only_inside_a_lambda_or_a_nested_type_is_seen()
    {
        var edges = TypeDependencies.Read([typeof(LayerTests).Assembly]).NamespaceEdges();
        var cycles = FolderCycles.Find(edges);
        var fixture = Assert.Single(cycles, group => group.Contains(typeof(Fixture.Upper.Caller).Namespace!));
        // The group is sorted ordinally, so Lower comes before Upper.
        Assert.Equal([typeof(Fixture.Lower.Callee).Namespace!, typeof(Fixture.Upper.Caller).Namespace!], fixture);
    }
}
