namespace Vorn.UI;

/// <summary>One world's safe-area registry, behind <see cref="SafeArea"/>.</summary>
internal sealed class SafeAreaState
{
    public readonly List<UISafeArea> safeAreas = new();

    public readonly Dictionary<string, Insets> offsets = new();

    public event Action? OnUpdate;

    public void RaiseUpdate() => OnUpdate?.Invoke();
}
