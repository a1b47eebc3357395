using System.Diagnostics.CodeAnalysis;
namespace Vorn.UI;

/// <summary>The process-wide registry of named edge insets (the banner's height, say) and of every live <see cref="UISafeArea"/>.</summary>
/// <remarks>
/// Whenever an inset is added or removed, every registered component re-fits itself and then
/// <see cref="OnUpdate"/> tells its listeners (the views re-fit their content). Main thread only: callers on
/// other threads hand their calls over through the main-thread dispatcher.
/// </remarks>
public static class SafeArea
{
    [SuppressMessage("Style", "IDE1006", Justification = "The design\'s name.")]
    private static readonly List<UISafeArea> safeAreas = new();

    /// <summary>Named insets in screen pixels; starts empty.</summary>
    public static readonly Dictionary<string, Insets> offsets = new();

    /// <summary>Invoked at the end of every <see cref="Apply"/>.</summary>
    public static event Action? OnUpdate;

    /// <summary>Registers a component for re-fitting; no check for duplicates.</summary>
    public static void Add(UISafeArea safeArea)
    {
        ArgumentNullException.ThrowIfNull(safeArea);
        safeAreas.Add(safeArea);
    }

    /// <summary>Stores the insets under <paramref name="id"/> unless the name is taken (the first stays), then re-applies in either case.</summary>
    public static void AddOffset(string id, Insets offset)
    {
        ArgumentNullException.ThrowIfNull(id);
        offsets.TryAdd(id, offset);
        Apply();
    }

    /// <summary>Removes the named insets if present, then re-applies.</summary>
    public static void RemoveOffset(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        offsets.Remove(id);
        Apply();
    }

    /// <summary>Re-fits every live registered component (dropping destroyed ones), then invokes <see cref="OnUpdate"/>.</summary>
    public static void Apply()
    {
        for (var i = safeAreas.Count - 1; i >= 0; i--)
        {
            var safeArea = safeAreas[i];
            if (safeArea.IsDestroyed)
            {
                safeAreas.RemoveAt(i);
                continue;
            }
            safeArea.Apply();
        }
        OnUpdate?.Invoke();
    }

    /// <summary>All registered insets added up, field by field.</summary>
    public static Insets SumOffsets()
    {
        var sum = new Insets();
        foreach (var offset in offsets.Values)
        {
            sum.left += offset.left;
            sum.right += offset.right;
            sum.top += offset.top;
            sum.bottom += offset.bottom;
        }
        return sum;
    }

    /// <summary>The components registered now, destroyed ones not yet pruned included.</summary>
    internal static IReadOnlyList<UISafeArea> Registered => safeAreas;

    /// <summary>Empties the registry and drops the listeners: a fresh process, for tests.</summary>
    internal static void ResetForTests()
    {
        safeAreas.Clear();
        offsets.Clear();
        OnUpdate = null;
        ScreenPixels.MapDeviceToWindow = false;
    }
}
