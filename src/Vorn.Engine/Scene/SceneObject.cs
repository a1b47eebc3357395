using System.Numerics;

namespace Vorn.Engine.Scene;

/// <summary>A node of the scene: a name, an active flag, a drawing layer, ordered children and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new(2);
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private bool _suspended;

    /// <summary>Makes a root object in the current world; with <paramref name="ui"/> it carries a layout rectangle.</summary>
    public SceneObject(string name, bool ui = false)
        : this(name, null, ui)
    {
    }

    /// <summary>Makes an object under a parent (or a root when the parent is null) in the current world.</summary>
    public SceneObject(string name, SceneObject? parent, bool ui = false)
    {
        Name = name;
        World = parent?.World ?? World.Current;
        Transform = ui ? new LayoutRect(this) : new Transform(this);
        if (parent is not null)
        {
            Layer = parent.Layer;
            _parent = parent;
            parent._children.Add(this);
        }
        else
        {
            World.AddRoot(this);
        }
        _activeInHierarchy = ComputeActive();
        World.MarkStructureChanged();
    }

    /// <summary>Makes a UI object (one with a layout rectangle) under a parent.</summary>
    public static SceneObject CreateUI(string name, SceneObject? parent) => new(name, parent, ui: true);

    public string Name { get; set; }

    public World World { get; }

    public Transform Transform { get; }

    /// <summary>The layout rectangle of a UI object.</summary>
    public LayoutRect Rect => Transform as LayoutRect
        ?? throw new InvalidOperationException($"'{Name}' is not a UI object and has no layout rectangle.");

    /// <summary>True when the object carries a layout rectangle.</summary>
    public bool IsUI => Transform is LayoutRect;

    /// <summary>The drawing layer: cameras draw the layers in their mask.</summary>
    public int Layer { get; set; }

    /// <summary>Objects with this flag survive a scene change.</summary>
    public bool KeepAcrossScenes { get; set; }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True once the object has been destroyed (or is marked for destruction at the end of this frame).</summary>
    public bool IsDestroyed { get; private set; }

    internal bool IsDestroyPending { get; set; }

    public SceneObject GetChild(int index) => _children[index];

    /// <summary>Switches the object on or off; components below hear enable/disable, and steps end on deactivation.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        World.MarkStructureChanged();
        Transform.MarkChanged();
        RefreshActive();
    }

    /// <summary>Moves the object under another parent (null makes it a root), at the end of the children or at an index; with <paramref name="worldPositionStays"/> it keeps its world position, orientation and scale.</summary>
    /// <param name="worldPositionStays">Keep the world position (as a plain transform would); UI normally keeps its layout values.</param>
    public void SetParent(SceneObject? parent, bool worldPositionStays = false, int index = -1)
    {
        if (parent == this || (parent is not null && parent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException($"'{Name}' cannot be its own ancestor.");
        }
        // Kept in world space when asked: position, orientation and (ignoring skew) scale.
        var world = worldPositionStays ? Transform.Position : default;
        var worldRotation = worldPositionStays ? Transform.Rotation : default;
        var worldScale = worldPositionStays ? Transform.LossyScale : default;
        if (_parent is not null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            World.RemoveRoot(this);
        }
        _parent = parent;
        if (parent is not null)
        {
            if (index < 0 || index > parent._children.Count)
            {
                parent._children.Add(this);
            }
            else
            {
                parent._children.Insert(index, this);
            }
        }
        else
        {
            World.AddRoot(this);
        }
        // The tree's caches look their root up again before the move is stamped on the new tree.
        World.MarkStructureChanged();
        Transform.MarkChanged();
        if (worldPositionStays)
        {
            Transform.Rotation = worldRotation;
            var parentScale = parent?.Transform.LossyScale ?? Vector3.One;
            Transform.LocalScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
            Transform.Position = world;
        }
        World.MarkStructureChanged();
        RefreshActive();
    }

    /// <summary>The object's place among its siblings (roots count among the world's roots).</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var siblings = Siblings;
            var index = Math.Clamp(value, 0, siblings.Count - 1);
            siblings.Remove(this);
            siblings.Insert(index, this);
            World.MarkStructureChanged();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = Siblings.Count - 1;

    private List<SceneObject> Siblings => _parent?._children ?? World.RootList;

    /// <summary>True when <paramref name="ancestor"/> is above this object.</summary>
    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var p = _parent; p is not null; p = p._parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Attaches a new component; it wakes at once when the object is active in the hierarchy.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        if (_activeInHierarchy)
        {
            component.RunAwake();
            if (component.Enabled && !component.IsDestroyed && _activeInHierarchy)
            {
                component.RunEnable();
            }
        }
        return component;
    }

    /// <summary>The first component of type T on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The component of type T, added when the object has none.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Every component of type T on this object.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type T on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in _children)
        {
            child.CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of type T on this object or above it.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>A descendant by a path of names separated by '/', e.g. "Content/Title".</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in current._children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>The first object of that name at or below this one, depth first.</summary>
    public SceneObject? FindDeep(string name)
    {
        if (Name == name)
        {
            return this;
        }
        foreach (var child in _children)
        {
            var found = child.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Destroys the object and everything below it at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }
        obj.IsDestroyPending = true;
        obj.World.QueueDestroy(obj);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }
        component.SceneObject.World.QueueDestroy(component);
    }

    /// <summary>Destroys the object and everything below it now.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        // Everything below hears OnDisable first, then OnDestroy, children before their parent.
        obj._activeSelf = false;
        obj.RefreshActive();
        obj.DestroyTree();
        if (obj._parent is not null)
        {
            obj._parent._children.Remove(obj);
            obj._parent = null;
        }
        else
        {
            obj.World.RemoveRoot(obj);
        }
        obj.World.MarkStructureChanged();
        obj.Transform.MarkChanged();
    }

    /// <summary>Destroys one component now.</summary>
    public static void DestroyImmediate(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }
        var owner = component.SceneObject;
        component.RunDestroy();
        owner._components.Remove(component);
    }

    /// <summary>Builds a template's subtree under a parent, then wakes it.</summary>
    public static T Instantiate<T>(Template<T> template, SceneObject? parent) where T : Component
    {
        var root = new SceneObject(template.Name, null, template.IsUI) { _suspended = true };
        root.RefreshActive();
        T result;
        try
        {
            result = template.Build(root);
        }
        catch
        {
            // Nothing of a half-built subtree may stay in the scene.
            DestroyImmediate(root);
            throw;
        }
        root.SetParent(parent);
        if (parent is not null)
        {
            root.SetLayerDeep(parent.Layer);
        }
        root._suspended = false;
        root.RefreshActive();
        return result;
    }

    /// <summary>Sets the drawing layer of this object and everything below it.</summary>
    public void SetLayerDeep(int layer)
    {
        Layer = layer;
        foreach (var child in _children)
        {
            child.SetLayerDeep(layer);
        }
    }

    public override string ToString() => Name;

    private static float Divide(float value, float by) => MathF.Abs(by) < 1e-12f ? value : value / by;

    private bool ComputeActive() => _activeSelf && !_suspended && !IsDestroyed && (_parent?._activeInHierarchy ?? true);

    private void RefreshActive()
    {
        var now = ComputeActive();
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        if (now)
        {
            Activate();
        }
        else
        {
            Deactivate();
        }
    }

    private void Activate()
    {
        // Components of this object wake before those of its children, in order of attachment.
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            c.RunAwake();
            if (!_activeInHierarchy)
            {
                return;
            }
            if (c.Enabled && !c.IsDestroyed)
            {
                c.RunEnable();
            }
            if (!_activeInHierarchy)
            {
                return;
            }
        }
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].RefreshActive();
        }
    }

    private void Deactivate()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            World.Steps.StopAll(c);
            c.RunDisable();
        }
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].RefreshActive();
        }
    }

    private void DestroyTree()
    {
        foreach (var child in _children.ToArray())
        {
            child.DestroyTree();
        }
        foreach (var c in _components.ToArray())
        {
            c.RunDestroy();
        }
        _components.Clear();
        IsDestroyed = true;
    }
}
