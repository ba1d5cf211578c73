namespace Tintaloo.Engine.Device;

/// <summary>Opens an outside link (web, e-mail, telephone) in another program.</summary>
public interface IUrlOpener
{
    /// <summary>False when the address was refused or nothing could open it; the reason is logged.</summary>
    bool Open(string url);
}
