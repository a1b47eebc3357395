using Vorn.CatalogStandIn.Catalog;
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using Vorn.App.Catalog;

namespace Vorn.App.Tests.Catalog;

public sealed class LinksFileTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture _standIn;

    public LinksFileTests(StandInFixture standIn)
    {
        _standIn = standIn;
    }

    /// <summary>
    /// Reads the copy beside the test binaries, so an edited list counts only after a build.
    /// </summary>
    private static string Shipped() => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "Links.json"));

    [Fact]
    public void TheShippedListIsTheStandInsCatalog()
    {
        // Regenerate with: dotnet run --project src/Vorn.CatalogStandIn -- --write-links src/Vorn.App/Data/Links.json
        Assert.Equal(LinksFile.Build(StandInCatalog.Default), Shipped());
    }

    [Fact]
    public async Task EveryShippedIdResolvesOnTheStandIn()
    {
        var links = JsonSerializer.Deserialize<string[]>(Shipped())!;
        // The match takes the slashes along, so "/123/" becomes "123". A link without such a part
        // gives an empty string, which IsValid refuses below.
        var ids = links.Select(link => Regex.Match(link, "\\/([0-9]+)\\/").Value.Replace("/", "")).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        var requests = new CatalogRequests(CatalogHosts.Embedded);
        foreach (var id in ids)
        {
            Assert.True(CatalogIds.IsValid(id), id);
            var (status, _) = await _standIn.Get(requests.BundleDetails(id));
            Assert.Equal(HttpStatusCode.OK, status);
        }
    }
}
