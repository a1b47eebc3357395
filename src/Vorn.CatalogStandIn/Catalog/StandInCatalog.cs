/*
 * Builds a whole catalog in its constructor and then answers lookups by id, content hash or
 * category numbers. One seeded generator is handed through the Make methods in a fixed order, so
 * adding, removing or moving a single draw changes what is generated after it. Each method draws
 * names, colours and ids, and registers its results in the dictionaries behind the Find methods.
 * NewId keeps ids unique across bundles and assets through one shared set, which the dictionaries
 * rely on because their Add throws on a duplicate key.
 */
namespace Vorn.CatalogStandIn.Catalog;

/// <summary>
/// The generated catalog: bundles, the four creator categories and the 3D-thumbnail files, made from
/// one seed so it is the same on every run. Making it costs strings only; pictures come later, on demand.
/// </summary>
public sealed class StandInCatalog
{
    /// <summary>The seed of the catalog the app ships its skin list for.</summary>
    public const ulong DefaultSeed = 0x566F726E_2024UL;

    /// <summary>A bundle whose details answer has no "items".</summary>
    public const long EmptyBundleId = 9_000_001;

    /// <summary>A bundle whose thumbnails answer is an error status.</summary>
    public const long BrokenThumbnailBundleId = 9_000_002;

    /// <summary>The three sample models a client may fetch at start.</summary>
    public static readonly IReadOnlyList<long> SampleAssetIds = [1103003368, 376527115, 417457461];

    /// <summary>
    /// Cannot exceed the 576 names that 24 adjectives and 24 nouns give, because MakeBundles takes
    /// one shuffled name per bundle by index.
    /// </summary>
    public const int BundleCount = 48;

    /// <summary>How many distinct skins the stand-in serves: the listed ones, then more for long lists (a fling benchmark).</summary>
    public const int SkinCount = 1000;

    /// <summary>
    /// Static fields are initialised from top to bottom, and the word lists below are still null at
    /// this point. Lazy puts the constructor off until first use, when they are filled.
    /// </summary>
    private static readonly Lazy<StandInCatalog> _default = new(() => new StandInCatalog(DefaultSeed));

    private static readonly string[] _bundleAdjectives =
    [
        "Cosmic", "Midnight", "Golden", "Neon", "Frost", "Ember", "Shadow", "Crystal", "Thunder", "Lunar",
        "Solar", "Jungle", "Desert", "Ocean", "Arctic", "Crimson", "Velvet", "Iron", "Pixel", "Storm",
        "Mystic", "Rusty", "Candy", "Royal",
    ];

    private static readonly string[] _bundleNouns =
    [
        "Ranger", "Knight", "Explorer", "Pirate", "Ninja", "Robot", "Wizard", "Racer", "Captain", "Scout",
        "Builder", "Samurai", "Astronaut", "Guardian", "Rogue", "Chef", "Skater", "Viking", "Hunter", "Pilot",
        "Detective", "Drifter", "Sentinel", "Nomad",
    ];

    private static readonly string[] _faceMoods =
    [
        "Cheerful", "Sleepy", "Cheeky", "Brave", "Shy", "Silly", "Calm", "Daring", "Goofy", "Happy",
        "Grumpy", "Dreamy", "Sly", "Proud", "Wide-Eyed", "Sneaky", "Jolly", "Bashful",
    ];

    private static readonly string[] _faceNouns = ["Smile", "Grin", "Face", "Look", "Stare", "Smirk", "Beam", "Glance", "Wink"];

    private static readonly string[] _hairCuts =
    [
        "Messy", "Wavy", "Spiky", "Sleek", "Curly", "Swept", "Fluffy", "Short", "Long", "Side-Part",
        "Shaggy", "Tousled", "Bob", "Layered",
    ];

    private static readonly string[] _shirtPatterns = ["Plain", "Striped", "Checked", "Dotted", "Banded", "Split"];

    private static readonly string[] _shirtGarments = ["Tee", "Hoodie", "Jersey", "Jacket", "Polo"];

    private static readonly string[] _pantsCuts = ["Cargo", "Slim", "Jogger", "Baggy", "Track", "Chino"];

    private static readonly Rgba[] _inks = [new(40, 44, 110), new(96, 40, 30), new(120, 24, 40), new(24, 80, 48)];

    /// <summary>
    /// The five parts a bundle with items has at the least; MakeBundle copies this list before
    /// adding to it.
    /// </summary>
    private static readonly CatalogAssetKind[] _bodyParts =
    [
        CatalogAssetKind.Torso, CatalogAssetKind.LeftArm, CatalogAssetKind.RightArm, CatalogAssetKind.LeftLeg,
        CatalogAssetKind.RightLeg,
    ];

    private readonly Dictionary<long, CatalogBundle> _bundlesById = [];
    private readonly Dictionary<long, CatalogAsset> _assetsById = [];
    /// <summary>
    /// Keyed by the lowercase hash and compared ordinally, so the same hash in upper case is not
    /// found.
    /// </summary>
    private readonly Dictionary<string, ContentEntry> _content = new(StringComparer.Ordinal);
    /// <summary>
    /// Ids already taken by bundles and assets alike, including the fixed ones reserved before
    /// anything is drawn.
    /// </summary>
    private readonly HashSet<long> _usedIds = [];

    public StandInCatalog(ulong seed)
    {
        var random = new SeededRandom(seed);
        // The fixed ids are reserved before the first draw. The sample id 1103003368 lies inside
        // the range asset ids are drawn from, so without this a generated asset could take it and
        // adding the sample later would throw.
        _usedIds.UnionWith(SampleAssetIds);
        _usedIds.Add(EmptyBundleId);
        _usedIds.Add(BrokenThumbnailBundleId);
        // Must be set before the skins are made, since MakeMoreSkins reads the listed names to
        // avoid repeating them.
        Bundles = MakeBundles(random);
        // The elements are evaluated in written order and share one generator, so swapping two
        // categories changes the contents of both. Each count must stay within the names its word
        // lists can form: 162 faces, 168 hair, 420 shirts and 168 pants.
        Categories =
        [
            new CreatorCategory("Faces", 4, 10, CatalogAssetKind.Face, MakeFaces(random, 136)),
            new CreatorCategory("Hair", 11, 20, CatalogAssetKind.Hair, MakeHair(random, 124)),
            new CreatorCategory("Shirts", 3, 12, CatalogAssetKind.Shirt, MakeShirts(random, 150)),
            new CreatorCategory("Pants", 3, 14, CatalogAssetKind.Pants, MakePants(random, 141)),
        ];
        // The samples are added to the lookups but to no category, so they are found by id or by
        // hash and do not appear in a category's items.
        foreach (var id in SampleAssetIds)
        {
            var color = random.Pick(NamedColor.Hair);
            Add(NewModelAsset(id, "Sample " + color.Name + " Hair", CatalogAssetKind.Hair, color.Color, color.Color.Lighter(0.3f), random));
        }
        // Made last, from a random of their own, so the listed bundles and the categories stay as they were.
        Skins = [.. Bundles, .. MakeMoreSkins(new SeededRandom(seed ^ 0x534B494E53UL), SkinCount - Bundles.Count)];
    }

    /// <summary>The catalog of the default seed, made on first use.</summary>
    public static StandInCatalog Default => _default.Value;

    /// <summary>The listed bundles, in the order of the app's skin list.</summary>
    public IReadOnlyList<CatalogBundle> Bundles { get; }

    /// <summary>Every skin served, <see cref="SkinCount"/> of them: <see cref="Bundles"/> first, then the others, each with its own name and picture.</summary>
    public IReadOnlyList<CatalogBundle> Skins { get; }

    /// <summary>Faces, hair, shirts and pants.</summary>
    public IReadOnlyList<CreatorCategory> Categories { get; }

    /// <summary>
    /// Covers the listed bundles, the further skins and the two special bundles; null for an
    /// unknown id.
    /// </summary>
    public CatalogBundle? FindBundle(long id) => _bundlesById.GetValueOrDefault(id);

    public CatalogAsset? FindAsset(long id) => _assetsById.GetValueOrDefault(id);

    public ContentEntry? FindContent(string hash) => _content.GetValueOrDefault(hash);

    /// <summary>
    /// Both numbers must match, because Shirts and Pants share category 3 and differ only in
    /// subcategory, 12 and 14.
    /// </summary>
    public CreatorCategory? FindCategory(int category, int subcategory) =>
        Categories.FirstOrDefault(c => c.Category == category && c.Subcategory == subcategory);

    private List<CatalogBundle> MakeBundles(SeededRandom random)
    {
        var names = new List<string>();
        foreach (var adjective in _bundleAdjectives)
        {
            foreach (var noun in _bundleNouns)
            {
                names.Add(adjective + " " + noun);
            }
        }
        // Each pair occurs once in the list, so taking the first names after the shuffle gives
        // distinct names without a check.
        random.Shuffle(names);
        var bundles = new List<CatalogBundle>();
        for (var i = 0; i < BundleCount; i++)
        {
            bundles.Add(MakeBundle(random, NewId(random, 100, 900_000), names[i], withItems: true, thumbnailFails: false));
        }
        // The two special bundles are registered by MakeBundle but left out of the returned list,
        // so only FindBundle reaches them. They still use draws, which the categories made
        // afterwards depend on.
        MakeBundle(random, EmptyBundleId, "Empty Wardrobe", withItems: false, thumbnailFails: false);
        MakeBundle(random, BrokenThumbnailBundleId, "Camera Shy", withItems: true, thumbnailFails: true);
        return bundles;
    }

    /// <summary>
    /// Makes count further bundles whose names differ from the listed ones and from each other.
    /// With 952 wanted, the first round gives 576 - 48 = 528 and the second supplies the other 424
    /// with " 2" appended.
    /// </summary>
    private List<CatalogBundle> MakeMoreSkins(SeededRandom random, int count)
    {
        var names = Pairs(_bundleAdjectives, _bundleNouns, random);
        var taken = Bundles.Select(b => b.Name).ToHashSet(StringComparer.Ordinal);
        var more = new List<CatalogBundle>(count);
        // Names come round again with a number once the pairs run out: "Cosmic Ranger 2".
        for (var round = 1; more.Count < count; round++)
        {
            foreach (var pair in names)
            {
                var name = round == 1 ? pair : pair + " " + round.ToString(System.Globalization.CultureInfo.InvariantCulture);
                // The count is tested first, so once enough skins exist the rest of the round adds
                // nothing. Add returns false for a name already in use, which skips the listed
                // bundles' names in the first round.
                if (more.Count < count && taken.Add(name))
                {
                    more.Add(MakeBundle(random, NewId(random, 100, 900_000), name, withItems: true, thumbnailFails: false));
                }
            }
        }
        return more;
    }

    /// <summary>
    /// Draws a bundle's colours, items and price, then registers it under its id. The caller must
    /// pass an id that no other bundle has.
    /// </summary>
    private CatalogBundle MakeBundle(SeededRandom random, long id, string name, bool withItems, bool thumbnailFails)
    {
        var hue = random.NextFloat() * 360;
        var shirt = Rgba.FromHsv(hue, 0.55f + random.NextFloat() * 0.35f, 0.6f + random.NextFloat() * 0.35f);
        // The trousers' hue lies 150 to 210 degrees from the shirt's, roughly opposite on the
        // colour wheel. The sum may pass 360 because FromHsv wraps it: hue 300 with a draw of 0.5
        // gives 480, which becomes 120.
        var pants = Rgba.FromHsv(hue + 150 + random.NextFloat() * 60, 0.4f + random.NextFloat() * 0.4f, 0.3f + random.NextFloat() * 0.4f);
        var skin = random.Pick(NamedColor.SkinTones);
        List<CatalogAsset>? items = null;
        if (withItems)
        {
            items = [];
            // Gives 5, 6 or 7 items: the five body parts, then a head placed first from six, and a
            // face or hair placed last at seven.
            var count = 5 + random.Next(3);
            var kinds = new List<CatalogAssetKind>(_bodyParts);
            if (count >= 6)
            {
                kinds.Insert(0, CatalogAssetKind.Head);
            }
            if (count == 7)
            {
                kinds.Add(random.Next(2) == 0 ? CatalogAssetKind.Face : CatalogAssetKind.Hair);
            }
            foreach (var kind in kinds)
            {
                var color = kind switch
                {
                    CatalogAssetKind.Head or CatalogAssetKind.Face => skin,
                    CatalogAssetKind.LeftLeg or CatalogAssetKind.RightLeg => pants,
                    _ => shirt,
                };
                // The initialiser runs in written order, so id, style and favourite count are
                // drawn in that sequence. No hashes are set, so Add registers no 3D files for
                // these items, not even for hair.
                items.Add(Add(new CatalogAsset
                {
                    Id = NewId(random, 1_000_000_000, 19_000_000_000),
                    Name = name + " - " + PartName(kind),
                    Kind = kind,
                    Primary = color,
                    Secondary = kind is CatalogAssetKind.LeftArm or CatalogAssetKind.RightArm ? skin : color.Darker(0.25f),
                    Style = random.Next(4),
                    FavoriteCount = random.Next(90_000),
                }));
            }
        }
        // The price is the last draw and runs from 50 to 775 in steps of 25. A numbered name such
        // as "Cosmic Ranger 2" gets the slug "Cosmic-Ranger-2".
        var bundle = new CatalogBundle
        {
            Id = id,
            Name = name,
            Slug = name.Replace(' ', '-'),
            Description = "The " + name + " package, ready for adventure.",
            Skin = skin,
            Shirt = shirt,
            Pants = pants,
            Background = Rgba.FromHsv(hue + 30, 0.18f, 0.97f),
            Items = items,
            ThumbnailFails = thumbnailFails,
            Price = 50 + random.Next(30) * 25,
        };
        _bundlesById.Add(id, bundle);
        return bundle;
    }

    private List<CatalogAsset> MakeFaces(SeededRandom random, int count)
    {
        var names = Pairs(_faceMoods, _faceNouns, random);
        var list = new List<CatalogAsset>();
        for (var i = 0; i < count; i++)
        {
            // About one face in five has coloured ink. The second draw happens only in that case,
            // so faces do not all use the same number of draws.
            var ink = random.Next(5) == 0 ? random.Pick(_inks) : new Rgba(30, 28, 32);
            list.Add(Add(new CatalogAsset
            {
                Id = NewId(random, 1_000_000_000, 19_000_000_000),
                Name = names[i],
                Kind = CatalogAssetKind.Face,
                Primary = ink,
                Secondary = new Rgba(236, 120, 130),
                Style = random.Next(64),
                FavoriteCount = random.Next(500_000),
            }));
        }
        return list;
    }

    private List<CatalogAsset> MakeHair(SeededRandom random, int count)
    {
        var colors = NamedColor.Hair.Select(c => c.Name).ToArray();
        var names = Pairs(_hairCuts, colors, random);
        var list = new List<CatalogAsset>();
        for (var i = 0; i < count; i++)
        {
            // The colour is read back from the name's second word, so a hair cut must be a single
            // word: "Side-Part Mint" splits into two parts. A cut with a space would put another
            // word in second place, and First throws when no colour matches.
            var parts = names[i].Split(' ');
            var color = NamedColor.Hair.First(c => c.Name == parts[1]).Color;
            list.Add(Add(NewModelAsset(NewId(random, 1_000_000_000, 19_000_000_000), names[i] + " Hair", CatalogAssetKind.Hair, color, color.Lighter(0.35f), random)));
        }
        return list;
    }

    private List<CatalogAsset> MakeShirts(SeededRandom random, int count)
    {
        var names = new List<string>();
        foreach (var pattern in _shirtPatterns)
        {
            foreach (var color in NamedColor.Clothing)
            {
                foreach (var garment in _shirtGarments)
                {
                    names.Add(pattern + " " + color.Name + " " + garment);
                }
            }
        }
        random.Shuffle(names);
        var list = new List<CatalogAsset>();
        for (var i = 0; i < count; i++)
        {
            var parts = names[i].Split(' ');
            var color = NamedColor.Clothing.First(c => c.Name == parts[1]).Color;
            var second = random.Pick(NamedColor.Clothing).Color;
            // The style is the pattern's index, so "Striped Teal Hoodie" gets style 1, and
            // reordering the patterns changes the style of the shirts. The second colour is drawn
            // from the same list and may equal the first.
            var asset = NewModelAsset(NewId(random, 1_000_000_000, 19_000_000_000), names[i], CatalogAssetKind.Shirt, color, second, random, Array.IndexOf(_shirtPatterns, parts[0]));
            list.Add(Add(asset));
        }
        return list;
    }

    private List<CatalogAsset> MakePants(SeededRandom random, int count)
    {
        var names = new List<string>();
        foreach (var color in NamedColor.Clothing)
        {
            foreach (var cut in _pantsCuts)
            {
                names.Add(color.Name + " " + cut + " Pants");
                names.Add(color.Name + " " + cut + " Shorts");
            }
        }
        random.Shuffle(names);
        var list = new List<CatalogAsset>();
        for (var i = 0; i < count; i++)
        {
            var color = NamedColor.Clothing.First(c => c.Name == names[i].Split(' ')[0]).Color;
            var shorts = names[i].EndsWith("Shorts", StringComparison.Ordinal);
            // Style 1 marks shorts and 0 long trousers. As a style is passed, NewModelAsset makes
            // no draw for it.
            var asset = NewModelAsset(NewId(random, 1_000_000_000, 19_000_000_000), names[i], CatalogAssetKind.Pants, color, color.Darker(0.35f), random, shorts ? 1 : 0);
            list.Add(Add(asset));
        }
        return list;
    }

    /// <summary>
    /// Makes each "first second" combination once and shuffles them; callers take names from the
    /// front, so they must not ask for more than the two lengths multiplied.
    /// </summary>
    private static List<string> Pairs(string[] first, string[] second, SeededRandom random)
    {
        var names = new List<string>();
        foreach (var a in first)
        {
            foreach (var b in second)
            {
                names.Add(a + " " + b);
            }
        }
        random.Shuffle(names);
        return names;
    }

    /// <summary>
    /// Makes an asset that has all four 3D files. The style is drawn only when none is given, so
    /// passing one also shifts the later draws.
    /// </summary>
    private static CatalogAsset NewModelAsset(long id, string name, CatalogAssetKind kind, Rgba primary, Rgba secondary, SeededRandom random, int? style = null)
    {
        // The hash depends only on the id and the part, so unique ids give separate labels and an
        // asset with a fixed id keeps its hashes under any seed.
        string Hash(string part) => ContentHash.Of("asset:" + id + ":" + part);
        return new CatalogAsset
        {
            Id = id,
            Name = name,
            Kind = kind,
            Primary = primary,
            Secondary = secondary,
            Style = style ?? random.Next(64),
            FavoriteCount = random.Next(500_000),
            DataHash = Hash("data"),
            ObjHash = Hash("obj"),
            MtlHash = Hash("mtl"),
            TextureHash = Hash("texture"),
        };
    }

    /// <summary>
    /// Registers the asset and, when it has a model, its four files, then returns it so that
    /// callers can add it to their own list in one expression. The hashes are set together in
    /// NewModelAsset, which is why testing the data hash is enough for the other three.
    /// </summary>
    private CatalogAsset Add(CatalogAsset asset)
    {
        _assetsById.Add(asset.Id, asset);
        if (asset.HasModel)
        {
            AddContent(asset.DataHash!, asset, ContentPart.Data);
            AddContent(asset.ObjHash!, asset, ContentPart.Obj);
            AddContent(asset.MtlHash!, asset, ContentPart.Mtl);
            AddContent(asset.TextureHash!, asset, ContentPart.Texture);
        }
        return asset;
    }

    private void AddContent(string hash, CatalogAsset asset, ContentPart part) =>
        _content.Add(hash, new ContentEntry(hash, asset, part, ContentHash.ShardOf(hash)));

    /// <summary>
    /// Draws from min up to but not including max until an unused id turns up, and reserves it. A
    /// repeat costs one more draw. The range must still hold a free id, or the loop would not end.
    /// </summary>
    private long NewId(SeededRandom random, long min, long max)
    {
        while (true)
        {
            var id = random.Next(min, max);
            if (_usedIds.Add(id))
            {
                return id;
            }
        }
    }

    private static string PartName(CatalogAssetKind kind) => kind switch
    {
        CatalogAssetKind.LeftArm => "Left Arm",
        CatalogAssetKind.RightArm => "Right Arm",
        CatalogAssetKind.LeftLeg => "Left Leg",
        CatalogAssetKind.RightLeg => "Right Leg",
        _ => kind.ToString(),
    };
}
