/*
 * Starts a child process, bound to CPU cores through taskset where possible, and gathers what it
 * prints. The constructor starts the process and its two pipe readers, whose callbacks fill a
 * concurrent queue while the owner may read it. Run covers a child that ends by itself; otherwise
 * the caller holds the instance until Dispose.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Quorvel.Server.Bench;

/// <summary>
/// A child process pinned to given cores with taskset (when cores are given and taskset is
/// there), its output kept for the error message when it fails. Killed on dispose.
/// </summary>
public sealed class Pinned : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> output = new();

    public Pinned(string? cores, string program, params string[] args)
        : this(cores, null, program, args)
    {
    }

    public Pinned(string? cores, IReadOnlyDictionary<string, string>? environment, string program, params string[] args)
    {
        var pin = cores is not null && File.Exists("/usr/bin/taskset");
        var info = new ProcessStartInfo(pin ? "/usr/bin/taskset" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With cores "2-3" the arguments become -c 2-3 program args; unpinned, the program is the
        // file name itself and only args follow.
        foreach (var arg in (pin ? ["-c", cores!, program] : Array.Empty<string>()).Concat(args))
        {
            info.ArgumentList.Add(arg);
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }
        process = Process.Start(info) ?? throw new InvalidOperationException(program + " did not start");
        // Handlers are attached before reading begins so no line is missed. Both pipes are
        // drained, as a full one would block the child.
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public bool HasExited => process.HasExited;
    public int Pid => process.Id;
    public string Output => string.Join("\n", output);

    /// <summary>Runs a program to its end (bounded) and returns what it printed.</summary>
    public static string Run(string? cores, TimeSpan limit, string program, params string[] args)
    {
        using var child = new Pinned(cores, program, args);
        if (!child.process.WaitForExit(limit))
        {
            throw new TimeoutException($"{program} did not finish within {limit.TotalSeconds:0} s");
        }
        // The timed wait can return before the last output callbacks have run; this one also waits
        // for both streams to end.
        child.process.WaitForExit();
        return child.Output;
    }

    /// <summary>
    /// Binding to port 0 lets the system choose. The socket closes on return, so the port is
    /// released for a child, not reserved.
    /// </summary>
    public static int FreePort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }
        process.WaitForExit();
        process.Dispose();
    }

    private void Keep(string? line)
    {
        // A null line marks the end of a stream.
        if (line is not null)
        {
            output.Enqueue(line);
        }
    }
}
