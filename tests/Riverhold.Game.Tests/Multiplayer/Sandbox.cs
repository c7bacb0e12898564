using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.Loader;

namespace Riverhold.Game.Tests.Multiplayer;

/// <summary>
/// One whole program in a load context of its own: the engine's scene, the match settings, the
/// preferences and every other static are this program's own, so a server and two clients can run
/// side by side in one test process. It is driven through <see cref="SandboxDriver"/>'s static methods.
///
/// A program that has shut down goes back to a pool and boots again for the next test that asks for
/// one, the way the game itself restarts in one process (its scene reset, its preferences fresh). So
/// its code is compiled once, not once per test, and no load context is ever unloaded: the runtime
/// keeps per-thread statics of types from unloadable contexts (even the framework's own, such as a
/// shared array pool of the game's types), and after unloads those have crashed the test process.
/// </summary>
public sealed class Sandbox : IDisposable
{
    private static readonly ConcurrentBag<Program> Idle = new();

    private readonly string _name;
    private readonly Program _program;
    private bool _disposed;

    public Sandbox(string name)
    {
        _name = name;
        _program = Idle.TryTake(out var idle) ? idle : new Program();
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
            return _program.Driver.GetMethod(method, BindingFlags.Public | BindingFlags.Static)!.Invoke(null, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new InvalidOperationException($"{method} failed in {_name}: {e.InnerException}");
        }
    }

    /// <summary>Shuts the program down; only one that shut down cleanly serves another test.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Call("Shutdown");
        Idle.Add(_program);
    }

    private sealed class Program
    {
        public readonly Type Driver;

        public Program()
        {
            var context = new Context(Path.GetDirectoryName(typeof(Sandbox).Assembly.Location)!);
            var tests = context.LoadFromAssemblyName(typeof(Sandbox).Assembly.GetName());
            Driver = tests.GetType(typeof(SandboxDriver).FullName!)!;
        }
    }

    /// <summary>Loads this program's own assemblies (and the transport) afresh; the framework and test libraries are shared.</summary>
    private sealed class Context(string folder) : AssemblyLoadContext("sandbox")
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
