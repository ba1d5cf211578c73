/*
 * Launches this test assembly through dotnet so that serve runs as a separate process, and
 * collects what it prints. StartAsync waits for the closing "Press Ctrl+C" line, then reads the
 * addresses and key file path out of the text collected so far. Output callbacks fill a shared
 * list, which is guarded by locking the list itself. RunRefusedAsync is the separate path for
 * starts that should fail: it needs no instance and returns code and output. Dispose kills a
 * process that is still running.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tintaloo.Services.Tests.Support;

/// <summary>`serve` running in a child process, as a classroom would run it, with the addresses it printed.</summary>
public sealed partial class ServeProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _output = [];

    private ServeProcess(Process process) => _process = process;

    public Uri PackBase { get; private set; } = null!;
    public string AccountV3Base { get; private set; } = "";
    public string AccountV1Base { get; private set; } = "";
    public string KeyFile { get; private set; } = "";

    public string Output { get { lock (_output) return string.Join("\n", _output); } }

    public static async Task<ServeProcess> StartAsync(params string[] args)
    {
        var entry = typeof(ServeProcessEntry).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(entry);
        start.ArgumentList.Add("serve");
        foreach (var a in args) start.ArgumentList.Add(a);
        var serve = new ServeProcess(Process.Start(start)!);
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Take(string? line)
        {
            // A null line means the output has closed, as when serve quits early. Ending the wait
            // here lets Field fail at once with the printed text, not after a thirty-second
            // time-out.
            if (line is null) { ready.TrySetResult(); return; }
            lock (serve._output) serve._output.Add(line);
            // The address lines must be printed before this one, because they are looked up as
            // soon as the wait ends.
            if (line.StartsWith("Press Ctrl+C", StringComparison.Ordinal)) ready.TrySetResult();
        }
        serve._process.OutputDataReceived += (_, e) => Take(e.Data);
        serve._process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (serve._output) serve._output.Add(e.Data); };
        // Reading begins only after both handlers are attached, so no early line is missed.
        serve._process.BeginOutputReadLine();
        serve._process.BeginErrorReadLine();
        await ready.Task.WaitAsync(TimeSpan.FromSeconds(30));
        var text = serve.Output;
        serve.PackBase = new Uri(Field(text, "Pack server"));
        serve.AccountV3Base = Field(text, "Account service");
        serve.AccountV1Base = Field(text, "Version-1 base");
        serve.KeyFile = Field(text, "Web API key in");
        return serve;
    }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>Asks the process to stop, as a service manager would (SIGTERM).</summary>
    public void Terminate() => Process.Start("kill", ["-TERM", _process.Id.ToString()])!.WaitForExit();

    /// <summary>Runs `serve` with options it should refuse; returns its exit code and everything it printed.</summary>
    public static async Task<(int ExitCode, string Output)> RunRefusedAsync(params string[] args)
    {
        var entry = typeof(ServeProcessEntry).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(entry);
        start.ArgumentList.Add("serve");
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; if one were left unread, its pipe could
        // fill up and block the child, which would then never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(30_000))
        {
            // Killing the whole tree closes the pipes, so the pending read can finish. The code -1
            // marks a serve that did not refuse within thirty seconds.
            process.Kill(entireProcessTree: true);
            return (-1, "still running: " + await output);
        }
        return (process.ExitCode, await output + await errors);
    }

    /// <summary>Ends the process at once, with no chance to tidy up.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public async Task<int> WaitForExitAsync()
    {
        // Waiting this way also lets the redirected output run to its end, so last lines such as
        // "Stopped." are in Output afterwards.
        await _process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        return _process.ExitCode;
    }

    private static string Field(string output, string label)
    {
        // A line "  Pack server:   X Y" gives "X": two leading spaces, the label, a colon, then
        // the first run of characters without a space.
        var match = Regex.Match(output, "^  " + Regex.Escape(label) + @":\s+(\S+)", RegexOptions.Multiline);
        return match.Success ? match.Groups[1].Value : throw new InvalidOperationException($"serve printed no \"{label}\":\n{output}");
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }
}
