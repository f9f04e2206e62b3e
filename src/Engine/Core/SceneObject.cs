using System.Numerics;

namespace NightRescue.Engine.Core;

/// <summary>
/// An object of the running scene: a name, a tag, an active flag (its own and through its parents),
/// a transform, children and components. Objects are made by <see cref="Scene.CreateObject"/>,
/// by <see cref="Scene.CreateTemplate"/> (a template lives outside the scene until copied) and by
/// <see cref="Scene.Instantiate(SceneObject, Vector3, Quaternion)"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private string _tag = "Untagged";
    private bool _activeSelf = true;
    private SceneObject? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal SceneObject(Scene scene, string name, bool isTemplate)
    {
        Scene = scene;
        Name = name;
        IsTemplate = isTemplate;
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    /// <summary>True for templates and their parts: never updated, never found, only copied.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>True once the object has been removed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <see cref="Scene.Destroy"/> was asked for and the frame has not ended yet.</summary>
    public bool IsPendingDestroy { get; internal set; }

    /// <summary>Survives scene changes (see <see cref="Scene.KeepAcrossScenes"/>).</summary>
    public bool SurvivesSceneChange { get; internal set; }

    /// <summary>Order of creation in the scene; ties in searches are broken by it.</summary>
    internal long Serial { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value)
            {
                return;
            }
            var old = _tag;
            _tag = value;
            Scene.Registry.OnTagChanged(this, old);
        }
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and through every parent.</summary>
    public bool ActiveInHierarchy => !IsTemplate && !IsDestroyed && _activeSelf && (_parent == null || _parent.ActiveInHierarchy);

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Switches the object on or off; its components hear about it when the change reaches them.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        var before = ActiveInHierarchy;
        _activeSelf = value;
        var after = ActiveInHierarchy;
        if (before != after)
        {
            Scene.Lifecycle.OnHierarchyActiveChanged(this, after);
        }
    }

    /// <summary>Re-parents the object, keeping its world position and rotation.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == _parent)
        {
            return;
        }
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"\"{Name}\" cannot become a child of its own descendant.");
            }
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var before = ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        else
        {
            Scene.NoteMoved(this);
        }
        var after = ActiveInHierarchy;
        if (before != after)
        {
            Scene.Lifecycle.OnHierarchyActiveChanged(this, after);
        }
    }

    // ---------------------------------------------------------------- transform

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Scene.NoteMoved(this);
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Scene.NoteMoved(this);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Scene.NoteMoved(this);
        }
    }

    /// <summary>Physics step in which physics last heard that this object moved (so one move is noted once).</summary>
    internal long MovedNotedStep = -1;

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>Scale in the world, the product of the local scales up the hierarchy.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>The object's forward direction in the world (+Z of its own axes).</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    /// <summary>
    /// The world position, rotation and scale in one walk up the parents: the same values as
    /// <see cref="Position"/>, <see cref="Rotation"/> and <see cref="LossyScale"/>, worked out the
    /// same way, for code that needs all three (a collider's shape, tested for every ray).
    /// </summary>
    internal void GetWorld(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (_parent == null)
        {
            position = _localPosition;
            rotation = _localRotation;
            scale = _localScale;
            return;
        }
        _parent.GetWorld(out var p, out var r, out var sc);
        position = p + Vector3.Transform(_localPosition * sc, r);
        rotation = Quaternion.Normalize(r * _localRotation);
        scale = sc * _localScale;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(
            scale.X == 0 ? 0 : local.X / scale.X,
            scale.Y == 0 ? 0 : local.Y / scale.Y,
            scale.Z == 0 ? 0 : local.Z / scale.Z);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Moves the object by an offset given in its own axes (like "down along its vertical axis").</summary>
    public void TranslateLocal(Vector3 offset) => Position += Vector3.Transform(offset, Rotation);

    /// <summary>Turns the object about its own axes by Euler angles in degrees (z, then x, then y).</summary>
    public void RotateLocal(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathX.Euler(eulerDegrees);

    // ---------------------------------------------------------------- children

    /// <summary>The direct child with this name, active or not.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The first descendant with this name (depth first), active or not.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name)
            {
                return c;
            }
            var d = c.FindDescendant(name);
            if (d != null)
            {
                return d;
            }
        }
        return null;
    }

    // ---------------------------------------------------------------- components

    /// <summary>Adds a component. Its creation call runs at once unless the scene is being built or copied.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        Scene.Lifecycle.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>The first component of the type on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in _children)
        {
            if (!includeInactive && !child._activeSelf)
            {
                continue;
            }
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of the type on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }
        GetComponents(into);
        foreach (var child in _children)
        {
            child.GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>The component on this object or its nearest parent that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    internal List<Component> ComponentList => _components;

    internal List<SceneObject> ChildList => _children;

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    public override string ToString() => Name;
}
