using Tintaloo.Engine.Core;
using Tintaloo.Engine.Storage;

namespace Tintaloo.Launch;

/// <summary>The embedded services' ports as the settings give them; a number that is no port becomes 0, any free port.</summary>
public static class ServicePorts
{
    public const string PackSetting = "services.packPort", AccountSetting = "services.accountPort";

    public static int Pack(Settings settings, Logger log) => Read(settings, PackSetting, log);
    public static int Account(Settings settings, Logger log) => Read(settings, AccountSetting, log);

    static int Read(Settings settings, string name, Logger log)
    {
        var port = settings.GetInt(name);
        if (port is >= 0 and <= 65535) return port;
        log.Warning($"Setting {name} = {settings.GetString(name)} is not a port (0 to 65535); any free port is used instead.");
        return 0;
    }
}
