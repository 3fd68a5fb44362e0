/*
 * Starts the built Quor.App.dll through the dotnet host and collects what it prints while it runs.
 * Handlers on other threads append to the two buffers, so Append and Read lock the buffer they
 * touch. Run covers a whole life in one call, while a caller of Start polls with WaitForOutput and
 * must dispose the object, which kills a process still running.
 */
using System.Diagnostics;
using System.Text;

namespace Quor.App.Tests;

/// <summary>The game's executable in a process of its own, as a player starts it, with what it prints.</summary>
public sealed class AppProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly StringBuilder errors = new();

    private AppProcess(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quor.App.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(errors, e.Data);
        process.Start();
        // Both streams are drained as they fill, since an unread pipe would block the app once its
        // buffer is full.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static AppProcess Start(params string[] args) => new(args);

    /// <summary>Runs the app to its end; one that runs past the timeout is killed and fails the test.</summary>
    public static (int exitCode, string output, string errors) Run(TimeSpan timeout, params string[] args)
    {
        using var app = Start(args);
        app.WaitForExit(timeout);
        // The tuple is filled before the using disposes the process, after which ExitCode could
        // not be read.
        return (app.ExitCode, app.Output, app.Errors);
    }

    public int ExitCode => process.ExitCode;

    public string Output => Read(output);

    public string Errors => Read(errors);

    public void WaitForExit(TimeSpan timeout)
    {
        if (process.WaitForExit(timeout))
        {
            // The timed wait can return before the last lines reach the handlers. The wait without
            // a timeout also waits for both streams to end.
            process.WaitForExit();
            return;
        }
        process.Kill(entireProcessTree: true);
        throw new TimeoutException($"The app did not finish within {timeout.TotalSeconds:0} s. It printed:\n{Output}\n{Errors}");
    }

    /// <summary>Waits until the app has printed a line containing the text.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline && !process.HasExited)
        {
            if (Output.Contains(text, StringComparison.Ordinal)) return true;
            Thread.Sleep(100);
        }
        // Covers text printed between the last look and the app's exit or the deadline.
        return Output.Contains(text, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    private static void Append(StringBuilder to, string? line)
    {
        // A null line marks the end of the stream.
        if (line is null) return;
        lock (to) to.AppendLine(line);
    }

    private static string Read(StringBuilder from)
    {
        lock (from) return from.ToString();
    }
}
