using System.Reflection;
using System.Runtime.CompilerServices;
using Riverhold.Engine;

namespace Riverhold.Game.Scenes;

/// <summary>
/// Compiles the game's and the engine's code ahead, on a worker thread: a method is otherwise
/// compiled the first time it is called, and building the first game calls hundreds of them for the
/// first time, which made the first Start of a run slower than every later one.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Compiles every method and constructor that can be compiled without type arguments; returns how many.</summary>
    public static int Run()
    {
        var compiled = 0;
        foreach (var assembly in new[] { typeof(CodeWarmUp).Assembly, typeof(Node).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                    if (Compile(method)) compiled++;
            }
        return compiled;
    }

    private static bool Compile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException)
        {
            // Such a method is compiled when it is first called, as it would have been anyway.
            return false;
        }
    }
}
