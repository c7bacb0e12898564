/*
 * Checks what Log passes to its two outputs, captures and the log file. A capture collects level
 * and message until disposed, while the file takes formatted lines between OpenFile and CloseFile.
 * Log is static, so each test closes the file in a finally block, before reading it and before its
 * temporary folder is deleted.
 */
namespace Riverhold.Engine.Tests;

public sealed class LogTests : SceneTest
{
    [Fact]
    public void A_capture_sees_each_line_with_its_level_until_disposed()
    {
        // Disposed by hand rather than with using, because the lines must still be readable
        // afterwards and must lack "after".
        var capture = Log.Capture();
        Log.Info("one");
        Log.Warning("two");
        Log.Error("three");
        capture.Dispose();
        Log.Info("after");

        Assert.Equal(new[] { (LogLevel.Info, "one"), (LogLevel.Warning, "two"), (LogLevel.Error, "three") }, capture.Lines);
        Assert.Equal(new[] { "two" }, capture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_log_file_gets_every_line_and_stack_traces_while_captures_get_no_trace()
    {
        using var folder = new TempFolder();
        // TempFolder.File only joins the path, so the "logs" folder does not exist yet and
        // OpenFile has to create it.
        var path = folder.File("logs/riverhold.log");
        using var capture = Log.Capture();
        Log.OpenFile(path);
        try
        {
            Log.Warning("disk nearly full");
            // Really thrown, since an exception that was only constructed has no stack trace to
            // write.
            try { throw new InvalidOperationException("deep fault"); }
            catch (InvalidOperationException e) { Log.Exception(e); }
        }
        finally
        {
            Log.CloseFile();
        }

        var text = File.ReadAllText(path);
        Assert.Contains("[warning] disk nearly full", text);
        Assert.Contains("InvalidOperationException: deep fault", text);
        Assert.Contains(" at ", text);
        // The exception reaches the file only: Log.Exception adds no entry to the capture.
        Assert.Equal(new[] { "disk nearly full" }, capture.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Control_characters_from_outside_reach_neither_the_file_nor_a_capture_and_each_entry_stays_one_line()
    {
        using var folder = new TempFolder();
        var path = folder.File("riverhold.log");
        using var capture = Log.Capture();
        Log.OpenFile(path);
        try
        {
            Log.Warning("record \u001b[2J\u001b]0;x\u0007 with \u0000, \r\n[error] forged, \u202eright-to-left and \u0085");
        }
        finally
        {
            Log.CloseFile();
        }

        var line = Assert.Single(File.ReadAllLines(path));
        const string escaped = "record \\x1B[2J\\x1B]0;x\\x07 with \\x00, \\x0D\\x0A[error] forged, \\u202Eright-to-left and \\x85";
        Assert.Equal("[warning] " + escaped, line);
        Assert.Equal(escaped, Assert.Single(capture.Messages(LogLevel.Warning)));
    }
}
