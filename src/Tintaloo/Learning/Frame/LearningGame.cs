using System.Collections;
using Tintaloo.App;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Learning.Frame;

/// <summary>
/// What every learning game shares: entering with the main menu hidden, the how-to-play panel, the well-done
/// sequence, level browsing with wrap-around, random voices, the wide-screen switch and the return to the games
/// page. A game keeps its own fields under its own names and calls these; it declares no saved fields itself,
/// so a game's scene fields keep their own order.
/// </summary>
public abstract class LearningGame : Behaviour
{
    /// <summary>Seconds the games-menu return waits where a game asks for it, so the close sound is heard.</summary>
    public const float ReturnWait = 0.2f;

    readonly List<Routine> levelRoutines = new();
    bool leaving;

    /// <summary>True once the games-menu return has started; later taps of back do nothing.</summary>
    protected bool Leaving => leaving;

    /// <summary>The main camera's aspect is wide (1.7 or more): the phone layout and the wide-screen scales.</summary>
    public static bool IsWideScreen
    {
        get
        {
            var camera = Camera.Main;
            var aspect = camera?.Aspect ?? 16f / 9f;
            return aspect >= Canvas.WideScreenAspect;
        }
    }

    /// <summary>First frame: the main-menu node (returned) is hidden, and the loading panel too when the game says so.</summary>
    protected Node? EnterGame(bool hideLoadingPanel = false)
    {
        var menu = World.FindWithTag(SceneEntry.MainMenuTag);
        if (hideLoadingPanel) World.Find(SceneEntry.LoadingPanel)?.SetActive(false);
        menu?.SetActive(false);
        return menu;
    }

    protected static void Play(AudioSource? source, AudioClip? clip)
    {
        if (source == null || clip == null) return;
        source.Clip = clip;
        source.Play();
    }

    protected static void OpenHowToPlay(Node? panel, AudioSource? source, AudioClip? click)
    {
        Play(source, click);
        panel?.SetActive(true);
    }

    protected static void CloseHowToPlay(Node? panel, AudioSource? source, AudioClip? close)
    {
        Play(source, close);
        panel?.SetActive(false);
    }

    /// <summary>A clip drawn uniformly from the whole array, played on the voice source (after a delay, when given); null when there is none.</summary>
    protected AudioClip? PlayRandom(AudioSource? source, AudioClip[]? clips, float delay = 0)
    {
        if (source == null || clips == null || clips.Length == 0) return null;
        var clip = clips[World.Random.Next(clips.Length)];
        if (clip == null) return null;
        source.Clip = clip;
        if (delay > 0) source.PlayDelayed(delay);
        else source.Play();
        return clip;
    }

    /// <summary>The index one step on, wrapping past either end.</summary>
    public static int Wrap(int index, int step, int count) => count <= 0 ? 0 : ((index + step) % count + count) % count;

    /// <summary>
    /// A routine that belongs to the level being played: it stops when the level changes, so a well-done or
    /// word-found wait never acts on the next level.
    /// </summary>
    protected Routine LevelRoutine(IEnumerator body)
    {
        levelRoutines.RemoveAll(r => r.IsDone);
        var routine = StartRoutine(body);
        levelRoutines.Add(routine);
        return routine;
    }

    /// <summary>Stops every routine of the level being left; the game's level change calls it first.</summary>
    protected void StopLevelRoutines()
    {
        foreach (var r in levelRoutines) StopRoutine(r);
        levelRoutines.Clear();
    }

    /// <summary>Level routines still running (for the level change and for tests).</summary>
    public int RunningLevelRoutines => levelRoutines.Count(r => !r.IsDone);

    /// <summary>
    /// The well-done sequence: wait <paramref name="firstDelay"/>, show the panel and play the voice, wait
    /// <paramref name="secondDelay"/>, hide the panel and show the next button. A game adds its own steps
    /// through <paramref name="onShown"/> and <paramref name="onDone"/>.
    /// </summary>
    protected static IEnumerator WellDoneSequence(float firstDelay, Node? panel, AudioSource? source, AudioClip? voice, float secondDelay, Node? next,
        Action? onShown = null, Action? onDone = null)
    {
        if (firstDelay > 0) yield return Wait.Seconds(firstDelay);
        panel?.SetActive(true);
        Play(source, voice);
        onShown?.Invoke();
        if (secondDelay > 0) yield return Wait.Seconds(secondDelay);
        panel?.SetActive(false);
        next?.SetActive(true);
        onDone?.Invoke();
    }

    /// <summary>
    /// Back to the menu's games page: the close sound, an optional wait, then only "GamesMenuPanel" shown under the
    /// main-menu node and the return scene loaded. A second back while leaving does nothing.
    /// </summary>
    protected void ReturnToGames(Node? mainMenu, AudioSource? source, AudioClip? close, float wait)
    {
        if (leaving) return;
        leaving = true;
        Play(source, close);
        if (wait <= 0) SceneEntry.LeaveToGames(World, mainMenu);
        else StartRoutine(ReturnAfter(mainMenu, wait));
    }

    IEnumerator ReturnAfter(Node? mainMenu, float wait)
    {
        yield return Wait.Seconds(wait);
        SceneEntry.LeaveToGames(World, mainMenu);
    }
}
