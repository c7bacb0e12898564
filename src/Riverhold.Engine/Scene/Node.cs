using System.Numerics;

namespace Riverhold.Engine;

/// <summary>
/// One object of the scene tree: a name, an active flag, a parent, ordered children, a local
/// transform (position, scale, size) and the components attached to it.
/// Coordinates are virtual pixels of the portrait screen, origin top-left, y down; a node's
/// position is its centre and its size is the rectangle its graphics fill and its widgets hit.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();

    public Node(string name) => Name = name;

    public string Name { get; set; }
    public Node? Parent { get; private set; }
    public bool ActiveSelf { get; private set; } = true;
    public Vector2 LocalPosition { get; set; }
    public Vector2 LocalScale { get; set; } = Vector2.One;
    /// <summary>Rotation in degrees of this node's own graphics (not inherited by children).</summary>
    public float Rotation { get; set; }
    /// <summary>Width and height in local units; zero means "use the graphic's natural size".</summary>
    public Vector2 Size { get; set; }

    internal bool IsRoot { get; set; }
    public bool IsDestroyed { get; internal set; }

    public ReadOnlyItems<Node> Children => new(_children);
    public int ChildCount => _children.Count;
    public ReadOnlyItems<Component> Components => new(_components);

    /// <summary>True when this node and all its ancestors are active and it belongs to the live scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.Parent)
            {
                if (!n.ActiveSelf || n.IsDestroyed) return false;
                if (n.Parent == null) return n.IsRoot;
            }
            return false;
        }
    }

    public Vector2 WorldScale => Parent == null ? LocalScale : Parent.WorldScale * LocalScale;

    public Vector2 WorldPosition
    {
        get => Parent == null ? LocalPosition : Parent.WorldPosition + Parent.WorldScale * LocalPosition;
        set => LocalPosition = Parent == null ? value : (value - Parent.WorldPosition) / Parent.WorldScale;
    }

    /// <summary>The node's rectangle on screen: centred on its world position, its size times its world scale.</summary>
    public (Vector2 Min, Vector2 Max) WorldRect
    {
        get
        {
            var half = Size * Vector2.Abs(WorldScale) / 2f;
            var c = WorldPosition;
            return (c - half, c + half);
        }
    }

    public bool Contains(Vector2 point)
    {
        var (min, max) = WorldRect;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    public void SetActive(bool active) => ActiveSelf = active;

    public Node Child(int index) => _children[index];

    public Node? Child(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Finds a descendant by a path of names separated by '/', e.g. "Canvas/UndoButton".</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            node = node.Child(part);
            if (node == null) return null;
        }
        return node;
    }

    public Node AddChild(Node child)
    {
        // A root moved under another node stops being a root, or it would run and draw twice.
        if (child.IsRoot) Scene.RemoveRoot(child);
        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
        return child;
    }

    /// <summary>Creates a new child node with the given name and local position.</summary>
    public Node AddChild(string name, Vector2 position = default, Vector2 size = default)
    {
        var n = new Node(name) { LocalPosition = position, Size = size };
        return AddChild(n);
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? -1;

    /// <summary>Moves this node to the end of its parent's children, so it draws above its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    /// <summary>Attaches a component; <paramref name="init"/> runs before its Awake, the place to wire references.</summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        init?.Invoke(c);
        c.RunAwake();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => Parent == null ? Name : $"{Parent}/{Name}";
}
