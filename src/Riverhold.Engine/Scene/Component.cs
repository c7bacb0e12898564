using System.Collections;

namespace Riverhold.Engine;

/// <summary>
/// Behaviour attached to a node. The scene calls <see cref="Awake"/> when the component is added,
/// <see cref="Start"/> before its first <see cref="Update"/>, <see cref="Update"/> every frame while
/// its node is active, and <see cref="OnDestroy"/> when its node is destroyed (at the end of a frame).
/// </summary>
public abstract class Component
{
    private Node? _node;
    internal bool Started;
    public bool IsDestroyed { get; internal set; }
    /// <summary>A disabled component gets no Update and its routines pause; its node stays as it is.</summary>
    public bool Enabled { get; set; } = true;

    public Node Node => _node ?? throw new InvalidOperationException("Component is not attached");
    public string Name => Node.Name;

    internal void Attach(Node node) => _node = node;

    internal void RunAwake() => Awake();

    protected virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a routine; it runs at once up to its first yield, then once per frame after Update.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scene.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) Scene.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => Scene.Coroutines.StopAll(this);

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    internal bool Runs => Enabled && !IsDestroyed && _node != null && _node.ActiveInHierarchy;
}
