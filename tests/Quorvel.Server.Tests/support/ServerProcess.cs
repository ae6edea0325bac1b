/*
 * Runs the built server as a child process for a test and gives it an HttpClient bound to the
 * chosen port. The constructor picks the port, starts the process, begins collecting its output
 * and returns only once /boards answers with success. Both output streams feed one queue, which
 * explains an early exit and which Dispose searches for logged errors after the process has ended.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace Quorvel.Server.Tests;

/// <summary>
/// The real server as its own process (the built Quorvel.Server.dll beside the tests) on a free
/// loopback port. Disposing it stops the process and fails when the server logged an error.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process process;
    /// <summary>
    /// Output events arrive on background threads, possibly from both streams at once, while a test
    /// may be reading Output, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> output = new();

    public ServerProcess(params string[] options)
        : this(new Dictionary<string, string>(), options)
    {
    }

    public ServerProcess(IReadOnlyDictionary<string, string> environment, params string[] options)
    {
        Port = FreePort();
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quorvel.Server.dll"));
        foreach (var option in new[] { "--host", "127.0.0.1", "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture) }.Concat(options))
        {
            info.ArgumentList.Add(option);
        }
        info.Environment["ASPNETCORE_ENVIRONMENT"] = "Production";
        // The simple formatter starts an entry with its level, such as "fail:", and Dispose relies
        // on that prefix to find errors.
        info.Environment["Logging__Console__FormatterName"] = "simple";
        // Applied last, so a caller's value replaces either of the two set above.
        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }
        process = Process.Start(info) ?? throw new InvalidOperationException("the server did not start");
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Client = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = new Uri($"http://127.0.0.1:{Port}/") };
        WaitUntilServing();
    }

    public int Port { get; }
    public HttpClient Client { get; }
    public IEnumerable<string> Output => output;

    /// <summary>Set by a test that makes the server fail on purpose (its store gone for a moment).</summary>
    public bool ExpectErrors { get; set; }

    public Task<(long Id, string Token)> RegisterAsync(string name) => Client.RegisterAsync(name);

    public Task<HttpResponseMessage> PostScoreAsync(string board, string token, long score) =>
        Client.PostScoreAsync(board, token, "{\"score\": " + score.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}");

    public Task<JsonElement> GetJsonAsync(string path, string? token = null) => Client.GetJsonAsync(path, token);

    public void Dispose()
    {
        Client.Dispose();
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }
        // Without a timeout this also waits for the redirected output to be read to its end, so
        // the search below sees the last lines.
        process.WaitForExit();
        process.Dispose();
        var errors = output.Where(l => l.StartsWith("fail:", StringComparison.Ordinal) || l.StartsWith("crit:", StringComparison.Ordinal)).ToList();
        if (errors.Count > 0 && !ExpectErrors)
        {
            throw new InvalidOperationException("the server logged errors: " + string.Join(" | ", output));
        }
    }

    private void Keep(string? line)
    {
        // A null line marks the end of a stream and is not output.
        if (line is not null)
        {
            output.Enqueue(line);
        }
    }

    private void WaitUntilServing()
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (process.HasExited)
            {
                // An early exit, from a bad option for instance, fails at once with the collected
                // output instead of waiting for the deadline.
                throw new InvalidOperationException($"the server exited with {process.ExitCode}: " + string.Join(" | ", output));
            }
            try
            {
                using var response = Client.GetAsync("/boards").GetAwaiter().GetResult();
                if (response.IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException) when (clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                // A refused connection is retried every 100 ms; after 30 seconds the filter no
                // longer matches and the exception leaves the constructor.
                Task.Delay(100).Wait();
            }
        }
    }

    private static int FreePort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system choose a free port, and disposing the socket on return releases
        // it for the server to bind.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
