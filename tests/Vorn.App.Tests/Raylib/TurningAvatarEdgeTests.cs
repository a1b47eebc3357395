/*
 * Plays a journey that opens the gallery's 3D page, takes one screenshot and measures how the
 * avatar's top outline meets the backdrop. RunAsync runs the app to its end, and only then is the
 * picture decoded and scanned column by column. Pixel and Distance do the colour reading and
 * comparing for that scan.
 */
using StbImageSharp;
using Vorn.App.Tests.Host;

namespace Vorn.App.Tests.Raylib;

// The gallery's 3D page turns its avatar all the time, so its picture shows how a moving avatar's edges are drawn.
public sealed class TurningAvatarEdgeTests
{
    [Fact]
    public async Task A_turning_avatar_s_outline_is_blended_into_the_backdrop_not_stepped()
    {
        var scratch = Directory.CreateTempSubdirectory("vorn-edges-").FullName;
        try
        {
            var journey = Path.Combine(scratch, "journey.json");
            await File.WriteAllTextAsync(journey, """
                [{"expect_text": "Vorn gallery", "timeout": 30}, {"tap": "Show3DButton"}, {"expect_text": "Avatar in 3D"},
                 {"wait": 1.0}, {"shot": "turning.png"}, {"quit": true}]
                """);
            using var display = await VirtualDisplay.StartAsync();

            var exitCode = await RunAsync(display.Name, scratch, "--scene", "gallery", "--data-root", Path.Combine(scratch, "root"), "--journey", journey);

            Assert.Equal(0, exitCode);
            using var stream = File.OpenRead(Path.Combine(scratch, "turning.png"));
            var shot = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
            // Down each column to the avatar's top outline (the first pixel unlike the backdrop): drawn with hard
            // edges, that pixel is already the colour inside; blended, it lies between the two.
            var backdrop = Pixel(shot, 5, shot.Height / 6);
            // The backdrop colour comes from one pixel near the left edge, so the avatar must not
            // reach that point.
            int columns = 0, blended = 0;
            for (var x = 0; x < shot.Width; x++)
            {
                // Stopping at seven eighths of the height keeps the look three rows further down
                // inside the picture: at height 800 the last y is 699 and the lowest row read is
                // 702.
                for (var y = shot.Height / 16; y < shot.Height * 7 / 8; y++)
                {
                    if (Distance(Pixel(shot, x, y), backdrop) > 24)
                    {
                        columns++;
                        // With a backdrop of 200 and an inside of 80, a blended 140 is 60 from
                        // both and counts; a hard edge is already 80, differs by 0 from the pixel
                        // below and does not.
                        blended += Distance(Pixel(shot, x, y), Pixel(shot, x, y + 3)) > 24 ? 1 : 0;
                        break;
                    }
                }
            }
            // Without enough outline columns the share checked next would rest on too little of
            // the avatar.
            Assert.True(columns > shot.Width / 4, $"the avatar covers {columns} columns");
            Assert.True(blended > columns / 3, $"{blended} of {columns} outline pixels are blended");
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        // Rows follow one another at three bytes a pixel: in a picture 10 wide, x 2 and y 1 start
        // at byte 36.
        var i = ((y * image.Width) + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static int Distance((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    private static async Task<int> RunAsync(string display, string folder, params string[] args)
    {
        using var process = AppProcess.Start(display, args, folder);
        // Both output streams are drained and their text dropped, since a full pipe would block
        // the app before it could exit.
        _ = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await process.WaitForExitAsync(patience.Token);
        return process.ExitCode;
    }
}
