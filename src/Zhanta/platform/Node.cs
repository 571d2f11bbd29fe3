using System.Numerics;

namespace Zhanta.Platform;

/// <summary>
/// An object of the scene: a name, an active flag, a place in the tree, a local transform and the behaviours
/// attached to it. GameWorld nodes use units of one grid cell; interface nodes carry a <see cref="UiRect"/> as well.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Behaviour> _behaviours = new();
    private bool _activeSelf = true;
    private GameWorld? _world;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    // The world transform, kept until this node or one above it moves. A stale node's descendants are all stale
    // too, so marking a subtree stops at the first node already stale.
    private bool _transformStale = true;
    private Matrix3x2 _worldMatrix;
    private Vector3 _lossyScale;
    private int _transformVersion;

    public Node(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }

    public Node? Parent { get; private set; }

    public ListView<Node> Children => new(_children);

    public ListView<Behaviour> Behaviours => new(_behaviours);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value != _localPosition)
            {
                _localPosition = value;
                InvalidateTransform();
            }
        }
    }

    /// <summary>Rotation about the axis out of the screen, degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (value != _localRotation)
            {
                _localRotation = value;
                InvalidateTransform();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value != _localScale)
            {
                _localScale = value;
                InvalidateTransform();
            }
        }
    }

    /// <summary>Present on interface nodes: anchors, pivot and size inside the parent's rectangle.</summary>
    public UiRect? Rect { get; set; }

    /// <summary>The world this node lives in, or none for a template or a detached node.</summary>
    public GameWorld? World => _world;

    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Parent is null || Parent.ActiveInHierarchy) && !IsDestroyed;

    /// <summary>Tells whether this node hangs in a world's live tree (not a template).</summary>
    public bool IsLive => _world is not null && !IsDestroyed;

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
        * Matrix3x2.CreateRotation(LocalRotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(LocalPosition.X, LocalPosition.Y);

    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (_transformStale)
            {
                UpdateTransform();
            }

            return _worldMatrix;
        }
    }

    /// <summary>Position in world space; setting it moves the node so that it lands there.</summary>
    public Vector3 Position
    {
        get
        {
            if (Parent is null)
            {
                return LocalPosition;
            }

            Vector2 p = Vector2.Transform(new Vector2(LocalPosition.X, LocalPosition.Y), Parent.WorldMatrix);
            return new Vector3(p, LocalPosition.Z);
        }

        set
        {
            if (Parent is null || !Matrix3x2.Invert(Parent.WorldMatrix, out Matrix3x2 inverse))
            {
                LocalPosition = value;
                return;
            }

            Vector2 p = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            LocalPosition = new Vector3(p, value.Z);
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            if (_transformStale)
            {
                UpdateTransform();
            }

            return _lossyScale;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (wasActive != ActiveInHierarchy)
        {
            NotifyActiveChanged(!wasActive);
        }
    }

    public void AddChild(Node child) => child.SetParent(this);

    /// <summary>Moves the node under <paramref name="newParent"/> (none: to the world's top level), keeping its local transform.</summary>
    public void SetParent(Node? newParent, bool keepWorldPosition = false)
    {
        if (newParent == Parent)
        {
            return;
        }

        for (Node? up = newParent; up is not null; up = up.Parent)
        {
            if (up == this)
            {
                throw new InvalidOperationException($"\"{Name}\" cannot become a child of its own descendant \"{newParent!.Name}\"");
            }
        }

        Vector3 worldPosition = Position;
        bool wasActive = ActiveInHierarchy;
        GameWorld? oldWorld = _world;
        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            oldWorld?.RemoveRoot(this);
        }

        Parent = newParent;
        InvalidateTransform();
        GameWorld? newWorld = newParent?._world ?? oldWorld;
        if (newParent is not null)
        {
            newParent._children.Add(this);
        }
        else
        {
            newWorld?.AddRoot(this);
        }

        if (keepWorldPosition)
        {
            Position = worldPosition;
        }

        if (oldWorld != newWorld)
        {
            AttachToWorld(newWorld);
        }

        if (wasActive != ActiveInHierarchy)
        {
            NotifyActiveChanged(!wasActive);
        }
    }

    /// <summary>The descendant at a path of child names separated by '/', "Back/Page/Hp"; none if any step is missing.</summary>
    public Node? Find(string path)
    {
        Node current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }

            ReadOnlySpan<char> step = path.AsSpan(start, end - start);
            if (step.Length > 0)
            {
                Node? next = null;
                foreach (Node child in current._children)
                {
                    if (!child.IsDestroyed && step.SequenceEqual(child.Name))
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

            start = end + 1;
        }

        return current;
    }

    /// <summary>The path of names from <paramref name="ancestor"/> down to this node, "Back/Page/Hp".</summary>
    public string PathFrom(Node ancestor)
    {
        if (this == ancestor)
        {
            return string.Empty;
        }

        string path = Name;
        for (Node? up = Parent; up is not null && up != ancestor; up = up.Parent)
        {
            path = up.Name + "/" + path;
        }

        return path;
    }

    public T AddComponent<T>()
        where T : Behaviour, new() => (T)AddComponent(new T());

    public Behaviour AddComponent(Behaviour behaviour)
    {
        behaviour.Attach(this);
        _behaviours.Add(behaviour);
        if (_world is not null)
        {
            _world.OnBehaviourAdded(behaviour);
        }

        return behaviour;
    }

    /// <summary>Destroys one behaviour of this node now and takes it off the node.</summary>
    public void RemoveComponent(Behaviour behaviour)
    {
        if (_behaviours.Remove(behaviour))
        {
            behaviour.DestroyFromNode();
        }
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Behaviour behaviour in _behaviours)
        {
            if (behaviour is T match && !behaviour.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Node child in _children)
        {
            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (Behaviour behaviour in _behaviours)
        {
            if (behaviour is T match && !behaviour.IsDestroyed)
            {
                results.Add(match);
            }
        }

        foreach (Node child in _children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Destroys the node at the end of the frame (at once when it is not in a world).</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (_world is not null)
        {
            _world.QueueDestroy(this);
        }
        else
        {
            DestroyNow();
        }
    }

    /// <summary>Destroys the node and its subtree now, not at the end of the frame.</summary>
    public void DestroyImmediate() => DestroyNow();

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        foreach (Node child in _children.ToArray())
        {
            child.DestroyNow();
        }

        foreach (Behaviour behaviour in _behaviours)
        {
            behaviour.DestroyFromNode();
        }

        IsDestroyed = true;
        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            _world?.RemoveRoot(this);
        }

        _world?.OnNodeDestroyed(this);
        _world = null;
    }

    internal void AttachToWorld(GameWorld? world)
    {
        if (_world == world)
        {
            return;
        }

        GameWorld? old = _world;
        _world = world;

        // Snapshots: a behaviour waking here may add behaviours, or destroy its node (a duplicate manager).
        foreach (Behaviour behaviour in _behaviours.ToArray())
        {
            if (old is not null)
            {
                old.OnBehaviourRemoved(behaviour);
            }

            if (world is not null)
            {
                world.OnBehaviourAdded(behaviour);
            }
        }

        foreach (Node child in _children.ToArray())
        {
            if (!child.IsDestroyed)
            {
                child.AttachToWorld(world);
            }
        }
    }

    private void NotifyActiveChanged(bool nowActive)
    {
        if (_world is null)
        {
            return;
        }

        foreach (Behaviour behaviour in _behaviours.ToArray())
        {
            behaviour.HierarchyActiveChanged(nowActive);
        }

        foreach (Node child in _children.ToArray())
        {
            if (child._activeSelf && !child.IsDestroyed)
            {
                child.NotifyActiveChanged(nowActive);
            }
        }
    }

    internal void InsertChildAt(int index, Node child)
    {
        _children.Remove(child);
        _children.Insert(Math.Clamp(index, 0, _children.Count), child);
    }

    internal int ChildIndex(Node child) => _children.IndexOf(child);

    internal int BehaviourIndex(Behaviour behaviour) => _behaviours.IndexOf(behaviour);

    /// <summary>Puts this node last among its siblings, so it draws on top of them.</summary>
    public void SetAsLastSibling() => Parent?.InsertChildAt(int.MaxValue, this);

    public void SetAsFirstSibling() => Parent?.InsertChildAt(0, this);

    public override string ToString() => Name;

    private void UpdateTransform()
    {
        if (Parent is null)
        {
            _worldMatrix = LocalMatrix;
            _lossyScale = _localScale;
        }
        else
        {
            _worldMatrix = LocalMatrix * Parent.WorldMatrix;
            _lossyScale = _localScale * Parent.LossyScale;
        }

        _transformStale = false;
        _transformVersion++;
    }

    /// <summary>Counts the times the world transform was worked out anew; with <see cref="IsTransformKept"/> it tells that nothing moved since.</summary>
    internal int TransformVersion => _transformVersion;

    /// <summary>Whether the world transform is still the one of <paramref name="version"/>: neither this node nor one above it has moved since.</summary>
    internal bool IsTransformKept(int version) => !_transformStale && _transformVersion == version;

    private void InvalidateTransform()
    {
        if (_transformStale)
        {
            return;
        }

        _transformStale = true;
        foreach (Node child in _children)
        {
            child.InvalidateTransform();
        }
    }
}
