/*
 * Puts a parental question in front of the support phone link. CustomerCareBtn shows the panel,
 * has its ParentalControl make a new question and gives it the link, which is built from the
 * settings at each press.
 */
using Tintaloo.Account;
using Tintaloo.App;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Storage;

namespace Tintaloo.Ar;

public sealed partial class ARSceneMenu
{
    public const string SupportTelephoneSetting = "support.telephone";

    public void CustomerCareBtn()
    {
        PlayOnce(Click);
        if (ParentalGuidnace == null) return;
        ParentalGuidnace.SetActive(true);
        if (ParentalGuidnace.GetComponent<ParentalControl>() is not { } gate) return;
        gate.GenerateQuestion();
        gate.url = SupportTelephoneLink(World);
        gate.IsCBGame = false;
    }

    public void ParentalControlCloseBtn()
    {
        PlayOnce(Close);
        ParentalGuidnace?.SetActive(false);
    }

    /// <summary>
    /// A missing service, a missing setting and a blank value all become an empty string, which the
    /// length check in SupportTelephoneLink relies on.
    /// </summary>
    static string SupportTelephone(World world) => (world.Services.TryGet<Settings>()?.GetString(SupportTelephoneSetting) ?? "").Trim();

    /// <summary>The dialler link to the support number: "tel:" on the Android branch, "tel://" on the others.</summary>
    public static string SupportTelephoneLink(World world)
    {
        var number = SupportTelephone(world);
        if (number.Length == 0) world.Logger.Warning("No support telephone number is set (support.telephone)");
        return (AppPlatform.Of(world) == PlatformFlavor.Android ? "tel:" : "tel://") + number;
    }
}
