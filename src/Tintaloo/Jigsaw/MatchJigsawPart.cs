using System.Numerics;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Physics;

namespace Tintaloo.Jigsaw;

/// <summary>
/// A slot of the board: the piece dropped over it snaps in when its number fits, and is sent back with a buzz when it
/// does not. The first slot to see a drop decides it and hides the slot set, so a drop gets one verdict.
/// </summary>
public sealed class MatchJigsawPart : Behaviour, ITriggerHandler2D
{
    public int AcceptedNo = 1;
    public Node? Canvas;
    public AudioSource? aSource;
    public AudioClip? Success, Wrong;
    public AudioClip[] EncourgementSounds = [];
    public AudioClip[] TryAgainSounds = [];
    public AudioSource? EncourgAS;

    public const float VoiceDelay = 0.3f;
    public const string PieceTag = "Part";

    protected override void Start()
    {
        aSource = Node.Parent?.Parent?.GetComponent<AudioSource>() ?? aSource;
        EncourgAS = World.Find("EncouragingAS")?.GetComponent<AudioSource>() ?? EncourgAS;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Node.Tag != PieceTag || other.Node.GetComponent<PartNoJigsaw>() is not { } piece) return;
        // Only a piece just let go is judged; one flying home or already placed has its collider off.
        if (!other.Enabled) return;
        if (piece.partNo == AcceptedNo) Fit(piece);
        else Refuse(piece);
        other.Enabled = false;
        Node.Parent?.SetActive(false);
    }

    void Fit(PartNoJigsaw piece)
    {
        Play(aSource, Success);
        piece.Enabled = false;
        piece.Stop = true;
        if (piece.Node.ChildCount > 0 && piece.Node.GetChild(0).GetComponent<ParticleSystem>() is { } sparkle) sparkle.Play();
        var slot = Node.Position;
        piece.Node.Position = new Vector3(slot.X, slot.Y, piece.Node.Position.Z);
        piece.Node.LocalScale = Vector3.One;
        Board?.CountParts();
        Voice(EncourgementSounds);
    }

    void Refuse(PartNoJigsaw piece)
    {
        Play(aSource, Wrong);
        piece.FlyBack();
        // A voice still speaking is not talked over; the buzz alone says no.
        if (EncourgAS is { IsPlaying: false }) Voice(TryAgainSounds);
    }

    JigsawMenu? Board => Canvas?.GetComponent<JigsawMenu>() ?? World.FindComponent<JigsawMenu>();

    void Voice(AudioClip[] clips) => Board?.Speak(EncourgAS, clips, VoiceDelay);

    static void Play(AudioSource? source, AudioClip? clip)
    {
        if (source == null || clip == null) return;
        source.PlayOneShot(clip);
    }
}
