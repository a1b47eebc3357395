using Vorn.App.Catalog;

namespace Vorn.App.Tests.Catalog;

public sealed class CatalogHealthTests
{
    // Each row: requests as "seconds:ok" or "seconds:fail", then the state after each one (U unreachable, - not).
    [Theory]
    [InlineData("0:fail 0:fail 0:fail", "---")]
    [InlineData("0:fail 0:fail 0:fail 1:fail", "---U")]
    [InlineData("0:ok 0:fail 0:fail 0:fail 1:ok", "---U-")]
    [InlineData("0:ok 0:ok 0:fail 0:fail 1:fail 1:fail", "------")]
    [InlineData("0:fail 0:fail 0:fail 0:fail 2:fail 3:ok 4:fail 4:fail", "---UU---")]
    [InlineData("0:ok 0:ok 0:ok 11:fail 11:fail 11:fail 11:fail", "------U")]
    [InlineData("0:ok 0:ok 0:ok 0:ok 0:ok 0:ok 0:ok 0:ok 0:ok 0:ok 1:fail 1:fail 1:fail 1:fail 1:fail 1:fail 1:fail 1:fail 1:fail", "------------------U")]
    public void Most_requests_of_the_last_seconds_failing_is_unreachable_until_one_succeeds(string script, string states)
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
