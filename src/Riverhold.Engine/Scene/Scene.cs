namespace Riverhold.Engine;

/// <summary>
/// The live scene: its root nodes, the frame step and the lookups the game uses.
/// There is one scene per process, driven from the main loop by a host (window or headless).
/// </summary>
public static class Scene
{
    private static readonly List<Node> _roots = new();
    private static readonly List<Node> _destroyQueue = new();
    internal static readonly CoroutineRunner Coroutines = new();

    public static IReadOnlyList<Node> Roots => _roots;

    /// <summary>Adds a built node tree to the scene as a new root.</summary>
    public static Node AddRoot(Node node)
    {
        node.DetachFromParent();
        node.IsRoot = true;
        _roots.Add(node);
        return node;
    }

    internal static void RemoveRoot(Node node)
    {
        _roots.Remove(node);
        node.IsRoot = false;
    }

    /// <summary>Builds a fresh copy of a template (a function that builds a node tree) under <paramref name="parent"/>, or as a root.</summary>
    public static Node Instantiate(Func<Node> template, Node? parent = null)
    {
        var node = template();
        if (parent == null) AddRoot(node);
        else parent.AddChild(node);
        return node;
    }

    /// <summary>Finds the first active node with this name, searching roots in order, depth first.</summary>
    public static Node? Find(string name)
    {
        foreach (var root in _roots)
        {
            var n = FindIn(root, name);
            if (n != null) return n;
        }
        return null;
    }

    private static Node? FindIn(Node node, string name)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return null;
        if (node.Name == name) return node;
        foreach (var c in node.Children)
        {
            var n = FindIn(c, name);
            if (n != null) return n;
        }
        return null;
    }

    /// <summary>Finds the first live component of a type anywhere in the scene (active or not).</summary>
    public static T? FindComponent<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var c = root.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Marks a node for destruction; it and its subtree leave the scene at the end of the frame.</summary>
    public static void Destroy(Node? node)
    {
        if (node == null || _destroyQueue.Contains(node)) return;
        _destroyQueue.Add(node);
    }

    /// <summary>Runs one frame: clock, queued main-loop work, interface input, Start, Update, routines, destruction.</summary>
    public static void Step(double deltaSeconds)
    {
        FrameClock.Advance(deltaSeconds);
        MainThread.Drain();
        Ui.Dispatch();

        foreach (var c in ActiveComponents())
        {
            if (!c.Started && c.Runs)
            {
                c.Started = true;
                try { c.Start(); }
                catch (Exception e) { ReportFailure(c, e); }
            }
        }
        // Taken again: Start may have shown, hidden or destroyed things. Called directly rather than
        // through Guard: a delegate per component per frame would be most of a frame's garbage.
        foreach (var c in ActiveComponents())
        {
            if (!c.Started || !c.Runs) continue;
            try { c.Update(); }
            catch (Exception e) { ReportFailure(c, e); }
        }
        Coroutines.Step();
        AudioSource.StepAll();
        FlushDestroyed();
        Input.EndFrame();
    }

    internal static void Guard(Component c, Action a)
    {
        try { a(); }
        catch (Exception e) { ReportFailure(c, e); }
    }

    private static void ReportFailure(Component c, Exception e)
    {
        Log.Error($"{c.GetType().Name} on \"{c.Node.Name}\" failed: {e.Message}");
        Log.Exception(e);
    }

    private static readonly List<Component> _snapshot = new();

    /// <summary>
    /// Every component on an active node, in tree order: a snapshot, so components added while it
    /// is walked wait for the next one. The buffer is reused, since a frame takes two of these.
    /// </summary>
    internal static List<Component> ActiveComponents()
    {
        _snapshot.Clear();
        foreach (var root in _roots) Collect(root, _snapshot);
        return _snapshot;
    }

    private static void Collect(Node node, List<Component> list)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        foreach (var c in node.Components) if (c.Enabled && !c.IsDestroyed) list.Add(c);
        foreach (var child in node.Children) Collect(child, list);
    }

    /// <summary>Visits every active node in drawing order (parents before children, siblings in order).</summary>
    public static void VisitActive(Action<Node> visit)
    {
        for (var i = 0; i < _roots.Count; i++) Visit(_roots[i], visit);
    }

    private static void Visit(Node node, Action<Node> visit)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        visit(node);
        foreach (var child in node.Children) Visit(child, visit);
    }

    private static void FlushDestroyed()
    {
        // Destruction can queue more destruction (OnDestroy handlers); loop until quiet.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var node in batch) DestroyNow(node);
        }
    }

    private static void DestroyNow(Node node)
    {
        if (node.IsDestroyed) return;
        MarkDestroyed(node);
        if (node.IsRoot) RemoveRoot(node);
        node.DetachFromParent();
    }

    private static void MarkDestroyed(Node node)
    {
        node.IsDestroyed = true;
        foreach (var child in node.Children.ToArray()) MarkDestroyed(child);
        foreach (var c in node.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            Coroutines.StopAll(c);
            try { c.OnDestroy(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name}.OnDestroy failed: {e.Message}"); }
        }
    }

    /// <summary>Destroys everything at once and resets the clock, input and queues; for tests and shutdown.</summary>
    public static void Reset()
    {
        foreach (var root in _roots.ToArray()) Destroy(root);
        FlushDestroyed();
        _roots.Clear();
        Coroutines.Clear();
        MainThread.Clear();
        FrameClock.Reset();
        Input.Reset();
        Ui.Reset();
        AudioSource.ResetAll();
        Camera.BackgroundColor = Color.Black;
        Application.QuitRequested = false;
        Application.SideRoom = 0;
        Application.FitWindow(0, 0);
    }
}
