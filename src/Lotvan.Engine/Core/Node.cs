using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>
/// One object of the scene tree: a name, a tag, a transform, ordered children and components.
/// A node is live while it belongs to a loaded scene; its components come to life then.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private Scene? _rootScene;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // The world transform is worked out when first asked for after a change to this node or
    // an ancestor; a stale node's whole subtree is stale too.
    private Matrix4x4 _worldMatrix;
    private Quaternion _worldRotation;
    private bool _worldStale = true;

    // The inverse, for placing children by world position; worked out after the world transform.
    private Matrix4x4 _worldToLocal;
    private bool _worldToLocalStale = true;

    public Node(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    internal List<Node> ChildList => _children;

    // Components with an update of their own in this node and below it: the frame skips subtrees with none
    // (a table of chips), so their nodes cost nothing in it.
    internal int UpdatersInSubtree { get; private set; }

    internal List<Component> ComponentList => _components;

    /// <summary>The scene the node's root belongs to, or null while it is detached.</summary>
    public Scene? Scene => Parent is null ? _rootScene : Parent.Scene;

    public GameWorld? World => Scene?.World;

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy => ActiveSelf && (Parent is null || Parent.ActiveInHierarchy);

    public bool IsDestroyed { get; private set; }

    /// <summary>Group opacity: multiplies the opacity of everything drawn at and below this node.</summary>
    public float Opacity { get; set; } = 1f;

    public float WorldOpacity => Parent is null ? Opacity : Opacity * Parent.WorldOpacity;

    internal bool IsLive => Scene is { IsLoaded: true } && !IsDestroyed;

    internal bool IsLiveAndActive => IsLive && ActiveInHierarchy;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkWorldStale();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkWorldStale();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkWorldStale();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            RefreshWorld();
            return _worldMatrix;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.WorldMatrix);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal());
    }

    public Quaternion Rotation
    {
        get
        {
            RefreshWorld();
            return _worldRotation;
        }

        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>Turns the node further by Euler angles about the world axes.</summary>
    public void RotateInWorld(Vector3 eulerDegrees) => Rotation = Quaternion.Concatenate(Rotation, Euler.ToQuaternion(eulerDegrees));

    public Node GetChild(int index) => _children[index];

    /// <summary>The first child with this name, or null.</summary>
    public Node? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>A descendant by a path of child names separated by '/', or null.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            node = node.FindChild(part);
            if (node is null)
            {
                return null;
            }
        }

        return node;
    }

    /// <summary>The path of names from the root down to this node.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
        {
            return;
        }

        var wasAlive = IsLiveAndActive;
        ActiveSelf = active;
        Lifecycle.OnAliveChanged(this, wasAlive);
    }

    /// <summary>
    /// Moves the node under another parent (null: a root of its current scene). With
    /// <paramref name="keepWorldPlace"/> the node stays where it was in the world.
    /// </summary>
    public void SetParent(Node? parent, bool keepWorldPlace = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var ancestor = parent; ancestor is not null; ancestor = ancestor.Parent)
        {
            if (ancestor == this)
            {
                throw new InvalidOperationException($"'{Path}' cannot become a child of its own descendant '{parent!.Path}'.");
            }
        }

        var scene = Scene;
        var wasAlive = IsLiveAndActive;
        var position = Position;
        var rotation = Rotation;

        Detach();
        if (parent is null)
        {
            scene?.AttachRoot(this);
        }
        else
        {
            Parent = parent;
            parent._children.Add(this);
            parent.CountUpdaters(UpdatersInSubtree);
        }

        MarkWorldStale();

        if (keepWorldPlace)
        {
            Position = position;
            Rotation = rotation;
        }

        Lifecycle.OnAliveChanged(this, wasAlive);
    }

    /// <summary>Moves the node to a position among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        var siblings = Parent is null ? Scene?.RootList : Parent._children;
        if (siblings is null)
        {
            return;
        }

        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.FullName}' is not a component type.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed node '{Name}'.");
        }

        component.Attach(this);
        _components.Add(component);
        CountUpdaters(component.Updates ? 1 : 0);
        if (IsLiveAndActive)
        {
            Lifecycle.Awaken(component);
            Lifecycle.Enable(component);
        }

        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => _components.OfType<T>();

    /// <summary>The first component of the kind at this node or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveSelf)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in _children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } below)
            {
                return below;
            }
        }

        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SelfAndDescendants(includeInactive).SelectMany(node => node.GetComponents<T>());

    /// <summary>This node and every node below it, depth first; inactive branches only when asked.</summary>
    public IEnumerable<Node> SelfAndDescendants(bool includeInactive = true)
    {
        var nodes = new List<Node>();
        CollectSelfAndDescendants(nodes, includeInactive);
        return nodes;
    }

    /// <summary>Adds this node and every node below it to <paramref name="into"/>, depth first; inactive branches only when asked.</summary>
    public void CollectSelfAndDescendants(List<Node> into, bool includeInactive = true)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (!includeInactive && !ActiveSelf)
        {
            return;
        }

        into.Add(this);
        foreach (var child in _children)
        {
            child.CollectSelfAndDescendants(into, includeInactive);
        }
    }

    public override string ToString() => Path;

    internal void SetRootScene(Scene? scene) => _rootScene = scene;

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Takes the node out of its parent or scene without any lifecycle step.</summary>
    internal void Detach()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent.CountUpdaters(-UpdatersInSubtree);
            Parent = null;
            MarkWorldStale();
        }
        else
        {
            _rootScene?.DetachRoot(this);
        }
    }

    internal void AddChildForCopy(Node child)
    {
        child.Parent = this;
        _children.Add(child);
        CountUpdaters(child.UpdatersInSubtree);
        child.MarkWorldStale();
    }

    internal void SetActiveForCopy(bool active) => ActiveSelf = active;

    internal void AddComponentForCopy(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        CountUpdaters(component.Updates ? 1 : 0);
    }

    private void CountUpdaters(int change)
    {
        if (change == 0)
        {
            return;
        }

        for (var node = this; node is not null; node = node.Parent)
        {
            node.UpdatersInSubtree += change;
        }
    }

    private void MarkWorldStale()
    {
        if (_worldStale)
        {
            return;
        }

        _worldStale = true;
        foreach (var child in _children)
        {
            child.MarkWorldStale();
        }
    }

    private void RefreshWorld()
    {
        if (!_worldStale)
        {
            return;
        }

        if (Parent is null)
        {
            _worldMatrix = LocalMatrix;
            _worldRotation = _localRotation;
        }
        else
        {
            _worldMatrix = LocalMatrix * Parent.WorldMatrix;
            _worldRotation = Quaternion.Concatenate(_localRotation, Parent.Rotation);
        }

        _worldStale = false;
        _worldToLocalStale = true;
    }

    // A panel closed to zero scale has no inverse; its children are then placed as if unscaled.
    private Matrix4x4 WorldToLocal()
    {
        RefreshWorld();
        if (_worldToLocalStale)
        {
            _worldToLocal = InvertWorld();
            _worldToLocalStale = false;
        }

        return _worldToLocal;
    }

    private Matrix4x4 InvertWorld()
    {
        if (Matrix4x4.Invert(WorldMatrix, out var inverse))
        {
            return inverse;
        }

        var unscaled = Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
        Matrix4x4.Invert(unscaled, out inverse);
        return inverse;
    }
}
