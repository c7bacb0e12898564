namespace Riverhold.Engine;

/// <summary>
/// A piece of work run on a pool thread, such as reading a large download. A routine yields it and
/// resumes on the main loop once it is done, with <see cref="Result"/>, or with <see cref="Error"/>
/// when the work threw. The work must not touch the scene: it only hands its result back.
/// </summary>
public sealed class BackgroundWork<T> : IYieldInstruction
{
    public BackgroundWork(Func<T> work)
    {
        _ = Task.Run(() =>
        {
            try
            {
                var result = work();
                MainThread.Post(() => Finish(result, null));
            }
            catch (Exception e)
            {
                MainThread.Post(() => Finish(default, e));
            }
        });
    }

    public bool IsDone { get; private set; }
    public T? Result { get; private set; }
    public Exception? Error { get; private set; }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    private void Finish(T? result, Exception? error)
    {
        Result = result;
        Error = error;
        IsDone = true;
    }
}
