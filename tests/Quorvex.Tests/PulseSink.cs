using System.Diagnostics;

namespace Quorvex.Tests;

/// <summary>
/// A PulseAudio server of our own with one null sink: a real sound device on a machine without a
/// sound card. Programs started with <see cref="Environment"/> play into it, and
/// <see cref="StartRecording"/> records what it plays (its monitor, through parec).
/// </summary>
internal sealed class PulseSink : IDisposable
{
    public const string SinkName = "quorvex_test";
    public const int SampleRate = 44100;

    private static readonly TimeSpan StartGuard = TimeSpan.FromSeconds(20);

    private readonly string folder;
    private readonly Process server;

    private PulseSink(string folder, Process server)
    {
        this.folder = folder;
        this.server = server;
    }

    /// <summary>What a client needs to find this server, and nothing of the user's own sound setup
    /// (its cookie and runtime folder stay in ours).</summary>
    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?>
    {
        ["XDG_RUNTIME_DIR"] = folder,
        ["HOME"] = folder,
        ["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "pulse", "native"),
    };

    /// <summary>A running server, or null and why it could not start.</summary>
    public static (PulseSink? Sink, string? Failure) TryStart()
    {
        if (ProgramRunner.FindOnPath("pulseaudio") is not { } pulseaudio) return (null, "pulseaudio is not installed (.ci/run installs it)");
        if (ProgramRunner.FindOnPath("parec") is null) return (null, "parec is not installed (.ci/run installs pulseaudio-utils)");

        string folder = Directory.CreateTempSubdirectory("qv-pulse-").FullName; // short: a socket path has a length limit
        var start = new ProcessStartInfo(pulseaudio)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--log-target=stderr",
            $"--load=module-null-sink sink_name={SinkName} rate={SampleRate}", "--load=module-native-protocol-unix",
        })
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["XDG_RUNTIME_DIR"] = folder;
        start.Environment["HOME"] = folder;

        var server = Process.Start(start);
        if (server is null) return (null, "pulseaudio could not be started");
        var log = server.StandardError.ReadToEndAsync();
        _ = server.StandardOutput.ReadToEndAsync();
        var sink = new PulseSink(folder, server);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartGuard)
        {
            if (server.HasExited)
            {
                string why = log.Result.Trim();
                sink.Dispose();
                return (null, $"pulseaudio exited at start (code {server.ExitCode}): {why}");
            }
            if (sink.Answers()) return (sink, null);
            Thread.Sleep(100);
        }
        sink.Dispose();
        return (null, "pulseaudio started but never answered");
    }

    /// <summary>The server takes a client and has our sink.</summary>
    private bool Answers()
    {
        if (!File.Exists(Path.Combine(folder, "pulse", "native"))) return false;
        var (exitCode, stdout) = RunClient("pactl", ["list", "short", "sinks"]);
        return exitCode == 0 && stdout.Contains(SinkName, StringComparison.Ordinal);
    }

    private (int ExitCode, string StdOut) RunClient(string program, string[] args)
    {
        var start = ClientStart(program, args);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        string stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout);
    }

    private ProcessStartInfo ClientStart(string program, string[] args)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in Environment) start.Environment[name] = value;
        return start;
    }

    /// <summary>Starts recording the sink: mono 16-bit samples at <see cref="SampleRate"/>.</summary>
    public Recording StartRecording() =>
        new(Process.Start(ClientStart("parec",
            ["-d", SinkName + ".monitor", "--raw", "--format=s16le", $"--rate={SampleRate}", "--channels=1", "--latency-msec=50"]))
            ?? throw new InvalidOperationException("could not start parec"));

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }
        server.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // the server's socket may linger a moment; the temp folder is left to the system then
        }
    }

    /// <summary>parec writing the sink's sound into memory until <see cref="Stop"/>; readable while it records.</summary>
    internal sealed class Recording : IDisposable
    {
        private readonly Process parec;
        private readonly MemoryStream bytes = new();
        private readonly Task copy;

        public Recording(Process parec)
        {
            this.parec = parec;
            _ = parec.StandardError.ReadToEndAsync();
            copy = Task.Run(CopyAsync);
        }

        /// <summary>How many samples have been heard so far: a mark to read from later.</summary>
        public int SampleCount
        {
            get
            {
                lock (bytes) return (int)(bytes.Length / 2);
            }
        }

        /// <summary>The samples heard so far.</summary>
        public short[] SoFar()
        {
            lock (bytes) return ToSamples(bytes.ToArray());
        }

        /// <summary>Ends the recording; the samples heard since it started.</summary>
        public short[] Stop()
        {
            if (!parec.HasExited) parec.Kill();
            parec.WaitForExit();
            copy.Wait();
            return SoFar();
        }

        public void Dispose()
        {
            if (!parec.HasExited) parec.Kill();
            parec.Dispose();
        }

        private async Task CopyAsync()
        {
            var buffer = new byte[8192];
            int read;
            while ((read = await parec.StandardOutput.BaseStream.ReadAsync(buffer)) > 0)
            {
                lock (bytes) bytes.Write(buffer, 0, read);
            }
        }

        private static short[] ToSamples(byte[] raw)
        {
            var samples = new short[raw.Length / 2];
            Buffer.BlockCopy(raw, 0, samples, 0, samples.Length * 2);
            return samples;
        }
    }
}
