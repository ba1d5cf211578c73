/*
 * Sets up a Kestrel application for one host and port, then starts it and reports the address it
 * really listens on. CreateBuilder returns the builder unfinished, so the caller can add its own
 * services, log filters and middleware before handing the built application to StartAsync.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Tintaloo.Services.Hosting;

/// <summary>A bare Kestrel application on one address, untouched by ASPNETCORE_* variables or appsettings files.</summary>
internal static class ServiceHost
{
    public static WebApplicationBuilder CreateBuilder(string host, int port, Action<LogLevel, string>? log, long? maxRequestBodyBytes = null)
    {
        // The empty builder brings no server of its own, so Kestrel has to be added by hand.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Null keeps Kestrel's own limit, while 0, which the pack server passes, refuses any
            // request body.
            if (maxRequestBodyBytes is { } max) kestrel.Limits.MaxRequestBodySize = max;
            Listen(kestrel, host, port);
        });
        // Quitting the game must not wait for a slow download to finish.
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(2));
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        // Framework request logs carry full URLs, and the Web API key travels in the query.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        if (log is not null) builder.Logging.AddProvider(new SinkLoggerProvider(log));
        return builder;
    }

    public static async Task<Uri> StartAsync(WebApplication app, CancellationToken cancel = default)
    {
        await app.StartAsync(cancel);
        // Kestrel fills in this feature while starting, so it must be read afterwards; a port of 0
        // shows up here as the port actually bound.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        return new Uri(addresses.First().TrimEnd('/') + "/");
    }

    private static void Listen(Microsoft.AspNetCore.Server.Kestrel.Core.KestrelServerOptions kestrel, string host, int port)
    {
        // Brackets are trimmed before parsing, so "[::1]" binds as ::1. A name that is no literal
        // address is looked up, and its first address alone is used.
        if (host is "*" or "0.0.0.0" or "::" or "[::]") kestrel.ListenAnyIP(port);
        else if (host == "localhost") kestrel.ListenLocalhost(port);
        else if (IPAddress.TryParse(host.Trim('[', ']'), out var ip)) kestrel.Listen(ip, port);
        else kestrel.Listen(Dns.GetHostAddresses(host).First(), port);
    }
}
