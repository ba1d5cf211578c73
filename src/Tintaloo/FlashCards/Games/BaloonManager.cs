using System.Collections;
using System.Globalization;
using Tintaloo.Ar;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.FlashCards.Games;

/// <summary>
/// The balloon game over a flash card: balloons carry the letters of the animal's name; each one tapped bursts, says
/// its letter and lights that letter in the row below; when every balloon is burst the row celebrates and the card's
/// scene comes back.
/// </summary>
public sealed class BaloonManager : Behaviour
{
    public string animalName = "";
    public List<AudioClip> clips = [];
    public AudioClip? hintClip;
    public AudioClip? waterBubblesound;
    public AudioClip? clickSound;
    public Node? learnPAnel;
    public Node? GlimmoZooPanel;
    public Node? PostTrackMenu;
    public List<Node> optionsPanels = [];
    public List<Button> opptions = [];
    public Sparkle? CelebrationParticle;
    public List<AudioClip> wClip = [];
    public Node? learnPanel;
    public Node? randomParent;
    public Node? ansParnet;
    public int lenght;
    public AudioSource? audioSource;
    public int currentind;
    public ARSceneMenu? arSceneMenuOBj;
    public Button? button;
    public Node? leranScreeen;

    /// <summary>Seconds from a tap to the letter said and lit: the burst, then the click.</summary>
    public const float BurstSeconds = 0.5f, ClickSeconds = 0.2f;
    /// <summary>Seconds from the last tap to the row's celebration.</summary>
    public const float WinDelay = 2;

    /// <summary>Whether the panel is open and its balloons answer.</summary>
    public bool Playing { get; private set; }

    protected override void Awake()
    {
        audioSource = Node.GetComponent<AudioSource>();
        lenght = clips.Count;
    }

    // The name's letters that have a balloon, a slot and a spoken letter each: a shorter name leaves the rest hidden.
    int Letters() => Math.Min(Math.Min(animalName.Length, lenght), Math.Min(randomParent?.ChildCount ?? 0, ansParnet?.ChildCount ?? 0));

    public void loadLearnPanel()
    {
        if (Playing) return;
        Playing = true;
        learnPanel?.SetActive(true);
        // The card scene's own menus give the panel their place until the game ends.
        PostTrackMenu?.SetActive(false);
        GlimmoZooPanel?.SetActive(false);
        if (audioSource != null)
        {
            audioSource.Volume = 0.6f;
            // One hint for the whole row: a hint per letter would start them all on top of each other.
            audioSource.PlayOneShot(hintClip);
        }
        var letters = Letters();
        opptions.Clear();
        optionsPanels.Clear();
        for (var i = 0; i < letters; i++)
        {
            var balloon = randomParent!.GetChild(i);
            balloon.Name = i.ToString(CultureInfo.InvariantCulture);
            SetText(balloon.GetChild(0).GetChild(0), animalName[i]);
            opptions.Add(balloon.GetComponent<Button>()!);
            var slot = ansParnet!.GetChild(i);
            SetText(slot.GetChild(0), animalName[i]);
            optionsPanels.Add(slot);
        }
        for (var i = letters; i < (randomParent?.ChildCount ?? 0); i++) randomParent!.GetChild(i).SetActive(false);
        for (var i = letters; i < (ansParnet?.ChildCount ?? 0); i++) ansParnet!.GetChild(i).SetActive(false);
    }

    public void GetCharecter(Node balloon)
    {
        if (!Playing) return;
        if (!int.TryParse(balloon.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var i) || i >= opptions.Count)
        {
            Log.Warning($"{balloon.Name} is no balloon of this row");
            return;
        }
        if (audioSource != null) audioSource.Volume = 1;
        if (balloon.GetComponent<Button>() is { } tapped) tapped.Interactable = false;
        button = opptions[i];
        StartRoutine(PlayAnimSound(i, button));
        currentind++;
        if (currentind == optionsPanels.Count) StartRoutine(GameWin());
    }

    public IEnumerator PlayAnimSound(int i, Button balloon)
    {
        balloon.Node.GetComponent<Animator>()?.SetTrigger("PlayAnim");
        audioSource?.PlayOneShot(waterBubblesound);
        yield return Wait.Seconds(BurstSeconds);
        audioSource?.PlayOneShot(clickSound);
        yield return Wait.Seconds(ClickSeconds);
        if (i < clips.Count) audioSource?.PlayOneShot(clips[i]);
        balloon.Node.SetActive(false);
        balloon.Interactable = false;
        var slot = optionsPanels[i];
        if (slot.GetComponent<Button>() is { } lit) lit.Interactable = true;
        slot.GetComponent<Animator>()?.SetTrigger("PlayAnim");
    }

    public IEnumerator GameWin()
    {
        yield return Wait.Seconds(WinDelay);
        optionsPanels[0].Parent?.GetComponent<Animator>()?.SetTrigger("PlayAnim");
        if (CelebrationParticle != null)
        {
            CelebrationParticle.Node.SetActive(true);
            CelebrationParticle.Play();
        }
        yield return Wait.Seconds(0.5f);
        if (wClip.Count > 0)
        {
            audioSource?.PlayOneShot(wClip[0]);
            yield return Wait.Seconds(wClip[0].Length + 1);
        }
        if (wClip.Count > 1) audioSource?.PlayOneShot(wClip[1]);
        yield return Wait.Seconds(2);
        leranScreeen?.SetActive(false);
        reset();
        CelebrationParticle?.Node.SetActive(false);
    }

    /// <summary>Every balloon back and every letter of the row hidden again; the card scene's menus return.</summary>
    public void reset()
    {
        // Only the name's letters: slots the name does not use hold nothing to put back.
        for (var i = 0; i < Math.Min(opptions.Count, optionsPanels.Count); i++)
        {
            var slot = optionsPanels[i];
            Rewind(slot);
            if (slot.ChildCount > 0 && slot.GetChild(0).GetComponent<Text>() is { } letter) letter.Color = new Color(0, 0, 0, 0);
            if (slot.GetComponent<Button>() is { } lit) lit.Interactable = false;
            opptions[i].Node.SetActive(true);
            opptions[i].Interactable = true;
            Rewind(opptions[i].Node);
        }
        currentind = 0;
        PostTrackMenu?.SetActive(true);
        GlimmoZooPanel?.SetActive(true);
        learnPAnel?.SetActive(false);
        Playing = false;
    }

    /// <summary>The panel's close button: the game ends where it is and the card scene comes back.</summary>
    public void CloseGame()
    {
        StopAllRoutines();
        leranScreeen?.SetActive(false);
        reset();
        CelebrationParticle?.Node.SetActive(false);
    }

    // A balloon stopped mid-burst or a lit slot starts from its first look again.
    static void Rewind(Node node)
    {
        if (node.GetComponent<Animator>() is { Controller.DefaultState: { } first } animator) animator.Play(first);
    }

    static void SetText(Node node, char letter)
    {
        if (node.GetComponent<Text>() is { } text) text.Content = letter.ToString();
    }
}
