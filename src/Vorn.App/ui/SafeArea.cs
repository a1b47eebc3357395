using Vorn.Engine.Scene;

namespace Vorn.UI;

/// <summary>The current world's registry of named edge insets (the banner's height, say) and of every live <see cref="UISafeArea"/>.</summary>
/// <remarks>
/// Whenever an inset is added or removed, every registered component re-fits itself and then
/// <see cref="OnUpdate"/> tells its listeners (the views re-fit their content). Main thread only: callers on
/// other threads hand their calls over through the main-thread dispatcher.
/// </remarks>
public static class SafeArea
{
    /// <summary>Named insets in screen pixels; starts empty.</summary>
    public static Dictionary<string, Insets> offsets => State.offsets;

    /// <summary>Invoked at the end of every <see cref="Apply"/>.</summary>
    public static event Action? OnUpdate
    {
        add => State.OnUpdate += value;
        remove => State.OnUpdate -= value;
    }

    private static List<UISafeArea> safeAreas => State.safeAreas;

    private static SafeAreaState State => CurrentWorld.Service(static () => new SafeAreaState());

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

    /// <summary>Stores the insets under <paramref name="id"/>, replacing any held there, then re-applies once.</summary>
    public static void SetOffset(string id, Insets offset)
    {
        ArgumentNullException.ThrowIfNull(id);
        offsets[id] = offset;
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
        State.RaiseUpdate();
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

}
