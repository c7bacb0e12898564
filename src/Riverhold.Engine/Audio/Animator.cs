namespace Riverhold.Engine;

/// <summary>An animation controller with named triggers; the components that animate listen to <see cref="Triggered"/>.</summary>
public sealed class Animator : Component
{
    public event Action<string>? Triggered;
    public string? LastTrigger { get; private set; }

    public void SetTrigger(string name)
    {
        LastTrigger = name;
        Triggered?.Invoke(name);
    }
}
