using System.Numerics;

namespace Highrise.Engine;

/// <summary>
/// A scene object: name, tag, active state, a place in the hierarchy, a transform and its
/// components. Objects are made by <see cref="World.CreateObject"/> or copied by
/// <see cref="World.Instantiate"/>; they are removed at the end of the frame of
/// <see cref="World.Destroy"/> and count as absent from then on (<see cref="World.Exists"/>).
/// </summary>
public sealed class GameObject
{
    private static int lastInstanceId;
    private readonly List<GameObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
        InstanceId = Interlocked.Increment(ref lastInstanceId);
    }

    public World World { get; }

    /// <summary>Unique, non-zero, for the whole process.</summary>
    public int InstanceId { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public GameObject? Parent { get; private set; }

    public IReadOnlyList<GameObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Set by <see cref="World.Destroy"/>; the object still reads normally until the frame ends.</summary>
    public bool IsRemovalPending { get; internal set; }

    /// <summary>True once the removal has taken effect at the end of a frame (or a scene was unloaded).</summary>
    public bool IsRemoved { get; internal set; }

    /// <summary>Marked by <see cref="World.KeepAcrossLoads"/>: lives until the process ends.</summary>
    public bool IsRetained { get; internal set; }

    /// <summary>Kept outside the scene, only to be copied (see <see cref="World.CreateTemplate"/>).</summary>
    public bool IsTemplate { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
            {
                if (!o.activeSelf)
                {
                    return false;
                }
            }

            return !IsRemoved;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        if (value)
        {
            World.OnActivated(this);
        }
    }

    internal void SetActiveSilently(bool value) => activeSelf = value;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    /// <summary>Local to world.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var local = LocalMatrix();
            return Parent == null ? local : local * Parent.WorldMatrix;
        }
    }

    /// <summary>
    /// Scale, then rotation, then translation, written out: the rotation's rows scaled and the
    /// translation put in the last row, without two full matrix products (trigger volumes ask for
    /// this every frame).
    /// </summary>
    private Matrix4x4 LocalMatrix()
    {
        var m = localRotation.IsIdentity ? Matrix4x4.Identity : Matrix4x4.CreateFromQuaternion(localRotation);
        m.M11 *= localScale.X;
        m.M12 *= localScale.X;
        m.M13 *= localScale.X;
        m.M21 *= localScale.Y;
        m.M22 *= localScale.Y;
        m.M23 *= localScale.Y;
        m.M31 *= localScale.Z;
        m.M32 *= localScale.Z;
        m.M33 *= localScale.Z;
        m.M41 = localPosition.X;
        m.M42 = localPosition.Y;
        m.M43 = localPosition.Z;
        return m;
    }

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Vector3.Transform(localPosition, Parent.WorldMatrix);
        set
        {
            if (Parent == null)
            {
                localPosition = value;
            }
            else
            {
                Matrix4x4.Invert(Parent.WorldMatrix, out var inverse);
                localPosition = Vector3.Transform(value, inverse);
            }
        }
    }

    /// <summary>World rotation: the local turn first, then the parent's (as <see cref="WorldMatrix"/> applies them).</summary>
    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Quaternion.Concatenate(localRotation, Parent.Rotation);
        set => localRotation = Parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>The product of the scales up the hierarchy (rotation ignored, as the boxes are axis-aligned).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public void SetParent(GameObject? parent, bool keepWorldPosition = false)
    {
        var world = Position;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorldPosition)
        {
            Position = world;
        }
    }

    /// <summary>The direct child with this name, active or not.</summary>
    public GameObject? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        World.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type T on this object, enabled or not.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    public T? GetComponentInChildren<T>()
        where T : class
    {
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    internal void Attach(Component component)
    {
        component.GameObject = this;
        components.Add(component);
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    public override string ToString() => $"{Name} (#{InstanceId})";
}
