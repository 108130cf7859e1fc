/*
 * Answers every request, whatever its path, with the same file held in memory. The constructor
 * loads the file and starts listening before the accept loop runs in the background, and each
 * connection is served on its own task, so a slow client doesn't hold up the next. Dispose cancels
 * the shared token, which ends the loop and any pending reads and writes.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velquor.Platform.Tests.Video;

/// <summary>Serves one file over plain HTTP on 127.0.0.1 (any free port) until disposed.</summary>
internal sealed class FileHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly byte[] body;
    private readonly CancellationTokenSource stop = new();

    public FileHttpServer(string path)
    {
        body = File.ReadAllBytes(path);
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// The system picks the port when the listener starts, so it has to be read from the endpoint.
    /// </summary>
    public string Url(string name) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/{name}";

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                // Cancellation and a stopped listener both surface here as exceptions and end the
                // loop.
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
                // An empty line ends the request headers; null means that the client closed the
                // connection.
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync(stop.Token)))
                {
                    // The request's headers do not matter: every answer is the whole file.
                }
                var head = $"HTTP/1.1 200 OK\r\nContent-Type: video/mp4\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                await stream.WriteAsync(body, stop.Token);
            }
            catch (Exception)
            {
                // The player may hang up early; that is its choice.
            }
        }
    }
}
