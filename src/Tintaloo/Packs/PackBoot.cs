/*
 * Prepares a world's services for packs from the game's settings. Install settles two addresses,
 * the folder the packs lie in and the pack index, and starts the embedded server through
 * StartEmbedded only when the settings name neither. It then registers the address info, the
 * download cache built on it and the adapter that lets start-up clear that cache. The world's
 * service table is the shared state: a web client, version or running server already in it is
 * reused, while the other entries are set anew on each call.
 */
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Net;
using Tintaloo.Engine.Packs;
using Tintaloo.Launch;
using Tintaloo.Services;

namespace Tintaloo.Packs;

/// <summary>Puts what the pack controllers need into the world: the web client, the pack server (embedded unless set), the download cache.</summary>
public static class PackBoot
{
    public static void Install(World world, GameSetup setup)
    {
        var s = world.Services;
        var settings = setup.Settings;
        if (s.TryGet<AppVersionInfo>() == null) s.Set(new AppVersionInfo(GameBoot.AppVersion));
        if (s.TryGet<WebClient>() == null) s.Set(new WebClient(world.Post));
        var baseAddress = settings.GetString("packs.baseAddress");
        var indexAddress = settings.GetString("packs.indexAddress");
        // One configured address is enough to keep the embedded server off; the missing one is
        // then derived from it below.
        var local = setup.StartServices && settings.GetBool("services.embedded", true) && indexAddress.Length == 0 && baseAddress.Length == 0;
        if (local) (baseAddress, indexAddress) = StartEmbedded(world, setup);
        // Trailing slashes are trimmed first, so a base ending in "packs" or "packs/" gives
        // "packs/index.txt" either way.
        if (indexAddress.Length == 0 && baseAddress.Length > 0) indexAddress = baseAddress.TrimEnd('/') + "/index.txt";
        if (baseAddress.Length == 0) baseAddress = PackServerInfo.FolderOf(indexAddress);
        var info = new PackServerInfo(baseAddress, indexAddress, settings.GetBool("packs.forceNoNetwork")) { Local = local && baseAddress.Length > 0 };
        s.Set(info);
        var cache = new DownloadCache(Path.Combine(setup.Folders.DataDir, "cache", "packs"), world.Post, GameBoot.Registry) { World = world };
        s.Set(cache);
        // Packs of the local server were once kept under its address, port and all: a copy per start that nothing reads again.
        if (info.Local && Uri.TryCreate(baseAddress, UriKind.Absolute, out var server))
        {
            var old = $"{server.Scheme}://{server.Host}:";
            var pruned = cache.Prune(entry => entry.StartsWith(old, StringComparison.Ordinal));
            if (pruned > 0) world.Logger.Info($"Removed {pruned} old copies of packs from the download cache");
        }
        s.Set<App.IPackCache>(new PackCacheClearing(cache));
    }

    /// <summary>Start-up empties the pack cache through this after an app update.</summary>
    sealed class PackCacheClearing(DownloadCache cache) : App.IPackCache
    {
        public bool ClearCache() => cache.Clear();
    }

    static (string Base, string Index) StartEmbedded(World world, GameSetup setup)
    {
        var running = world.Services.TryGet<RunningServices>();
        if (running == null)
        {
            var packs = setup.ContentDir != null ? Path.Combine(setup.ContentDir, "packs") : Path.Combine(setup.Folders.DataDir, "packs");
            var log = world.Logger;
            try
            {
                // Inside the try, so a folder that cannot be made counts as a failed start.
                Directory.CreateDirectory(packs);
                running = EmbeddedServices.Start(new ServicesOptions
                {
                    Host = setup.Settings.GetString("services.host", "127.0.0.1"),
                    PackPort = ServicePorts.Pack(setup.Settings, log),
                    AccountPort = ServicePorts.Account(setup.Settings, log),
                    PacksFolder = packs,
                    DataFolder = Path.Combine(setup.Folders.DataDir, "services"),
                    Log = (level, text) => { if (level >= Microsoft.Extensions.Logging.LogLevel.Warning) log.Warning(text); },
                });
            }
            catch (Exception e) when (e is ServicesStartException or IOException or UnauthorizedAccessException)
            {
                log.Error($"The pack server could not start: {e.Message}");
                // Nothing was registered on this path, so a later call tries the start again.
                return ("", "");
            }
            world.Services.Set(running);
        }
        return (running.PackBaseAddress.ToString(), running.PackIndexAddress.ToString());
    }
}
