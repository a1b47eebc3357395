namespace Vorn.Tools.ShotCheck;

/// <summary>
/// Compares a journey's screenshot with its reference. Both are softened with a 3 × 3 box first, so the noise of
/// anti-aliased edges and of text rasterised a hair apart averages out; a pixel then differs when a channel is off
/// by more than <see cref="ChannelTolerance"/>. The shot matches while the differing pixels stay under
/// <see cref="AllowedShare"/> of the pixels compared. Rectangles given as ignored (the banner's changing text) count
/// for nothing.
/// </summary>
public sealed class ShotComparison
{
    public const int ChannelTolerance = 40;

    public const double AllowedShare = 0.005;

    private ShotComparison(int differing, int compared, Picture diff)
    {
        Differing = differing;
        Compared = compared;
        Diff = diff;
    }

    public int Differing { get; }

    public int Compared { get; }

    public double Share => Compared == 0 ? 0 : (double)Differing / Compared;

    public bool Matches => Share <= AllowedShare;

    /// <summary>The shot greyed and faded, with the pixels that differ in red and ignored rectangles in blue.</summary>
    public Picture Diff { get; }

    public static ShotComparison Compare(Picture reference, Picture shot, IReadOnlyList<(int X, int Y, int Width, int Height)> ignored)
    {
        if (reference.Width != shot.Width || reference.Height != shot.Height)
        {
            throw new ArgumentException($"the shot is {shot.Width}x{shot.Height}, its reference {reference.Width}x{reference.Height}");
        }
        int width = shot.Width, height = shot.Height;
        var a = Soften(reference);
        var b = Soften(shot);
        var diff = new byte[width * height * 4];
        int differing = 0, compared = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                var grey = (byte)(200 + (shot.Rgba[i] + shot.Rgba[i + 1] + shot.Rgba[i + 2]) / 3 * 55 / 255);
                (diff[i], diff[i + 1], diff[i + 2], diff[i + 3]) = (grey, grey, grey, 255);
                if (IsIgnored(x, y, ignored))
                {
                    (diff[i], diff[i + 1], diff[i + 2]) = (160, 190, 255);
                    continue;
                }
                compared++;
                var off = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
                if (off > ChannelTolerance)
                {
                    differing++;
                    (diff[i], diff[i + 1], diff[i + 2]) = (230, 20, 20);
                }
            }
        }
        return new ShotComparison(differing, compared, new Picture(width, height, diff));
    }

    private static bool IsIgnored(int x, int y, IReadOnlyList<(int X, int Y, int Width, int Height)> ignored)
    {
        foreach (var r in ignored)
        {
            if (x >= r.X && y >= r.Y && x < r.X + r.Width && y < r.Y + r.Height)
            {
                return true;
            }
        }
        return false;
    }

    // Each channel the mean of its 3 × 3 neighbourhood (clamped at the edges).
    private static int[] Soften(Picture picture)
    {
        int width = picture.Width, height = picture.Height;
        var soft = new int[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                for (var c = 0; c < 3; c++)
                {
                    int sum = 0, count = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        var yy = y + dy;
                        if (yy < 0 || yy >= height)
                        {
                            continue;
                        }
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var xx = x + dx;
                            if (xx < 0 || xx >= width)
                            {
                                continue;
                            }
                            sum += picture.Rgba[(yy * width + xx) * 4 + c];
                            count++;
                        }
                    }
                    soft[(y * width + x) * 4 + c] = sum / count;
                }
            }
        }
        return soft;
    }
}
