using System.Globalization;
using Vorn.Tools.ShotCheck;

// ShotCheck REFERENCE SHOT DIFF [X,Y,W,H ...]: compares a journey's screenshot with its reference picture, ignoring
// the rectangles given (in the shot's pixels, from the top-left); writes DIFF when they differ. Exit 0 when the shot
// matches, 1 when it differs, 2 when it cannot compare.
if (args.Length < 3)
{
    Console.Error.WriteLine("Usage: ShotCheck REFERENCE SHOT DIFF [X,Y,W,H ...]");
    return 2;
}
var ignored = new List<(int, int, int, int)>();
foreach (var rect in args.Skip(3))
{
    var parts = rect.Split(',');
    if (parts.Length != 4 || !parts.All(p => int.TryParse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)))
    {
        Console.Error.WriteLine($"not a rectangle X,Y,W,H: \"{rect}\"");
        return 2;
    }
    var v = parts.Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
    ignored.Add((v[0], v[1], v[2], v[3]));
}
try
{
    var comparison = ShotComparison.Compare(Picture.Read(args[0]), Picture.Read(args[1]), ignored);
    var share = comparison.Share.ToString("P2", CultureInfo.InvariantCulture);
    if (comparison.Matches)
    {
        Console.WriteLine($"{args[1]}: matches its reference ({share} of the pixels differ)");
        return 0;
    }
    comparison.Diff.Write(args[2]);
    Console.Error.WriteLine($"{args[1]}: differs from its reference in {share} of the pixels (at most {ShotComparison.AllowedShare.ToString("P2", CultureInfo.InvariantCulture)}); see {args[2]}");
    return 1;
}
catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"{args[1]}: cannot compare with {args[0]}: {e.Message}");
    return 2;
}
