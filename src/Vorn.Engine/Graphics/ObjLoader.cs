using Vorn.Engine.Scene;

namespace Vorn.Engine.Graphics;

/// <summary>Turns a read OBJ model into scene objects: a root with one child per part, each drawn with a material of its own.</summary>
public static class ObjLoader
{
    /// <summary>Builds the model's objects under <paramref name="parent"/> (a new root when null), on <paramref name="layer"/>.</summary>
    public static SceneObject Instantiate(ObjModel model, string name, SceneObject? parent = null, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(model);
        var root = new SceneObject(name, parent) { Layer = layer };
        foreach (var part in model.Parts)
        {
            var child = new SceneObject(part.Name, root) { Layer = layer };
            child.AddComponent<MeshFilter>().Mesh = part.Mesh;
            child.AddComponent<MeshRenderer>().SharedMaterial = new Material(part.Name);
        }
        return root;
    }

    /// <summary>Releases the meshes below <paramref name="root"/> and destroys it.</summary>
    public static void Destroy(SceneObject? root)
    {
        if (root is null || root.IsDestroyed)
        {
            return;
        }
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            filter.Mesh?.Release();
        }
        SceneObject.Destroy(root);
    }
}
