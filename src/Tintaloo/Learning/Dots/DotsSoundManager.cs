/*
 * Plays one of two clips through the node's single AudioSource when ConnectDot blinks, so a new
 * answer replaces the clip of the one before.
 */
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;

namespace Tintaloo.Learning.Dots;

/// <summary>The dots' right and wrong sounds, on the node that holds the pictures.</summary>
public sealed class DotsSoundManager : Behaviour
{
    public AudioSource? aSource;
    public AudioClip? WrongDot, CorrectDot;

    protected override void Start() => aSource = Node.GetComponent<AudioSource>();

    public void CorrectSoundPlay() => PlayClip(CorrectDot);
    public void WrongSoundPlay() => PlayClip(WrongDot);

    void PlayClip(AudioClip? clip)
    {
        // Looked up here too, so a sound asked for before Start can play.
        aSource ??= Node.GetComponent<AudioSource>();
        if (aSource == null || clip == null) return;
        aSource.Clip = clip;
        aSource.Play();
    }
}
