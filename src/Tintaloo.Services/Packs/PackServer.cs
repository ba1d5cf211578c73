/*
 * Runs the pack server from start to disposal. StartAsync builds the pipeline, in which order
 * matters: error handling, faults, method check and index, static files, and finally a 404. The
 * fault settings live in a state object shared with the middleware, so the Faults property can
 * change them while the server runs.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tintaloo.Services.Hosting;

namespace Tintaloo.Services.Packs;

/// <summary>
/// Serves the pack index and the pack files of one folder: GET and HEAD with exact lengths, byte ranges,
/// ETag and Last-Modified; no listing, nothing outside the folder.
/// </summary>
public sealed class PackServer : IAsyncDisposable
{
    /// <summary>The pack index inside the packs folder, served at the server's root under the same name.</summary>
    public const string IndexFileName = "index.txt";

    private readonly WebApplication _app;
    private readonly PackServerState _state;
    /// <summary>
    /// Created outside the application's service container, so this class must dispose it itself.
    /// </summary>
    private readonly ContainedFileProvider _files;
    private readonly ILogger _log;

    /// <summary>
    /// Private because an instance needs a started application and its bound address, which
    /// StartAsync supplies.
    /// </summary>
    private PackServer(WebApplication app, PackServerState state, ContainedFileProvider files, string folder, Uri address)
    {
        _app = app;
        _state = state;
        _files = files;
        Folder = folder;
        BaseAddress = address;
        _log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger<PackServer>();
    }

    /// <summary>Root of the pack server ("http://127.0.0.1:PORT/"); a pack's address is this followed by its file's path.</summary>
    public Uri BaseAddress { get; }

    /// <summary>
    /// Relies on the trailing slash that ServiceHost.StartAsync puts on the address.
    /// </summary>
    public Uri IndexAddress => new(BaseAddress, IndexFileName);

    public string Folder { get; }

    /// <summary>The faults played from the next request on.</summary>
    public PackFaults Faults
    {
        get => _state.Faults;
        set
        {
            _state.Faults = value;
            _log.LogInformation("Pack server faults: {Faults}", _state.Faults);
        }
    }

    public static async Task<PackServer> StartAsync(ServicesOptions options, CancellationToken cancel = default)
    {
        // Made absolute here because PhysicalFileProvider, used inside ContainedFileProvider,
        // rejects a relative root.
        var folder = Path.GetFullPath(options.PacksFolder);
        var state = new PackServerState(options.PackFaults);
        var files = new ContainedFileProvider(folder);
        var builder = ServiceHost.CreateBuilder(options.Host, options.PackPort, options.Log, maxRequestBodyBytes: 0);
        // A body cut on purpose is "too few bytes" to Kestrel; its own errors are logged by the first middleware below.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel", LogLevel.Critical);
        // The fault middleware receives this very instance through its constructor, which is how a
        // later change of Faults reaches it.
        builder.Services.AddSingleton(state);
        var app = builder.Build();

        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger<PackServer>();
        // Comes first so it also catches failures from the fault middleware and the handlers
        // behind it. Cancellation is let through, as it is not logged as an error.
        app.Use(async (context, next) =>
        {
            try { await next(context); }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogError("Pack request {Path} failed: {Kind}: {Reason}", context.Request.Path, e.GetType().Name, e.Message);
                // Once headers are out the status can no longer change; aborting shows the client
                // that the answer is broken.
                if (!context.Response.HasStarted) context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                else context.Abort();
            }
        });
        // Placed before the handlers, so faults also hit the index and the 405 and 404 answers.
        app.UseMiddleware<PackFaultMiddleware>();
        var index = new PackIndexEndpoint(folder, log);
        app.Use(async (context, next) =>
        {
            var method = context.Request.Method;
            if (!HttpMethods.IsGet(method) && !HttpMethods.IsHead(method))
            {
                context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
                context.Response.Headers.Allow = "GET, HEAD";
                return;
            }
            // Must run before the static files, which would send the index with its relative
            // addresses unresolved. Path comparison ignores case here, so "/INDEX.TXT" gets the
            // index as well.
            if (context.Request.Path == "/" + IndexFileName) await index.ServeAsync(context);
            else await next(context);
        });
        // Pack names may end in a version such as "zoo-1.0.2", which has no known extension, so
        // unknown types must be served.
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = files,
            ContentTypeProvider = new PackContentTypes(files),
            ServeUnknownFileTypes = true,
            DefaultContentType = PackContentTypes.Binary,
        });
        // Reached when the static files found nothing to serve.
        app.Run(NotFoundAsync);

        // If the start fails, for example because the port is taken, the caller gets no server to
        // dispose, so the application and file provider are released here before rethrowing.
        try
        {
            var address = await ServiceHost.StartAsync(app, cancel);
            var server = new PackServer(app, state, files, folder, address);
            server._log.LogInformation("Pack server on {Address}, serving {Folder}", address, folder);
            if (!Directory.Exists(folder)) server._log.LogWarning("Packs folder {Folder} does not exist yet; nothing is served until it does", folder);
            if (!state.Faults.IsNone) server._log.LogInformation("Pack server faults: {Faults}", state.Faults);
            return server;
        }
        catch
        {
            await app.DisposeAsync();
            files.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Shared with PackIndexEndpoint, so a missing index and a missing pack look alike; HEAD gets
    /// no body.
    /// </summary>
    internal static Task NotFoundAsync(HttpContext context)
    {
        context.Response.StatusCode = StatusCodes.Status404NotFound;
        context.Response.ContentType = "text/plain; charset=utf-8";
        return HttpMethods.IsHead(context.Request.Method) ? Task.CompletedTask : context.Response.WriteAsync("Not found\n");
    }

    /// <summary>
    /// Stopping also ends requests hanging in a played fault, but disposal is still needed to
    /// release the file provider.
    /// </summary>
    public async Task StopAsync()
    {
        await _app.StopAsync();
    }

    public async ValueTask DisposeAsync()
    {
        // The application goes first, so requests are over before the file provider they read from
        // is disposed.
        await _app.DisposeAsync();
        _files.Dispose();
    }
}
