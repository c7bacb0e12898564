using System.Collections;

namespace Riverhold.Engine.Tests;

/// <summary>A component that writes what the scene does to it into a shared journal, and can run a given routine.</summary>
public sealed class Probe : Component
{
    public List<string> Journal { get; set; } = new();
    public Func<IEnumerator>? RoutineOnStart { get; set; }
    public Action? OnUpdate { get; set; }
    public int Updates { get; private set; }

    protected override void Awake() => Journal.Add($"{Name}.Awake");

    protected internal override void Start()
    {
        Journal.Add($"{Name}.Start");
        if (RoutineOnStart != null) StartCoroutine(RoutineOnStart());
    }

    protected internal override void Update()
    {
        Updates++;
        Journal.Add($"{Name}.Update");
        OnUpdate?.Invoke();
    }

    protected internal override void OnDestroy() => Journal.Add($"{Name}.OnDestroy");
}
