using System.Reflection;
using System.Runtime.Loader;

namespace Riverhold.Game.Tests.Multiplayer;

/// <summary>
/// One whole program in a load context of its own: the engine's scene, the match settings, the
/// preferences and every other static start empty there, so a server and two clients can run side
/// by side in one test process. It is driven through <see cref="SandboxDriver"/>'s static methods.
/// </summary>
public sealed class Sandbox : IDisposable
{
    private readonly Context _context;
    private readonly Type _driver;

    public Sandbox(string name)
    {
        _context = new Context(name, Path.GetDirectoryName(typeof(Sandbox).Assembly.Location)!);
        var tests = _context.LoadFromAssemblyName(typeof(Sandbox).Assembly.GetName());
        _driver = tests.GetType(typeof(SandboxDriver).FullName!)!;
    }

    private Task _begun = Task.CompletedTask;

    public T Call<T>(string method, params object[] args) => (T)Call(method, args)!;

    public object? Call(string method, params object[] args)
    {
        _begun.GetAwaiter().GetResult();
        return Invoke(method, args);
    }

    /// <summary>
    /// Starts a call on a thread of its own and returns; the next call waits for it (and throws what it threw).
    /// A thread of its own: a boot takes seconds, and several side by side on the pool's threads would keep the
    /// programs' network clients (a Redis reply, a web request) waiting for a thread.
    /// </summary>
    public void Begin(string method, params object[] args) =>
        _begun = Task.Factory.StartNew(() => Invoke(method, args), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private object? Invoke(string method, object[] args)
    {
        try
        {
            return _driver.GetMethod(method, BindingFlags.Public | BindingFlags.Static)!.Invoke(null, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new InvalidOperationException($"{method} failed in {_context.Name}: {e.InnerException}");
        }
    }

    public void Dispose()
    {
        try { Call("Shutdown"); }
        finally { _context.Unload(); }
    }

    /// <summary>Loads this program's own assemblies (and the transport) afresh; the framework and test libraries are shared.</summary>
    private sealed class Context(string name, string folder) : AssemblyLoadContext(name, isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName assemblyName)
        {
            var simple = assemblyName.Name ?? "";
            if (!simple.StartsWith("Riverhold.", StringComparison.Ordinal) && simple != "LiteNetLib") return null;
            var path = Path.Combine(folder, simple + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
