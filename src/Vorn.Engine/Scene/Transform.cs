using System.Numerics;

namespace Vorn.Engine.Scene;

/// <summary>Position, rotation and scale of a scene object relative to its parent; the base of <see cref="LayoutRect"/>.</summary>
/// <remarks>
/// Matrices use System.Numerics' row-vector form: a point p goes to the world as p × local-to-world, and
/// local-to-world = scale × rotation × translation × parent's local-to-world. World matrices are cached and
/// recomputed when any transform of the same tree (below the same root) changed since, so reads inside a frame in
/// which nothing of that tree moves cost one look-up: a turning 3D stage leaves the screen's layout cached.
/// </remarks>
public class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Vector3? _eulerHint;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private long _cachedAt = -1;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private long _inverseAt = -1;
    private Vector3 _lossyScale = Vector3.One;
    private long _lossyAt = -1;
    private Transform? _root;
    private long _rootAt = -1;
    // On a root: the world's change stamp of the last change anywhere in its tree.
    private long _treeChangedAt;

    internal Transform(SceneObject owner) => Owner = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject Owner { get; }

    /// <summary>The parent's transform, or null at a root.</summary>
    public Transform? Parent => Owner.Parent?.Transform;

    /// <summary>Position in the parent's space.</summary>
    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkChanged();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            _eulerHint = null;
            MarkChanged();
        }
    }

    /// <summary>Rotation relative to the parent as Euler angles in degrees (applied z, then x, then y).</summary>
    /// <remarks>Angles that were set are read back as they were set, so an animation can count past 360.</remarks>
    public Vector3 LocalEulerAngles
    {
        get => _eulerHint ?? ToEuler(_localRotation);
        set
        {
            LocalRotation = FromEuler(value);
            _eulerHint = value;
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkChanged();
        }
    }

    /// <summary>The matrix that takes points of this transform's space into world space.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_cachedAt != Changes)
            {
                var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(LocalPosition);
                var parent = Parent;
                _localToWorld = parent is null ? local : local * parent.LocalToWorld;
                _cachedAt = Changes;
            }
            return _localToWorld;
        }
    }

    /// <summary>The matrix that takes world points into this transform's space.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            var changes = Changes;
            if (_inverseAt != changes)
            {
                _worldToLocal = Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
                _inverseAt = changes;
            }
            return _worldToLocal;
        }
    }

    /// <summary>The origin of this transform (for a layout rectangle: its pivot) in world space.</summary>
    public Vector3 Position
    {
        get => Vector3.Transform(Vector3.Zero, LocalToWorld);
        set => LocalPosition = Parent is { } parent ? parent.InverseTransformPoint(value) : value;
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        // System.Numerics composes right to left: a * b turns by b first, then by a.
        get => Parent is { } parent ? parent.Rotation * _localRotation : _localRotation;
        set => LocalRotation = Parent is { } parent ? Quaternion.Inverse(parent.Rotation) * value : value;
    }

    /// <summary>The scale of this transform in world space, ignoring skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            // Cached as the matrices are: rounded shapes and text read it for every draw.
            var changes = Changes;
            if (_lossyAt != changes)
            {
                _lossyScale = Parent is { } parent ? _localScale * parent.LossyScale : _localScale;
                _lossyAt = changes;
            }
            return _lossyScale;
        }
    }

    /// <summary>Takes a point of this transform's space into world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>Takes a world point into this transform's space (its position, rotation and scale undone).</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Takes a direction of this transform's space into world space (no translation, no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Tells every cached matrix and rectangle of this tree that something moved.</summary>
    /// <remarks>The stamp is new world-wide, so a transform moved to another tree never meets its old stamp there.</remarks>
    protected internal void MarkChanged() => Root._treeChangedAt = Owner.World.MarkTransformChanged();

    /// <summary>The stamp of the last change in this transform's tree; caches built on transforms compare against it.</summary>
    protected internal long Changes => Root._treeChangedAt;

    // The root's transform, looked up again after any change of the world's structure (a reparenting is one).
    private Transform Root
    {
        get
        {
            var structure = Owner.World.StructureVersion;
            if (_rootAt != structure || _root is null)
            {
                var root = this;
                while (root.Parent is { } parent)
                {
                    root = parent;
                }
                _root = root;
                _rootAt = structure;
            }
            return _root;
        }
    }

    private static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * toRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * toRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * toRad);
        // z first, then x, then y (a * b turns by b first).
        return qy * qx * qz;
    }

    private static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of FromEuler for rotations without gimbal lock.
        const float toDeg = 180f / MathF.PI;
        var m = Matrix4x4.CreateFromQuaternion(q);
        var x = MathF.Asin(Math.Clamp(-m.M32, -1f, 1f));
        float y, z;
        if (MathF.Abs(m.M32) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Normalize(x * toDeg), Normalize(y * toDeg), Normalize(z * toDeg));
    }

    private static float Normalize(float degrees) => degrees < 0 ? degrees + 360f : degrees;
}
