using System.Numerics;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Riverhold.Engine.Tests;

/// <summary>Base of tests that use the one process-wide scene: a clean scene, clock and input for each test.</summary>
public abstract class SceneTest : IDisposable
{
    protected readonly HeadlessHost Host = new();

    protected SceneTest()
    {
        Log.ToConsole = false;
        Scene.Reset();
        PreferenceStore.UseMemory();
        Audio.Device = new SilentAudioDevice();
    }

    public virtual void Dispose()
    {
        Scene.Reset();
        Audio.Device = new SilentAudioDevice();
    }

    /// <summary>A root node with a rectangle, already in the scene.</summary>
    protected static Node Root(string name = "Root") => Scene.AddRoot(new Node(name));

    protected static Node Box(Node parent, string name, float x, float y, float w = 100, float h = 100) =>
        parent.AddChild(name, new Vector2(x, y), new Vector2(w, h));
}
