using Vorn.Engine.Scene;

namespace Vorn.Engine.Platform;

/// <summary>The one source of local wall-clock time (for names stamped with the time); frame timing comes from the frame clock.</summary>
public static class WallClock
{
    /// <summary>Where the current world's time comes from: the system's unless the host or a test put another in place.</summary>
    public static TimeProvider Provider
    {
        get => CurrentWorld.Find<TimeProvider>() ?? TimeProvider.System;
        set => CurrentWorld.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Local time now.</summary>
    public static DateTime Now => Provider.GetLocalNow().DateTime;

    public static DateTime UtcNow => Provider.GetUtcNow().UtcDateTime;

    /// <summary>Local time now in ticks (100-nanosecond units since 0001-01-01 00:00).</summary>
    public static long Ticks => Now.Ticks;
}
