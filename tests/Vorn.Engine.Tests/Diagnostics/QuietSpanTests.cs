using Vorn.Engine.Diagnostics;

namespace Vorn.Engine.Tests.Diagnostics;

public sealed class QuietSpanTests
{
    // Frames as (seconds, input events so far); the span is 0.75 s.
    [Theory]
    // Still input: told once when the span is long enough, not again while it stays quiet.
    [InlineData("0:1 0.5:1 0.8:1 1.2:1 5:1", "0.8")]
    // Each event starts the span over: a stroke every half second never makes a quiet span.
    [InlineData("0:1 0.5:2 1.0:3 1.5:4 2.0:5", "")]
    // A new event after the relief arms it again for the next quiet span.
    [InlineData("0:1 1:1 1.2:2 1.5:2 2:2 3:2", "1,2")]
    // Exactly the span counts as quiet.
    [InlineData("0:1 0.75:1", "0.75")]
    public void TellsOncePerSpanWithoutInput(string frames, string expected)
    {
        var quiet = new QuietSpan(0.75);
        var told = new List<double>();
        foreach (var frame in frames.Split(' '))
        {
            var parts = frame.Split(':');
            var seconds = double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            if (quiet.Update(seconds, long.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)))
            {
                told.Add(seconds);
            }
        }

        var want = expected.Length == 0 ? [] : expected.Split(',').Select(s => double.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(want, told);
    }
}
