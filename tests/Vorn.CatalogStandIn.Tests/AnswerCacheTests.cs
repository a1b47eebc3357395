/*
 * Checks the three promises of AnswerCache.Get: callers asking for one key at the same time share
 * a single making, the kept bytes stay within a limit by dropping the least recently used answer,
 * and a failure is not kept. Each test counts or controls the factory it passes in.
 */
using Vorn.CatalogStandIn.Content;

namespace Vorn.CatalogStandIn.Tests;

public sealed class AnswerCacheTests
{
    [Fact]
    public async Task RequestsAtOnceForOneAnswerMakeItOnce()
    {
        var cache = new AnswerCache();
        var made = 0;
        using var release = new ManualResetEventSlim();

        var requests = Enumerable.Range(0, 8).Select(_ => Task.Run(() => cache.Get("picture", () =>
        {
            Interlocked.Increment(ref made);
            // Holds the first making open so the other requests arrive meanwhile; the timeout
            // keeps a failing test from hanging.
            release.Wait(TimeSpan.FromSeconds(5));
            return new byte[10];
        }))).ToArray();
        await Task.Delay(100);
        release.Set();
        var answers = await Task.WhenAll(requests);

        Assert.Equal(1, made);
        Assert.All(answers, a => Assert.Same(answers[0], a));
    }

    [Fact]
    public void TheAnswersKeptStayUnderTheLimitAndTheLeastRecentlyAskedForGoesFirst()
    {
        var cache = new AnswerCache(limitBytes: 100);
        var made = new Dictionary<string, int>();
        byte[] Get(string key, int size) => cache.Get(key, () =>
        {
            made[key] = made.GetValueOrDefault(key) + 1;
            return new byte[size];
        });

        // Asking for a again makes b the oldest, so c, which would bring the total to 120, pushes
        // out b.
        Get("a", 40);
        Get("b", 40);
        Get("a", 40);
        Get("c", 40);
        Get("a", 40);
        Get("b", 40);
        Get("big", 101);
        Get("big", 101);

        // c pushed out b, asked for longest ago; b came back in place of c; the one over the limit was never kept.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 1, ["big"] = 2 }, made);
        Assert.Equal(80, cache.Bytes);
    }

    [Fact]
    public void AnAnswerThatFailedIsMadeAgainWhenNextAskedFor()
    {
        var cache = new AnswerCache();

        Assert.Throws<InvalidOperationException>(() => cache.Get("model", () => throw new InvalidOperationException("broken")));
        var answer = cache.Get("model", () => [1, 2, 3]);

        Assert.Equal([1, 2, 3], answer);
    }
}
