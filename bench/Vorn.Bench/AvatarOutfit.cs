extern alias StandIn;
using System.Globalization;
using StandIn::Vorn.CatalogStandIn.Catalog;
using StandIn::Vorn.CatalogStandIn.Content;
using Vorn.App.Creator;
using Vorn.Engine.Graphics;

namespace Vorn.Bench;

/// <summary>An avatar wearing the stand-in's first face, hair, shirt and pants, built the creator's way (without a scene).</summary>
internal static class AvatarOutfit
{
    public static CustomAvatarData Dressed()
    {
        var catalog = StandInCatalog.Default;
        CatalogAsset First(CatalogAssetKind kind) => catalog.Categories.First(c => c.Kind == kind).Items[0];
        static string Id(CatalogAsset asset) => asset.Id.ToString(CultureInfo.InvariantCulture);

        var avatar = new CustomAvatarData("638712345678901234") { Title = "Benchmark" };
        var faceItem = First(CatalogAssetKind.Face);
        var face = Texture.DecodePng(ItemFiles.ThumbnailPng(faceItem, 420, 420));
        face.Resize(128, 128);
        avatar.Add(new FaceAsset(Id(faceItem), face));
        var shirt = First(CatalogAssetKind.Shirt);
        avatar.Add(new ShirtAsset(Id(shirt), Texture.DecodePng(ItemFiles.TexturePng(shirt))));
        var pants = First(CatalogAssetKind.Pants);
        avatar.Add(new PantsAsset(Id(pants), Texture.DecodePng(ItemFiles.TexturePng(pants))));
        var hair = First(CatalogAssetKind.Hair);
        // No scene to hang the model in: the hair keeps its model text and draws nothing into the texture anyway.
        avatar.Add(new HairsAsset(Id(hair), Texture.DecodePng(ItemFiles.TexturePng(hair)), ItemFiles.ModelObj(hair), editor: null));
        return avatar;
    }
}
