/*
 * Asks an addition, takes two digits from the pad and, if they match, runs one of four delayed
 * follow-ups. A caller shows the node, sets url or one of the flags IsCBGame, IOSReview or
 * SheetPacks, then calls GenerateQuestion, as Menu's OpenGate and SheetPacksBtn do. Digits arrive
 * through AnsNo: the first is only stored, the second submits the answer at once. The answered
 * field locks the pad from that moment until GenerateQuestion runs again.
 */
using System.Collections;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Device;
using Tintaloo.Engine.UI;

namespace Tintaloo.Account;

/// <summary>
/// The parental gate: an addition of two numbers written as words, answered with two digits on a pad.
/// A right answer runs the caller's action after 1 s; a wrong one shakes the board and asks anew.
/// </summary>
public sealed class ParentalControl : Behaviour
{
    /// <summary>Entry k reads as the number k + 5.</summary>
    public string[] Nos = [];
    /// <summary>
    /// No1 and No2 are indices into Nos, not the numbers shown, so each stands for a number 5
    /// higher.
    /// </summary>
    public int No1;
    public int No2;
    public Text? QuestionTxt;
    public Text? displayNo1;
    public Text? displayNo2;
    public int digit1;
    public int digit2;
    public bool FirstNOEntered;
    public string url = "";
    public bool IsCBGame;
    public bool IOSReview;
    public bool SheetPacks;
    public AudioSource? aSource;
    public AudioClip? ClickSound;
    public AudioClip? CorrectSound;
    public AudioClip? WrongSound;

    // A right answer waits 1 s and a wrong one 0.6 s; digits typed meanwhile would answer twice.
    bool answered;

    protected override void Start()
    {
        aSource = Node.GetComponent<AudioSource>() ?? aSource;
    }

    /// <summary>
    /// Draws both indices and clears the entry. The flags and url stay as they are, so the new
    /// question after a wrong answer still leads to the same follow-up.
    /// </summary>
    public void GenerateQuestion()
    {
        if (Nos.Length == 0)
        {
            Log.Warning($"{Node.Path}: the gate has no number labels");
            return;
        }
        No1 = Rng.Range(0, Nos.Length);
        No2 = Rng.Range(0, Nos.Length);
        if (QuestionTxt != null) QuestionTxt.Content = Nos[No1] + " + " + Nos[No2] + " = ?";
        if (displayNo2 != null) displayNo2.Content = "";
        if (displayNo1 != null) displayNo1.Content = "";
        FirstNOEntered = false;
        answered = false;
    }

    public void AnsNo(int num)
    {
        if (answered) return;
        Play(ClickSound);
        if (!FirstNOEntered)
        {
            digit1 = num;
            if (displayNo1 != null) displayNo1.Content = num.ToString();
            FirstNOEntered = true;
            return;
        }
        digit2 = num;
        if (displayNo2 != null) displayNo2.Content = num.ToString();
        answered = true;
        // Each index is 5 below its number, hence the + 10. Example: No1 = 3 and No2 = 4 read as 8
        // + 9, so the digits 1 and 7 give 17 = 3 + 4 + 10. The smallest sum is 10, so there is a
        // tens digit to type; two digits suffice for up to 45 labels.
        if (digit1 * 10 + digit2 == No1 + No2 + 10)
        {
            Play(CorrectSound);
            // The first flag set wins, in this order; with none set the gate opens url.
            if (IsCBGame) StartRoutine(ShareCB());
            else if (IOSReview) StartRoutine(IOSReviewNow());
            else if (SheetPacks) StartRoutine(OpenSheetPacks());
            else StartRoutine(OpenLink());
            return;
        }
        if (Node.ChildCount > 0) Node.GetChild(0).GetComponent<Animator>()?.SetTrigger("Shake");
        StartRoutine(Reset());
        Log.Info("False");
    }

    /// <summary>
    /// Takes back the first digit only, since the second one submits the answer.
    /// </summary>
    public void RemoveNo()
    {
        if (answered) return;
        Play(ClickSound);
        FirstNOEntered = false;
        if (displayNo1 != null) displayNo1.Content = "";
        digit1 = 0;
    }

    public IEnumerator OpenLink()
    {
        yield return Wait.Seconds(1);
        // No yield follows, so the rest still runs in this same step after the node is hidden.
        Node.SetActive(false);
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Warning("The gate has no address to open");
            yield break;
        }
        World.Services.TryGet<IUrlOpener>()?.Open(url);
    }

    public IEnumerator ShareCB()
    {
        yield return Wait.Seconds(1);
        var canvas = World.Find("ColorCanvas");
        // The colouring canvas, or the screen the gate lies on (the AR scene's menu).
        var client = canvas?.Components.OfType<IShareAfterGate>().FirstOrDefault() ?? Node.GetComponentInParent<IShareAfterGate>();
        // With a client found, hiding the gate is left to it.
        if (client != null) client.ShareAfterPCValidation();
        else Node.SetActive(false);
        IsCBGame = false;
    }

    public IEnumerator IOSReviewNow()
    {
        yield return Wait.Seconds(1);
        Node.SetActive(false);
        IOSReview = false;
    }

    public IEnumerator OpenSheetPacks()
    {
        yield return Wait.Seconds(1);
        var menu = World.FindWithTag("MainMenu");
        menu?.Components.OfType<ISheetPacksOpener>().FirstOrDefault()?.OpenSheetPacksPanel();
        Node.SetActive(false);
        SheetPacks = false;
    }

    /// <summary>
    /// The pad stays locked for the whole 0.6 s, as only GenerateQuestion clears answered.
    /// </summary>
    public IEnumerator Reset()
    {
        yield return Wait.Seconds(0.1);
        Play(WrongSound);
        yield return Wait.Seconds(0.5);
        GenerateQuestion();
    }

    void Play(AudioClip? clip)
    {
        if (clip != null) aSource?.PlayOneShot(clip);
    }
}
