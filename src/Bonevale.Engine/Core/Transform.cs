using System.Numerics;

namespace Bonevale.Engine;

/// <summary>
/// Position, rotation and scale relative to the parent, and the ordered children.
/// Coordinates are right-handed: x right, y up, z towards the viewer (cameras look along -z).
/// Euler angles are degrees; a rotation (x, y, z) turns about z first, then x, then y, all about the
/// parent's axes (q = qy * qx * qz). Reading Euler angles back always decomposes the same way into [0, 360),
/// rounded to 1/10000 of a degree, so two equal rotations give the same three numbers.
/// World values are computed on demand from the chain of parents; nothing is cached that could go stale.
/// </summary>
public class Transform
{
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }

    /// <summary>Bumped on every change of this transform, so listeners can tell when to recompute.</summary>
    public int Version { get; private set; }

    internal Transform(GameObject gameObject) { GameObject = gameObject; }

    /// <summary>Bumps <see cref="Version"/> for a change a subclass keeps in fields of its own.</summary>
    protected void MarkChanged() => Version++;

    public Transform Root
    {
        get { var t = this; while (t.Parent != null) t = t.Parent; return t; }
    }

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Version++; }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Version++; }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Version++; }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.ToEuler(localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 EulerAngles
    {
        get => Euler.ToEuler(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>The product of the scales up the chain (no skew is modelled).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    /// <summary>The direction the object faces: -z, like a camera.</summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScale;
        var v = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Div(v.X, s.X), Div(v.Y, s.Y), Div(v.Z, s.Z));
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>Local to world as a row-vector matrix (v * M), for renderers.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(LocalPosition);
            return Parent == null ? m : m * Parent.LocalToWorld;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }
    public void Translate(Vector3 delta) => Position += delta;
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Euler.ToQuaternion(eulerDegrees);

    public Transform GetChild(int index)
    {
        if (index < 0 || index >= children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {children.Count} children, no child {index}");
        return children[index];
    }

    public int GetSiblingIndex() => Parent == null ? (GameObject.Scene?.RootIndexOf(GameObject) ?? 0) : Parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) { GameObject.Scene?.SetRootIndex(GameObject, index); return; }
        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent) if (t == other) return true;
        return false;
    }

    /// <summary>A direct child by name, or a path of names separated by '/'; null when absent.</summary>
    public Transform? Find(string namePath)
    {
        var t = this;
        foreach (var part in namePath.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children) if (c.Name == part && !c.GameObject.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Resolves a child-index path such as "1/0/0/0"; throws <see cref="ChildPathException"/> naming the failed step.</summary>
    public Transform Child(string indexPath)
    {
        var result = TryChild(indexPath, out var error);
        return result ?? throw new ChildPathException(error!);
    }

    public Transform? TryChild(string indexPath, out string? error)
    {
        error = null;
        var t = this;
        if (string.IsNullOrEmpty(indexPath)) return t;
        var parts = indexPath.Split('/');
        for (int i = 0; i < parts.Length; i++)
        {
            string walked = string.Join('/', parts, 0, i);
            if (!int.TryParse(parts[i], out int index))
            {
                error = $"child path '{indexPath}' under '{Name}': step {i + 1} ('{parts[i]}') is not a child index";
                return null;
            }
            if (index < 0 || index >= t.children.Count)
            {
                error = $"child path '{indexPath}' under '{Name}': step {i + 1} asks for child {index} of '{t.Name}'"
                      + (walked.Length > 0 ? $" (at '{walked}')" : "") + $", which has {t.children.Count} children";
                return null;
            }
            t = t.children[index];
        }
        return t;
    }

    /// <summary>Moves this transform under a new parent (null: a root of its scene), at the end of the new parent's children.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this)) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'");

        Vector3 worldPos = default; Quaternion worldRot = default; Vector3 worldScale = default;
        if (worldPositionStays) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        bool wasActive = GameObject.ActiveInHierarchy;
        bool wasLive = GameObject.IsLive;
        var oldScene = GameObject.Scene;

        if (Parent != null) Parent.children.Remove(this);
        else oldScene?.RemoveRoot(GameObject);
        Parent = parent;

        var newScene = parent != null ? parent.GameObject.Scene : oldScene;
        if (parent != null) parent.children.Add(this);
        else newScene?.AddRootInternal(GameObject);
        if (newScene != oldScene) SetSceneRecursive(this, newScene);

        if (worldPositionStays)
        {
            Rotation = worldRot;
            Position = worldPos;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Version++;
        OnParentChanged();

        bool isLive = GameObject.IsLive;
        bool isActive = GameObject.ActiveInHierarchy;
        if (isLive && isActive && (!wasLive || !wasActive)) Lifecycle.Activate(GameObject);
        else if (wasLive && wasActive && (!isLive || !isActive)) Lifecycle.Deactivate(GameObject, destroying: false);
    }

    protected virtual void OnParentChanged() { }

    internal static void SetSceneRecursive(Transform t, Scene? scene)
    {
        t.GameObject.Scene = scene;
        foreach (var c in t.children) SetSceneRecursive(c, scene);
    }

    internal void RemoveChildInternal(Transform child) { children.Remove(child); child.Parent = null; }
}
