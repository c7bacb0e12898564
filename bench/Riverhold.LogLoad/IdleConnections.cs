/*
 * Holds many silent TCP connections against a local port for a set time. Each Hold task owns one
 * connection at a time and replaces it when it ends, while Run's own loop prints the shared
 * counters about once a second. The tasks and the loop stop on the same timed token, and the
 * counters are changed through Interlocked because all the tasks share them.
 */
using System.Net;
using System.Net.Sockets;

namespace Riverhold.LogLoad;

/// <summary>
/// idle --port 5170 --connections 10000 --seconds 60: opens that many TCP connections that never send a
/// byte and opens a new one whenever the service closes one, so the count stays up; prints what is open.
/// </summary>
public static class IdleConnections
{
    public static async Task<int> Run(Options options)
    {
        var port = options.Number("port", 5170);
        var wanted = options.Number("connections", 10_000);
        var seconds = options.Number("seconds", 60);
        var open = 0;
        long opened = 0, closedByService = 0, refused = 0;
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));

        async Task Hold()
        {
            var buffer = new byte[1];
            while (!stop.IsCancellationRequested)
            {
                using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    await socket.ConnectAsync(IPAddress.Loopback, port, stop.Token);
                    Interlocked.Increment(ref opened);
                    Interlocked.Increment(ref open);
                    try
                    {
                        // Nothing is ever sent, so this waits until the other side acts. An
                        // orderly close completes the receive with zero bytes and a reset throws
                        // SocketException; both count as closed by the service.
                        await socket.ReceiveAsync(buffer, SocketFlags.None, stop.Token);
                        Interlocked.Increment(ref closedByService);
                    }
                    catch (SocketException)
                    {
                        Interlocked.Increment(ref closedByService);
                    }
                    finally
                    {
                        // Runs on cancellation too, so the open count falls back when the time is
                        // up.
                        Interlocked.Decrement(ref open);
                    }
                }
                catch (SocketException)
                {
                    Interlocked.Increment(ref refused);
                    // A short pause keeps a refused task from retrying in a tight loop.
                    await Task.Delay(50);
                }
                catch (OperationCanceledException)
                {
                }
            }
        }

        var holders = Enumerable.Range(0, wanted).Select(_ => Task.Run(Hold)).ToList();
        var peak = 0;
        while (!stop.IsCancellationRequested)
        {
            await Task.Delay(1000);
            // The peak comes from these samples, so a rise between two of them is missed.
            peak = Math.Max(peak, Volatile.Read(ref open));
            Console.WriteLine($"{DateTime.UtcNow:HH:mm:ss} open {Volatile.Read(ref open)}, opened {Interlocked.Read(ref opened)}, " +
                              $"closed by the service {Interlocked.Read(ref closedByService)}, refused {Interlocked.Read(ref refused)}");
        }
        await Task.WhenAll(holders);
        Console.WriteLine($"peak open {peak}");
        return 0;
    }
}
