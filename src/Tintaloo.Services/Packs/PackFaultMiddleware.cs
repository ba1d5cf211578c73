/*
 * Applies the configured faults in a fixed order: delay, hang before any reply, fixed status, then
 * a cut or stalled body. Requests the faults do not apply to go straight on. The body faults only
 * swap the response stream; the later handlers still produce the answer.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;

namespace Tintaloo.Services.Packs;

/// <summary>Plays the pack server's current faults on the requests they apply to.</summary>
internal sealed class PackFaultMiddleware(RequestDelegate next, PackServerState state, IHostApplicationLifetime lifetime)
{
    public async Task InvokeAsync(HttpContext context)
    {
        // Read once, so a change of faults during the request cannot mix two settings.
        var faults = state.Faults;
        if (!faults.AppliesTo(context.Request.Path.Value ?? "/"))
        {
            await next(context);
            return;
        }
        // Ends waits when the client leaves or the server stops, so a hanging request does not
        // hold up shutdown.
        using var ending = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, lifetime.ApplicationStopping);
        try
        {
            if (faults.Delay > TimeSpan.Zero) await Task.Delay(faults.Delay, ending.Token);
            if (faults.StallAfterBytes == 0)
            {
                await Task.Delay(Timeout.Infinite, ending.Token);
                return;
            }
        }
        catch (OperationCanceledException)
        {
            context.Abort();
            return;
        }
        if (faults.Status is { } status)
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.WriteAsync($"Fault: status {status}\n");
            return;
        }
        // A cut wins over a stall: cut 100 with stall 50 passes 100 bytes and then drops the rest.
        var limit = faults.CutAfterBytes ?? faults.StallAfterBytes;
        if (limit is { } bytes)
        {
            var stall = faults.CutAfterBytes is null;
            if (!stall) context.Response.Headers.Connection = "close";
            context.Response.Body = new FaultingBodyStream(context.Response.Body, bytes, stall, context, ending.Token);
        }
        await next(context);
    }
}
