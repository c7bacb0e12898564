using Riverhold.Engine;
using Riverhold.Engine.Raylib;

namespace Riverhold.App;

internal static class Program
{
    public const string LogFileName = "riverhold.log";
    public const string PreviousLogExtension = ".previous.log";

    private static int Main(string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"Riverhold: {error}");
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Write(CommandLine.Usage);
            return 0;
        }
        return Run(options);
    }

    private static int Run(AppOptions options)
    {
        // The log first, so that what the preferences have to say about their file reaches it.
        OpenLogFile();
        PreferenceStore.Open();
        RaylibHost? host = null;
        try
        {
            try
            {
                host = Start(options);
            }
            catch (Exception e)
            {
                return Fail("Riverhold cannot start", e);
            }

            var stats = new FrameStats();
            if (host != null) stats.WindowShowedFirstPicture(host.FirstPictureAt);
            var loop = new GameLoop(options.Frames, stats, () => Riverhold.Game.Flow.GameManager.instance != null);
            try
            {
                if (host == null) loop.RunHeadless();
                else loop.RunWindow(host);
            }
            catch (Exception e)
            {
                return Fail("Riverhold stopped", e);
            }

            if (host != null) WindowMemory.Save(host.Placement);
            if (options.Stats || Environment.GetEnvironmentVariable("RIVERHOLD_STATS") == "1")
            {
                Console.WriteLine(stats);
                if (host != null) Console.WriteLine($"Window: {host.TextureInventory()}; cached layers drawn {host.LayersRedrawn} times; {host.FramesShownAgain} frames shown again (nothing had changed)");
            }
            if (options.Screenshot != null && host != null && !host.SaveScreenshot(options.Screenshot)) return 1;
            return 0;
        }
        finally
        {
            host?.Dispose();
            (Audio.Device as IDisposable)?.Dispose();
            Audio.Device = new SilentAudioDevice();
            Log.CloseFile();
        }
    }

    /// <summary>
    /// Sets up the game and opens the window (none when headless). The window opens while the
    /// content is read and the scene is set up on a worker thread, and shows the intro's backdrop at
    /// once, so a player sees the game start at the speed of the window alone. A broken content file
    /// (ContentException) is still the error reported, even when the window could not open either;
    /// a window that opened is closed again before that error is thrown.
    /// A scripted run (a frame limit) waits for the art, so its frames and screenshot show ready
    /// screens; a player's run paints behind the intro; a headless run, which draws nothing, makes
    /// nothing ahead.
    /// </summary>
    private static RaylibHost? Start(AppOptions options)
    {
        void Boot() => Riverhold.Game.Scenes.Boot.Start(startInGame: options.Play, waitForArt: options.Frames != null, replayFile: options.Replay,
            prepareAhead: !options.Headless, gameInSteps: !options.Headless);
        if (options.Headless)
        {
            Boot();
            Audio.Device = new SilentAudioDevice();
            return null;
        }
        var placement = WindowMemory.Load();
        var boot = Task.Run(Boot);
        RaylibHost? host = null;
        try
        {
            host = RaylibHost.Open(placement, Riverhold.Game.Scenes.IntroLogo.Backdrop);
        }
        catch
        {
            WaitFor(boot);
            throw;
        }
        try
        {
            WaitFor(boot);
        }
        catch
        {
            host.Dispose();
            throw;
        }
        Audio.Device = RaylibAudioDevice.Open();
        return host;
    }

    /// <summary>Waits for a task and throws its own exception, not a wrapper.</summary>
    private static void WaitFor(Task task)
    {
        try { task.Wait(); }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException!);
        }
    }

    /// <summary>Opens this run's log file, keeping the previous run's beside it so a crash report survives a restart.</summary>
    private static void OpenLogFile()
    {
        var path = Path.Combine(PreferenceStore.DefaultDirectory(), LogFileName);
        try
        {
            if (File.Exists(path)) File.Move(path, Path.ChangeExtension(path, PreviousLogExtension), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Losing the old log is no reason not to start; the new one overwrites it.
        }
        Log.OpenFile(path);
    }

    /// <summary>One line for the player; the stack trace goes to the log file only.</summary>
    private static int Fail(string what, Exception e)
    {
        var line = $"{what}: {e.Message}";
        Log.ToConsole = false;
        Log.Error(line);
        Log.Exception(e);
        Console.Error.WriteLine(line);
        return 1;
    }
}
