/*
 * Checks that CoreBoot.Start builds the rules data and the match log without the sound manager,
 * the scene switcher or any painted art. The first test looks at the scene directly. The second
 * loads separate copies of the assemblies and reaches them only by reflection through Call, Static
 * and Created, because the types named in this code belong to the default load context and have
 * different statics.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.Loader;
using Riverhold.Engine;
using Riverhold.Game.Audio;
using Riverhold.Game.Front;
using Riverhold.Game.MatchLog;
using Riverhold.Game.Flow;
using Riverhold.Rules;
using Riverhold.Game.Scenes;

namespace Riverhold.Game.Tests.Scenes;

public class CoreBootTests
{
    [Fact]
    public void The_core_builds_the_rules_and_the_match_log_and_nothing_of_the_screen()
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        Log.ToConsole = false;

        var system = CoreBoot.Start();
        new HeadlessHost().Frames(1);

        Assert.Equal(CoreBoot.RootName, system.Name);
        Assert.Same(system, Database.instance.Node);
        Assert.Same(system, PiecesValue.instance.Node);
        Assert.NotNull(system.Child("Multiplayer")!.GetComponent<Riverhold.Game.Multiplayer.MultiPlayerSetup>());
        Assert.Same(system, MoveTrackerManager.Instance!.Node);
        Assert.Null(Scene.FindComponent<SoundManager>());
        Assert.Null(Scene.FindComponent<SceneStateManager>());
        // A single root means that the core added no canvas or other node beside its own.
        Assert.Single(Scene.Roots);
        Scene.Reset();
    }

    /// <summary>
    /// The art and sound caches are process-wide and other tests fill them, so the core is started in
    /// a load context of its own, where every static starts empty. The context is never unloaded: unloads
    /// leave the runtime's per-thread statics of the unloaded types behind, which has crashed the test process.
    /// </summary>
    [Fact]
    public void The_core_paints_no_art_and_synthesises_no_sound()
    {
        var context = new AssemblyLoadContext("core-boot");
        var folder = Path.GetDirectoryName(typeof(CoreBoot).Assembly.Location)!;
        // A plain load context looks among its own assemblies first and then falls back to the
        // default context. The engine and the other libraries are therefore loaded here before any
        // game code runs; otherwise the game would bind to the shared copies, with their shared
        // statics.
        var engine = context.LoadFromAssemblyPath(Path.Combine(folder, "Riverhold.Engine.dll"));
        context.LoadFromAssemblyPath(Path.Combine(folder, "Riverhold.Net.dll"));
        context.LoadFromAssemblyPath(Path.Combine(folder, "Riverhold.Online.dll"));
        var game = context.LoadFromAssemblyPath(Path.Combine(folder, "Riverhold.Game.dll"));
        // Setting Log or PreferenceStore directly would change the default context's copies, so
        // both are set through reflection on this one.
        Call(engine, "Riverhold.Engine.Log", "set_ToConsole", false);
        Call(engine, "Riverhold.Engine.PreferenceStore", "UseMemory");

        var system = Call(game, "Riverhold.Game.Scenes.CoreBoot", "Start", Application.ContentDirectory);

        Assert.NotNull(system);
        // ICollection and Array come from the runtime, which both contexts share, so these casts
        // work where a cast to a game type would fail.
        Assert.Empty(Static<ICollection>(game, "Riverhold.Game.Art.ArtCache", "Textures"));
        Assert.Empty(Static<ICollection>(game, "Riverhold.Game.Art.PieceArt", "Cache"));
        Assert.Empty(Static<ICollection>(game, "Riverhold.Game.Audio.SoundLibrary", "Effects"));
        Assert.DoesNotContain(Static<Array>(game, "Riverhold.Game.Audio.SoundLibrary", "Tracks").Cast<object>(), Created);
        // These three tunes are held in fields of their own, so they are checked apart from
        // Tracks.
        foreach (var tune in new[] { "Intro", "Victory", "Defeat" })
            Assert.False(Created(Static<object>(game, "Riverhold.Game.Audio.SoundLibrary", tune)), tune);
        Call(engine, "Riverhold.Engine.Scene", "Reset");
    }

    /// <summary>
    /// The clip's type comes from the other context and cannot be cast to the AudioClip type known
    /// here, so the property is found by name.
    /// </summary>
    private static bool Created(object clip) => (bool)clip.GetType().GetProperty("IsMade")!.GetValue(clip)!;

    /// <summary>Calls a public static method by name, leaving its optional parameters at their defaults.</summary>
    private static object? Call(Assembly assembly, string type, string method, params object[] args)
    {
        // Takes the first overload with room for the arguments, so a method called this way should
        // have no other overload that also fits.
        var m = assembly.GetType(type, throwOnError: true)!.GetMethods(BindingFlags.Public | BindingFlags.Static)
            .First(m => m.Name == method && m.GetParameters().Length >= args.Length);
        // Type.Missing tells Invoke to use the declared default, so each parameter beyond the
        // given arguments must be optional.
        var all = args.Concat(Enumerable.Repeat(Type.Missing, m.GetParameters().Length - args.Length)).ToArray();
        return m.Invoke(null, all);
    }

    /// <summary>
    /// Finds only non-public static fields. A renamed field gives null and fails the test instead
    /// of passing as empty.
    /// </summary>
    private static T Static<T>(Assembly assembly, string type, string field) =>
        (T)assembly.GetType(type, throwOnError: true)!
            .GetField(field, BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
}
