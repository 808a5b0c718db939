using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Marblestorm.Game.Tests.Publisher;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for the network clock: each request gets one canned answer (a "Date" header
/// and a status), after an optional gate the test opens, or no answer at all. Everything it holds closes on dispose.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly TaskCompletionSource gate = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<TcpClient> held = new();
    private readonly Task accepting;
    private int requests;

    /// <param name="date">The "Date" header to send, or null for none.</param>
    /// <param name="status">The status code of the answer.</param>
    /// <param name="hang">Never answer: keep the connection open until the server is disposed.</param>
    /// <param name="gated">Answer only once <see cref="Release"/> is called.</param>
    public LoopbackHttpServer(string? date, int status = 200, bool hang = false, bool gated = false)
    {
        Date = date;
        Status = status;
        Hang = hang;
        if (!gated) gate.SetResult();
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/time";
        accepting = Task.Run(AcceptLoop);
    }

    public string Url { get; }

    public string? Date { get; }

    public int Status { get; }

    public bool Hang { get; }

    /// <summary>Requests whose headers have arrived.</summary>
    public int Requests => Volatile.Read(ref requests);

    /// <summary>Lets a gated server answer.</summary>
    public void Release() => gate.TrySetResult();

    /// <summary>An address on 127.0.0.1 where nothing listens: connections are refused.</summary>
    public static string RefusedUrl()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/time";
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var buffer = new byte[8192];
            int read = 0;
            using var readTimeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
            readTimeout.CancelAfter(TimeSpan.FromSeconds(10));
            while (read < buffer.Length && !Encoding.ASCII.GetString(buffer, 0, read).Contains("\r\n\r\n"))
            {
                int n = await stream.ReadAsync(buffer.AsMemory(read), readTimeout.Token);
                if (n == 0) return;
                read += n;
            }
            Interlocked.Increment(ref requests);
            if (Hang)
            {
                lock (held) held.Add(client);
                return;
            }
            await gate.Task.WaitAsync(TimeSpan.FromSeconds(10), stop.Token);
            var text = $"HTTP/1.1 {Status} {(Status == 200 ? "OK" : "Error")}\r\n"
                + (Date is null ? "" : $"Date: {Date}\r\n")
                + "Content-Length: 0\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(text), stop.Token);
            await stream.FlushAsync(stop.Token);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or TimeoutException or ObjectDisposedException or SocketException) { }
        finally
        {
            if (!Hang) client.Dispose();
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held)
        {
            foreach (var c in held) c.Dispose();
            held.Clear();
        }
        try { accepting.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        stop.Dispose();
    }
}
