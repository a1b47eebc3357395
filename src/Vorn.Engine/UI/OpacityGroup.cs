using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;

namespace Vorn.Engine.UI;

/// <summary>The opacity (0 to 1) and input switch of a UI element and everything below it.</summary>
/// <remarks>
/// Groups multiply down the tree: an element's effective opacity is the product of the alphas of every enabled
/// group on it and above it, up to and including the first group with <see cref="IgnoreParentGroups"/>. The same
/// walk decides <see cref="IsInteractableInHierarchy"/> and <see cref="BlocksRaycastsInHierarchy"/>: one group that
/// says no is enough. A group at alpha 0 still takes raycasts while <see cref="BlocksRaycasts"/> is on, as a
/// faded-out overlay that should not be tapped through must switch that off itself.
/// </remarks>
public sealed class OpacityGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, clamped to 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons, fields and scroll views below ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through the subtree to whatever lies behind it.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true, groups above this one are not taken into account.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the group alphas at and above <paramref name="obj"/>.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        var alpha = 1f;
        for (var o = obj; o is not null; o = o.Parent)
        {
            var group = Find(o);
            if (group is null)
            {
                continue;
            }
            alpha *= group._alpha;
            if (group.IgnoreParentGroups)
            {
                break;
            }
        }
        return alpha;
    }

    /// <summary>False when an enabled group at or above <paramref name="obj"/> switches interaction off.</summary>
    public static bool IsInteractableInHierarchy(SceneObject obj) => AllowedInHierarchy(obj, static g => g.Interactable);

    /// <summary>False when an enabled group at or above <paramref name="obj"/> lets the pointer through.</summary>
    public static bool BlocksRaycastsInHierarchy(SceneObject obj) => AllowedInHierarchy(obj, static g => g.BlocksRaycasts);

    // True unless a group on the way up, up to the first that ignores its parents, says no.
    private static bool AllowedInHierarchy(SceneObject obj, Func<OpacityGroup, bool> allows)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var group = Find(o);
            if (group is null)
            {
                continue;
            }
            if (!allows(group))
            {
                return false;
            }
            if (group.IgnoreParentGroups)
            {
                break;
            }
        }
        return true;
    }

    internal static OpacityGroup? Find(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is OpacityGroup g && g.IsActiveAndEnabled)
            {
                return g;
            }
        }
        return null;
    }

    protected override void OnEnable() => RenderRegistry.Touch(World);

    protected override void OnDisable() => RenderRegistry.Touch(World);
}
