namespace Matewise.Platform.Scene;

/// <summary>
/// A node of the scene tree: a name, an active flag, a parent, ordered children, a <see cref="Transform"/> and
/// behaviours. A new object joins the current stage as the last root.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Behaviour> _components = new();
    private bool _activeSelf = true;

    public SceneObject(string name = "SceneObject", SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        Stage = Stage.RequireCurrent();
        if (parent is not null) CheckParent(parent);
        Name = name;
        Transform = new Transform(this);
        Stage.AddRoot(this);
        if (parent is not null) SetParent(parent, keepWorldPosition: false);
    }

    public string Name { get; set; }

    public Stage Stage { get; }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    /// <summary>True once the object has been destroyed; from then on it is absent from the scene.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once <see cref="Behaviour.Destroy(SceneObject)"/> was asked for, before it takes effect.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>Survives scene loads (set through <see cref="Stage.KeepAcrossLoads"/>).</summary>
    public bool KeptAcrossLoads { get; internal set; }

    /// <summary>Hidden and never saved: not part of any scene, so scene loads leave it alone.</summary>
    public bool HideAndDontSave { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors active: only then are its behaviours called.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
                if (!o._activeSelf) return false;
            return true;
        }
    }

    public int ChildCount => _children.Count;

    public IReadOnlyList<SceneObject> Children => _children;

    internal List<Behaviour> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (!wasActive && ActiveInHierarchy) Stage.OnActivated(this);
    }

    /// <summary>The child at a sibling index; throws when the index is out of range.</summary>
    public SceneObject GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {_children.Count} children.");
        return _children[index];
    }

    /// <summary>
    /// The first child with that name, inactive children included; a path "a/b" walks down one name per level.
    /// Null when nothing matches.
    /// </summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        SceneObject? current = this;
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
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Moves the object under a new parent (null: to the roots), as the last child. With keepWorldPosition the
    /// world position, z angle and scale are kept; otherwise the local values are.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        if (parent is not null) CheckParent(parent);
        var worldPosition = Transform.Position;
        var worldAngles = Transform.EulerAngles;
        var worldScale = Transform.LossyScale;
        bool wasActive = ActiveInHierarchy;

        if (Parent is null) Stage.RemoveRoot(this);
        else Parent._children.Remove(this);
        Parent = parent;
        if (parent is null) Stage.AddRoot(this);
        else parent._children.Add(this);

        if (keepWorldPosition)
        {
            Transform.Position = worldPosition;
            Transform.EulerAngles = worldAngles;
            var parentScale = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new System.Numerics.Vector3(
                Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
        }
        if (!wasActive && ActiveInHierarchy) Stage.OnActivated(this);
    }

    /// <summary>Index among the parent's children, or among the stage's roots.</summary>
    public int GetSiblingIndex() => Siblings.IndexOf(this);

    /// <summary>Moves the object to a sibling index, clamped to the valid range.</summary>
    public void SetSiblingIndex(int index)
    {
        var siblings = Siblings;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public T AddComponent<T>() where T : Behaviour, new() => Stage.AddComponent<T>(this);

    /// <summary>The first live behaviour on this object that is a T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Every live behaviour on this object that is a T, in the order they were added.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) found.Add(t);
        return found;
    }

    /// <summary>The first live T on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in _children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>Every live T on this object and below it, depth first; inactive objects only when asked.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    public override string ToString() => Name;

    internal void DetachDestroyed()
    {
        if (Parent is null) Stage.RemoveRoot(this);
        else Parent._children.Remove(this);
    }

    private List<SceneObject> Siblings => Parent?._children ?? Stage.Roots;

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) found.Add(t);
        foreach (var child in _children) child.CollectInChildren(found, includeInactive);
    }

    private void CheckParent(SceneObject parent)
    {
        if (parent.Stage != Stage) throw new ArgumentException("A parent must belong to the same stage.", nameof(parent));
        if (parent.IsDestroyed) throw new ArgumentException($"'{parent.Name}' is destroyed.", nameof(parent));
        for (var o = parent; o is not null; o = o.Parent)
            if (o == this) throw new ArgumentException($"'{parent.Name}' lies under '{Name}': the tree would loop.", nameof(parent));
    }

    private static float Divide(float a, float b) => b == 0f ? a : a / b;
}
