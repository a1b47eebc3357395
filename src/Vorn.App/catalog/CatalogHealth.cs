using System.Globalization;
using Vorn.Engine.Logging;
using Vorn.Engine.Net;
using Vorn.Engine.Scene;

namespace Vorn.App.Catalog;

/// <summary>
/// How the catalog's requests end: one log line for each that failed, and whether the catalog can be reached. When
/// most of the latest requests (the last <see cref="MaxConsidered"/> of the last <see cref="WindowSeconds"/> seconds)
/// failed, the catalog counts as unreachable (the banner says so); a request that succeeds when at most a quarter of
/// them failed clears it. An answer that came and could not be used is no sign of an unreachable catalog.
/// A failure while the catalog otherwise answers asks for a retry by itself a little later (from
/// <see cref="FirstRetrySeconds"/>, doubling while failures go on, at most <see cref="MaxRetrySeconds"/>), so a cell that
/// met a passing fault fills without the user scrolling it away and back.
/// </summary>
/// <remarks>One per world, used on the main thread. Time is the world's frame clock.</remarks>
public sealed class CatalogHealth
{
    public const string Tag = "Catalog";

    /// <summary>The seconds looked back on.</summary>
    public const double WindowSeconds = 10;

    /// <summary>The most requests looked back on: a grid that loaded well a moment ago says nothing about now.</summary>
    public const int MaxConsidered = 12;

    /// <summary>Fewer requests than this in the window say nothing either way.</summary>
    public const int MinRequests = 4;

    /// <summary>The share of failed requests in the window from which the catalog counts as unreachable.</summary>
    public const double UnreachableShare = 0.75;

    /// <summary>The share of failed requests in the window at or under which an unreachable catalog answers again.</summary>
    public const double ReachableShare = 0.25;

    /// <summary>Seconds from a failure to the retry it asks for, after a quiet spell.</summary>
    public const double FirstRetrySeconds = 5;

    /// <summary>The longest wait for a retry while failures go on.</summary>
    public const double MaxRetrySeconds = 60;

    private readonly Func<double> _now;
    private readonly Action<Action, double>? _schedule;
    private readonly Queue<(double Time, bool Ok)> _recent = new();
    private int _failures;
    private bool _retryPending;
    private double _retryDelay = FirstRetrySeconds;
    private double _lastRetryAt = double.NegativeInfinity;

    /// <param name="now">The frame clock's time in seconds.</param>
    /// <param name="schedule">Calls an action after a delay in seconds of the same clock; without it failures are
    /// tried again only when the catalog comes back or the user asks.</param>
    public CatalogHealth(Func<double> now, Action<Action, double>? schedule = null)
    {
        _now = now ?? throw new ArgumentNullException(nameof(now));
        _schedule = schedule;
    }

    /// <summary>The world's catalog health, made the first time it is asked for.</summary>
    public static CatalogHealth For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(() => new CatalogHealth(() => world.Clock.TimeAsDouble, (action, delay) => world.Schedule(action, delay)));
    }

    /// <summary>True from when most recent requests failed until a success leaves at most a quarter of them failed.</summary>
    public bool IsUnreachable { get; private set; }

    /// <summary>Raised when <see cref="IsUnreachable"/> changes, with its new value.</summary>
    public event Action<bool>? Changed;

    /// <summary>Raised when requests that failed should be tried again: the user asked, or the catalog answers again.</summary>
    public event Action? RetryRequested;

    /// <summary>
    /// Notes how a catalog request ended and logs it when it failed: what it was for, its host and path, its status.
    /// An answer that came but cannot be used (<paramref name="usable"/> false, or a picture that did not decode or
    /// was too large) failed too; it is logged with <paramref name="whyUnusable"/>, or not at all when its reader has
    /// already said why. Such a bad answer asks for a retry as any failure does, but counts as the catalog answering:
    /// it says nothing about reaching the catalog. Returns whether the request served its use.
    /// </summary>
    public bool Record(string kind, WebRequest request, bool usable = true, string? whyUnusable = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        var ok = request.Result == WebRequestResult.Success && usable;
        if (request.Result != WebRequestResult.Success)
        {
            Log.Warning(Tag, kind + " failed: " + Describe(request));
        }
        else if (!usable && whyUnusable is not null)
        {
            Log.Warning(Tag, kind + " failed: " + Describe(request) + " (" + whyUnusable + ")");
        }
        var answered = request.Result is WebRequestResult.Success or WebRequestResult.DataProcessingError;
        Note(answered, ok);
        return ok;
    }

    /// <summary>Notes a request that succeeded or failed without logging it.</summary>
    public void Note(bool ok) => Note(ok, ok);

    /// <summary>
    /// Notes a request without logging it: whether the catalog answered it (<paramref name="answered"/>, the banner's
    /// count) and whether the answer served its use (<paramref name="served"/>; one that did not is tried again later).
    /// </summary>
    public void Note(bool answered, bool served)
    {
        var now = _now();
        var ok = answered;
        _recent.Enqueue((now, ok));
        if (!ok)
        {
            _failures++;
        }
        while (_recent.Count > 0 && (_recent.Peek().Time < now - WindowSeconds || _recent.Count > MaxConsidered))
        {
            if (!_recent.Dequeue().Ok)
            {
                _failures--;
            }
        }
        // Leaving takes a lower share than coming in, so a catalog that fails about as often as the threshold does not
        // put the banner up and take it down every few requests.
        if (ok && IsUnreachable && _failures <= _recent.Count * ReachableShare)
        {
            Set(false);
            // The catalog answers again: what failed meanwhile gets another try.
            RaiseRetry(now);
        }
        else if (!ok && !IsUnreachable && _recent.Count >= MinRequests && _failures >= _recent.Count * UnreachableShare)
        {
            Set(true);
        }
        if (!served && !IsUnreachable)
        {
            ScheduleRetry(now);
        }
    }

    /// <summary>The user asked to try again (the banner's Retry).</summary>
    public void Retry()
    {
        Log.Info(Tag, "Trying the catalog again.");
        RetryRequested?.Invoke();
    }

    /// <summary>"host path — status ..." of a finished request, on one line.</summary>
    public static string Describe(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var place = Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) ? uri.Host + " " + Shorten(uri.PathAndQuery) : Shorten(request.Url);
        var status = request.ResponseCode != 0
            ? "status " + request.ResponseCode.ToString(CultureInfo.InvariantCulture)
            : "no answer";
        var why = string.IsNullOrEmpty(request.Error) ? string.Empty : " (" + Shorten(request.Error) + ")";
        return place + " — " + status + why;
    }

    private static string Shorten(string text)
    {
        var line = string.Concat(text.Select(c => char.IsControl(c) ? ' ' : c));
        return line.Length > 160 ? line[..160] + "…" : line;
    }

    // While the catalog is unreachable the banner's own retries take over; this one waits for the catalog to answer.
    private void ScheduleRetry(double now)
    {
        if (_schedule is null || _retryPending)
        {
            return;
        }
        _retryPending = true;
        // Failures that keep coming are tried less and less often; one after a quiet spell starts over.
        _retryDelay = now - _lastRetryAt > _retryDelay + MaxRetrySeconds ? FirstRetrySeconds : Math.Min(_retryDelay * 2, MaxRetrySeconds);
        _schedule(RetryFailed, _retryDelay);
    }

    private void RetryFailed()
    {
        _retryPending = false;
        if (!IsUnreachable)
        {
            RaiseRetry(_now());
        }
    }

    private void RaiseRetry(double now)
    {
        _lastRetryAt = now;
        RetryRequested?.Invoke();
    }

    private void Set(bool unreachable)
    {
        IsUnreachable = unreachable;
        Log.Warning(Tag, unreachable ? "Most catalog requests of the last seconds failed: the catalog cannot be reached." : "The catalog answers again.");
        Changed?.Invoke(unreachable);
    }
}
