/*
 * Runs the services in the foreground: parses the options, starts the servers, prints their
 * addresses and blocks until Ctrl+C or SIGTERM, then stops them. The result is the process's exit
 * code: 0 after help or a normal stop, 1 when the services could not start, 2 for a bad command
 * line. Addresses go to standard output, errors and the default log to standard error, so the two
 * can be redirected apart.
 */
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace Tintaloo.Services;

/// <summary>`./run serve`: the pack server and the account service on their own, until Ctrl+C.</summary>
public static class ServeCommand
{
    /// <summary>Runs the services with the options of <paramref name="args"/> (a leading "serve" is skipped) over <paramref name="defaults"/>.</summary>
    public static int Run(string[] args, ServicesOptions? defaults = null)
    {
        // Checked before parsing, which would reject both as unknown options.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(ServeArguments.Usage);
            return 0;
        }
        ServicesOptions options;
        try
        {
            // A logger given in the defaults wins over the console one.
            options = ServeArguments.Parse(args, defaults) with { Log = defaults?.Log ?? WriteLog };
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"serve: {e.Message}");
            Console.Error.WriteLine(ServeArguments.Usage);
            return 2;
        }

        RunningServices services;
        try
        {
            services = EmbeddedServices.Start(options);
        }
        catch (ServicesStartException e)
        {
            Console.Error.WriteLine($"serve: {e.Message}");
            return 1;
        }

        using var stop = new ManualResetEventSlim();
        // Cancel = true keeps the runtime from ending the process at once, so the main thread can
        // wake from stop.Wait and shut the services down; the SIGTERM handler below does the same.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => { signal.Cancel = true; stop.Set(); });

        Console.WriteLine("Tintaloo services are running.");
        Console.WriteLine($"  Pack server:     {services.PackBaseAddress}");
        Console.WriteLine($"  Pack index:      {services.PackIndexAddress}");
        Console.WriteLine($"  Packs from:      {services.Packs.Folder}");
        Console.WriteLine($"  Account service: {services.AccountV3Base}");
        Console.WriteLine($"  Version-1 base:  {services.AccountV1Base}");
        Console.WriteLine($"  Web API key in:  {services.ApiKeyPath}");
        Console.WriteLine($"  Outbox:          {services.OutboxFolder}");
        if (!options.PackFaults.IsNone) Console.WriteLine($"  Pack faults:     {options.PackFaults}");
        Console.WriteLine("Press Ctrl+C to stop.");
        Console.Out.Flush();

        stop.Wait();
        // Blocks until both services are disposed, so "Stopped." is printed only after that.
        services.Stop();
        Console.WriteLine("Stopped.");
        return 0;
    }

    private static void WriteLog(LogLevel level, string text)
    {
        // Tags are padded to five characters to keep the texts aligned.
        var tag = level switch
        {
            LogLevel.Warning => "warn ",
            LogLevel.Error or LogLevel.Critical => "error",
            _ => "info ",
        };
        Console.Error.WriteLine($"{DateTime.Now:HH:mm:ss} {tag} {text}");
    }
}
