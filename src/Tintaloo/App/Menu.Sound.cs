/*
 * Holds the menu's music and sound switches, and plays button sounds for other screens.
 * ApplySoundSettings, run from Start, reads both preferences (on when nothing is stored) and hands
 * them to SetMusic and SetSound, which change the audio, the button picture and the flag together.
 * The toggles go through the same setters and then save 1 or 0, so the next start restores the
 * choice.
 */
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Storage;

namespace Tintaloo.App;

public sealed partial class Menu
{
    public Node? MusicBtn;
    public Node? MusicBtnMobile;
    public Node? SoundBtn;
    public Node? SoundBtnMobile;
    public Node? MusicGO;
    public bool MusicOn = true;
    public bool SoundOn = true;

    void ApplySoundSettings()
    {
        SetMusic(Prefs.GetInt("Music", 1) == 1);
        SetSound(Prefs.GetInt("Sound", 1) == 1);
    }

    public void MusicToggle()
    {
        Play(click);
        var on = !MusicOn;
        SetMusic(on);
        Prefs.SetInt("Music", on ? 1 : 0);
    }

    public void SoundToggle()
    {
        var on = !SoundOn;
        SetSound(on);
        Prefs.SetInt("Sound", on ? 1 : 0);
        // Follows SetSound, so the volume is already back at 1 when the switch goes on.
        ASource?.Play();
    }

    void SetMusic(bool on)
    {
        ShowSwitch(MusicBtn, on);
        var music = MusicGO?.GetComponent<AudioSource>();
        if (music != null) music.Enabled = on;
        MusicOn = on;
    }

    void SetSound(bool on)
    {
        ShowSwitch(SoundBtn, on);
        AudioListener.Volume = on ? 1 : 0;
        SoundOn = on;
    }

    /// <summary>Child 0 is the picture for on, child 1 the picture for off.</summary>
    static void ShowSwitch(Node? button, bool on)
    {
        if (button == null) return;
        if (button.ChildCount > 0) button.GetChild(0).SetActive(on);
        if (button.ChildCount > 1) button.GetChild(1).SetActive(!on);
    }

    // ---- sounds for the other screens ----

    public void PlayClickSound()
    {
        // Bypasses Play and leaves ASource.Clip unassigned here, so SoundToggle still replays the
        // clip Play last set.
        if (click != null) ASource?.PlayOneShot(click);
    }

    public void CloseSound() => Play(close);
    public void SuccessSoundPlay() => Play(SuccessSound);
    public void FailSoundPlay() => Play(FailSound);
    public void DownloadPanelCloseBtn() => Play(close);
    public void DownloadPanelContinueBtn() => Play(click);
}
