using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using StackExchange.Redis;

namespace Quorvel.Server.Tests;

/// <summary>
/// A real redis-server of the test's own: loopback, a free port, a temporary data folder with an
/// append-only file (everysec, as the README asks of a deployment), stopped and removed on dispose.
/// Tests that need one skip when the program is not installed, unless QUORVEL_TEST_REDIS=required,
/// which CI sets so that a missing or broken Redis fails them instead.
/// </summary>
public sealed class RedisServer : IDisposable
{
    private const string Required = "QUORVEL_TEST_REDIS";
    private static readonly Lazy<RedisServer> SharedServer = new(() =>
    {
        var server = new RedisServer();
        // The test run ends with it.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Dispose();
        return server;
    });
    private readonly bool cluster;
    private Process process;

    public RedisServer(bool cluster = false)
    {
        this.cluster = cluster;
        Folder = Path.Combine(Path.GetTempPath(), "quorvel-redis-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Port = cluster ? FreePortWithBus() : FreePort();
        process = Start();
    }

    /// <summary>One server for the whole test run; each test keeps to a key prefix of its own.</summary>
    public static RedisServer Shared => SharedServer.Value;

    /// <summary>Why Redis tests skip here, or null when they run (installed, or required by CI).</summary>
    public static string? SkipReason =>
        Program() is not null || string.Equals(Environment.GetEnvironmentVariable(Required), "required", StringComparison.Ordinal)
            ? null
            : $"redis-server is not installed (apt-get install redis-server); {Required}=required makes this a failure";

    public int Port { get; }
    public string Folder { get; }
    public string Address => $"127.0.0.1:{Port}";

    /// <summary>A key prefix no other test uses.</summary>
    public static string NewPrefix() => "test" + Guid.NewGuid().ToString("N")[..12] + ":";

    /// <summary>Kills the server as a crash would (no shutdown save) and starts it again on the same folder and port.</summary>
    public void Crash()
    {
        process.Kill();
        process.WaitForExit();
        process.Dispose();
        process = Start();
    }

    public void Dispose()
    {
        try
        {
            process.Kill();
            process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        process.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // a file still held only leaves a temporary folder behind
        }
    }

    private Process Start()
    {
        var program = Program() ?? throw new InvalidOperationException($"redis-server is not installed, and {Required}=required");
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] clustered = cluster ? ["--cluster-enabled", "yes", "--cluster-config-file", Path.Combine(Folder, "nodes.conf")] : [];
        foreach (var arg in new[]
        {
            "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--dir", Folder,
            "--appendonly", "yes", "--appendfsync", "everysec", "--save", "", "--daemonize", "no", "--protected-mode", "yes",
        }.Concat(clustered))
        {
            info.ArgumentList.Add(arg);
        }
        var started = System.Diagnostics.Process.Start(info) ?? throw new InvalidOperationException("redis-server did not start");
        started.OutputDataReceived += (_, _) => { };
        started.ErrorDataReceived += (_, _) => { };
        started.BeginOutputReadLine();
        started.BeginErrorReadLine();
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var probe = ConnectionMultiplexer.Connect(new ConfigurationOptions { EndPoints = { Address }, ConnectTimeout = 500, AbortOnConnectFail = true });
                // Loading the append-only file answers LOADING until it is done.
                probe.GetDatabase().Ping();
                return started;
            }
            catch (RedisException) when (deadline.Elapsed < TimeSpan.FromSeconds(20) && !started.HasExited)
            {
                Task.Delay(50).Wait();
            }
        }
    }

    private static string? Program(string name = "redis-server") =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Three primaries of a Redis Cluster on loopback, their slots handed out by redis-cli, ready
    /// when every node says the cluster is ok. Stopped and removed on dispose.
    /// </summary>
    public sealed class Cluster : IDisposable
    {
        private static readonly Lazy<Cluster> SharedCluster = new(() =>
        {
            var made = new Cluster();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => made.Dispose();
            return made;
        });

        private readonly RedisServer[] nodes;

        public Cluster()
        {
            nodes = [new RedisServer(cluster: true), new RedisServer(cluster: true), new RedisServer(cluster: true)];
            var cli = new ProcessStartInfo(Program("redis-cli") ?? throw new InvalidOperationException("redis-cli is not installed"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { "--cluster", "create" }.Concat(nodes.Select(n => n.Address)).Concat(["--cluster-replicas", "0", "--cluster-yes"]))
            {
                cli.ArgumentList.Add(arg);
            }
            using (var create = System.Diagnostics.Process.Start(cli)!)
            {
                var said = create.StandardOutput.ReadToEndAsync();
                var complained = create.StandardError.ReadToEndAsync();
                if (!create.WaitForExit(30_000) || create.ExitCode != 0)
                {
                    throw new InvalidOperationException("redis-cli could not make the cluster: " + said.Result + complained.Result);
                }
            }
            var clock = Stopwatch.StartNew();
            while (!nodes.All(Ready))
            {
                if (clock.Elapsed > TimeSpan.FromSeconds(30))
                {
                    throw new InvalidOperationException("the cluster did not come up");
                }
                Task.Delay(100).Wait();
            }
        }

        public static Cluster Shared => SharedCluster.Value;

        /// <summary>Every node, as a connection string names them.</summary>
        public string Addresses => string.Join(",", nodes.Select(n => n.Address));

        public void Dispose()
        {
            foreach (var node in nodes)
            {
                node.Dispose();
            }
        }

        private static bool Ready(RedisServer node)
        {
            using var probe = ConnectionMultiplexer.Connect(new ConfigurationOptions { EndPoints = { node.Address }, AllowAdmin = true, ConnectTimeout = 500 });
            var info = (string?)probe.GetServer(node.Address).Execute("CLUSTER", "INFO") ?? "";
            return info.Contains("cluster_state:ok", StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// A cluster node also listens on its port + 10000 (the cluster bus): both must be free, and the
    /// system's own pick may sit too high for that, so ports are tried from a lower range.
    /// </summary>
    private static int FreePortWithBus()
    {
        var random = new Random(Guid.NewGuid().GetHashCode());
        for (var attempt = 0; attempt < 200; attempt++)
        {
            var port = random.Next(20_000, 30_000);
            try
            {
                using var node = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                node.Bind(new IPEndPoint(IPAddress.Loopback, port));
                using var bus = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                bus.Bind(new IPEndPoint(IPAddress.Loopback, port + 10_000));
                return port;
            }
            catch (SocketException)
            {
                // taken: try another
            }
        }
        throw new InvalidOperationException("no free pair of ports for a cluster node");
    }

    private static int FreePort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
