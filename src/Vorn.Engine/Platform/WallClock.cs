namespace Vorn.Engine.Platform;

/// <summary>The one source of local wall-clock time (for names stamped with the time); frame timing comes from the frame clock.</summary>
public static class WallClock
{
    private static TimeProvider _provider = TimeProvider.System;

    /// <summary>Where the time comes from; tests put a fixed provider in place.</summary>
    public static TimeProvider Provider
    {
        get => Volatile.Read(ref _provider);
        set => Volatile.Write(ref _provider, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Local time now.</summary>
    public static DateTime Now => Provider.GetLocalNow().DateTime;

    public static DateTime UtcNow => Provider.GetUtcNow().UtcDateTime;

    /// <summary>Local time now in ticks (100-nanosecond units since 0001-01-01 00:00).</summary>
    public static long Ticks => Now.Ticks;
}
