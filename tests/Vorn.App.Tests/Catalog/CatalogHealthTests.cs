using Vorn.App.Catalog;

namespace Vorn.App.Tests.Catalog;

public sealed class CatalogHealthTests
{
    // Each row: requests as "seconds:ok" or "seconds:fail", then the state after each one (U unreachable, - not).
    [Theory]
    [InlineData("0:fail 0:fail 0:fail", "---")]
    [InlineData("0:fail 0:fail 0:fail 1:fail", "---U")]
    [InlineData("0:ok 0:fail 0:fail 0:fail 1:ok 1:ok 1:ok 1:ok 1:ok 1:ok 1:ok 1:ok", "---UUUUUUUU-")]
    [InlineData("0:ok 0:ok 0:fail 0:fail 1:fail 1:fail", "------")]
    // Failures older than the window do not hold it: one success after a quiet spell clears it.
    [InlineData("0:fail 0:fail 0:fail 0:fail 11:ok 12:fail 12:fail", "---U---")]
    // A catalog failing about as often as the threshold stays unreachable rather than coming and going.
    [InlineData("0:fail 0:fail 0:fail 0:fail 1:ok 1:fail 1:ok 1:fail 2:ok 2:fail 2:fail 2:ok", "---UUUUUUUUU")]
    [InlineData("0:ok 0:ok 0:ok 11:fail 11:fail 11:fail 11:fail", "------U")]
    [InlineData("0:ok 0:ok 0:ok 0:ok 0:ok 0:ok 0:ok 0:ok 0:ok 0:ok 1:fail 1:fail 1:fail 1:fail 1:fail 1:fail 1:fail 1:fail 1:fail", "------------------U")]
    public void Most_requests_of_the_last_seconds_failing_is_unreachable_until_at_most_a_quarter_of_them_failed(string script, string states)
    {
        var now = 0.0;
        var health = new CatalogHealth(() => now);
        var changes = new List<bool>();
        var retries = 0;
        health.Changed += changes.Add;
        health.RetryRequested += () => retries++;

        var seen = "";
        foreach (var step in script.Split(' '))
        {
            var (time, outcome) = (step[..step.IndexOf(':')], step[(step.IndexOf(':') + 1)..]);
            now = double.Parse(time, System.Globalization.CultureInfo.InvariantCulture);
            health.Note(outcome == "ok");
            seen += health.IsUnreachable ? "U" : "-";
        }

        Assert.Equal(states, seen);
        // One notice per change, and a retry each time the catalog answers again.
        var expected = new List<bool>();
        for (var i = 0; i < states.Length; i++)
        {
            if (states[i] != (i == 0 ? '-' : states[i - 1]))
            {
                expected.Add(states[i] == 'U');
            }
        }
        Assert.Equal(expected, changes);
        Assert.Equal(expected.Count(c => !c), retries);
    }
}
