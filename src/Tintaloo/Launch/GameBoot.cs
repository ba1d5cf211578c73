/*
 * Assembles the game inside a host's world, before any scene is loaded. Install sets up logging
 * first, then the shared services, engine modules, devices and content, and ends with the scenes
 * and packs. On the way StartServices decides separately for packs and accounts whether they are
 * hosted or embedded, and the resulting ServiceEndpoints goes into the world's services for others
 * to look up. Missing content, an unwritable log folder or built-in services that fail to start
 * each leave a log line and the start goes on.
 */
using Tintaloo.App;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Device;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Storage;
using Tintaloo.Services;

namespace Tintaloo.Launch;

/// <summary>Puts the game's services into a host's world. Tests and the launcher start the game the same way.</summary>
public static class GameBoot
{
    /// <summary>The running app version; pack addresses end with it and an update refreshes the pack cache.</summary>
    public const string AppVersion = "1.0.0";

    /// <summary>Setting names whose values are secrets: masked in every log line.</summary>
    static readonly string[] SecretSettings = ["account.webApiKey", "account.signUpPassword"];

    public static void Install(IHost host, GameSetup setup)
    {
        var world = host.World;
        var log = world.Logger;
        if (setup.LogToConsole) log.AddSink(new ConsoleLogSink());
        // Comes before the log file and preferences are set up. Launcher.Run tries the same folder
        // beforehand so that it can show a readable problem; a caller that skips this check gets
        // the exception from here.
        Directory.CreateDirectory(setup.Folders.DataDir);
        try { log.AddSink(new LogFileSink(new RotatingLogFile(setup.Folders.LogDir))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"No log file in {setup.Folders.LogDir}: {e.Message}");
        }
        // Registered before the modules, devices and services start, so a line of theirs that
        // quotes one of these values is already masked.
        foreach (var name in SecretSettings) log.AddSecret(setup.Settings.GetString(name));

        world.Services.Set(setup);
        world.Services.Set(setup.Folders);
        world.Services.Set(setup.Settings);
        world.Services.Set(new Preferences(setup.Folders.PreferencesFile, log.Warning, schedule: world.Post));
        EngineModules.InstallAll(world);
        InstallDevices(host, setup);
        if (setup.ContentDir != null) world.Assets.AddFolder(setup.ContentDir);
        else log.Warning("No built content was found: pictures and sounds show as placeholders");

        world.Services.Set(StartServices(world, setup));

        world.AddSystem(new DialogEscape(world));
        // Launcher loads scene 0 as soon as Install returns, so the scene table, scene data and
        // component registry have to be in place by then.
        world.Scenes.Build = GameScenes.Table();
        SceneData.Install(world, setup.ContentDir != null ? Path.Combine(setup.ContentDir, "scenes") : null, Registry);
        Packs.PackBoot.Install(world, setup);
    }

    /// <summary>Engine and game components: the only types scene files may create.</summary>
    public static ComponentRegistry Registry { get; } =
        ComponentRegistry.CreateWithEngineTypes().RegisterAssembly(typeof(GameBoot).Assembly);

    /// <summary>
    /// Starts the embedded pack server and account service unless the settings name hosted ones; the
    /// world stops them when it ends.
    /// </summary>
    static ServiceEndpoints StartServices(World world, GameSetup setup)
    {
        var s = setup.Settings;
        var log = world.Logger;
        var hostedPacks = s.GetString("packs.indexAddress");
        var packsElsewhere = hostedPacks.Length > 0 || s.GetString("packs.baseAddress").Length > 0;
        var hostedAccounts = s.GetString("account.v3Base");
        RunningServices? embedded = null;
        // Only what the settings leave embedded is started here.
        var wantEmbedded = setup.StartServices && s.GetBool("services.embedded", true) && (!packsElsewhere || hostedAccounts.Length == 0);
        // With packs.indexAddress set and account.v3Base empty, wantEmbedded can still be true,
        // and the options below then give ServePacks false and ServeAccounts true. Only when both
        // are hosted do the addresses alone rule out a start; setup.StartServices or
        // services.embedded can also turn it off.
        if (wantEmbedded)
        {
            var packs = setup.ContentDir != null ? Path.Combine(setup.ContentDir, "packs") : Path.Combine(setup.Folders.DataDir, "packs");
            try
            {
                embedded = EmbeddedServices.Start(new ServicesOptions
                {
                    Host = s.GetString("services.host", "127.0.0.1"),
                    PackPort = ServicePorts.Pack(s, log),
                    AccountPort = ServicePorts.Account(s, log),
                    PacksFolder = packs,
                    DataFolder = Path.Combine(setup.Folders.DataDir, "services"),
                    ServePacks = !packsElsewhere,
                    ServeAccounts = hostedAccounts.Length == 0,
                    // The log is safe to write from the servers' threads.
                    Log = (level, text) => log.Write(level switch
                    {
                        Microsoft.Extensions.Logging.LogLevel.Error or Microsoft.Extensions.Logging.LogLevel.Critical => Engine.Core.LogLevel.Error,
                        Microsoft.Extensions.Logging.LogLevel.Warning => Engine.Core.LogLevel.Warning,
                        _ => Engine.Core.LogLevel.Info,
                    }, text),
                });
                world.Services.Set(embedded);
            }
            catch (ServicesStartException e)
            {
                // Here embedded stays null, so the addresses below that would have come from it
                // turn into empty strings and the game starts without them.
                log.Error($"The built-in pack and account services did not start: {e.Message}");
            }
        }
        // Read only after the start attempt, since with embedded accounts the key comes from the
        // running service. That key is not among SecretSettings, so it needs its own AddSecret.
        var key = hostedAccounts.Length > 0 ? s.GetString("account.webApiKey") : embedded?.ReadApiKey() ?? "";
        log.AddSecret(key);
        var signUpPassword = Account.SignUpPassword.Resolve(s.GetString(Account.SignUpPassword.SettingName), setup.Folders.DataDir, log);
        log.AddSecret(signUpPassword);
        // Packs and accounts are settled one by one: the hosted address first, then the embedded
        // one, then an empty string. A hosted account service can therefore go with built-in
        // packs, and OutboxFolder stays null whenever accounts are hosted.
        return new ServiceEndpoints
        {
            SignUpPassword = signUpPassword,
            PackIndexAddress = hostedPacks.Length > 0 ? hostedPacks : embedded is { ServesPacks: true } ? embedded.PackIndexAddress.ToString() : "",
            PackBaseAddress = hostedPacks.Length > 0 ? Packs.PackServerInfo.FolderOf(hostedPacks)
                : embedded is { ServesPacks: true } ? embedded.PackBaseAddress.ToString() : "",
            AccountV3Base = hostedAccounts.Length > 0 ? hostedAccounts : embedded?.AccountV3Base ?? "",
            AccountV1Base = hostedAccounts.Length > 0 ? s.GetString("account.v1Base") : embedded?.AccountV1Base ?? "",
            WebApiKey = key,
            OutboxFolder = hostedAccounts.Length > 0 ? null : embedded?.OutboxFolder,
            Embedded = embedded,
        };
    }

    static void InstallDevices(IHost host, GameSetup setup)
    {
        var world = host.World;
        var log = world.Logger;
        var s = world.Services;
        var galleryRoot = setup.Settings.GetString("gallery.folder");
        // A gallery.folder setting wins in both modes. Without it, a recorded run keeps its
        // pictures under the data folder, away from the default gallery, because the saver is the
        // same folder-writing one either way.
        if (galleryRoot.Length == 0) galleryRoot = setup.RecordDevices ? Path.Combine(setup.Folders.DataDir, "Pictures") : FolderGallerySaver.DefaultRoot();
        s.Set<IGallerySaver>(new FolderGallerySaver(galleryRoot, log));
        s.Set<IAppExit>(new HostAppExit(host));
        s.Set<ISystemInfo>(new LinuxSystemInfo());
        // The built content is the app's read-only asset folder (the printable book lies in its DigitalBooks/).
        var assetFolder = setup.ContentDir ?? Path.Combine(setup.Folders.DataDir, "assets");
        if (setup.RecordDevices)
        {
            s.Set<IUrlOpener>(new RecordingUrlOpener());
            // The check looks on disk below assetFolder, so the recorder can tell a document that
            // is there from a missing one without opening it.
            s.Set<IDocumentOpener>(new RecordingDocumentOpener(p => File.Exists(Path.Combine(assetFolder, p))));
            s.Set<IShareService>(new RecordingShareService());
            s.Set<INotificationService>(new RecordingNotificationService());
        }
        else
        {
            s.Set<IUrlOpener>(new XdgUrlOpener(log));
            s.Set<IDocumentOpener>(new XdgDocumentOpener(assetFolder, log));
            s.Set<IShareService>(new DesktopShareService(log));
            s.Set<INotificationService>(new DesktopNotificationService(log, world.Post));
        }
    }
}
