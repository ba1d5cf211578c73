/*
 * Builds a browsable demo from primitive shapes: a meadow, a bunny driven by one animator and a
 * sign driven by another. The clips find their nodes by name path and their values by property
 * name, so the names, rest poses and scales given while building must agree with the keys in the
 * two controller methods. Once the scene runs, the nested director sets triggers on a timer and
 * the controllers turn them into state changes. The hop clip also carries an event that reaches
 * the ring through a component on the bunny.
 */
using System.Numerics;
using Tintaloo.Engine.Browse;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Animation.Browse;

/// <summary>A bunny whose animator breathes, hops, shouts and nibbles on triggers, with a sign that slides in and out.</summary>
public sealed class AnimatorScene : IBrowseScene
{
    public string Name => "Animator";
    public string Description => "States, triggers and eased keyframes; the hop's landing event puffs the ring";

    public void Build(BrowseStage stage)
    {
        stage.Camera.Node.LocalPosition = new Vector3(0, 2.4f, -6.5f);
        // Aiming comes after placing, because the direction to the target depends on where the
        // camera stands.
        stage.Camera.Node.LookAt(new Vector3(0, 1, 0));
        BrowseStage.Shape(stage.Root, PrimitiveType.Plane, "Meadow", "#9BDB6E", Vector3.Zero, new Vector3(3, 1, 3));
        // The 2.2 width and 0.02 height are repeated in RingPuff, which rewrites this scale on
        // each update; change them in both places.
        var ring = BrowseStage.Shape(stage.Root, PrimitiveType.Cylinder, "Ring", "#FFE28A", new Vector3(0, 0.01f, 0), new Vector3(2.2f, 0.02f, 2.2f));

        var bunny = stage.Node("Bunny");
        // The camera looks from negative z, so the face, feet and paws sit at negative z and the
        // tail at positive z. The position and scale here are the rest pose that the idle and hop
        // keys start from.
        var body = BrowseStage.Shape(bunny, PrimitiveType.Sphere, "Body", "#F7F1FF", new Vector3(0, 0.75f, 0), new Vector3(1.3f, 1.2f, 1.1f));
        // The head hangs under the body, so breathing and hopping carry it along, and clips reach
        // it as "Body/Head".
        var head = BrowseStage.Shape(body, PrimitiveType.Sphere, "Head", "#FFFFFF", new Vector3(0, 0.72f, -0.12f), new Vector3(0.7f, 0.66f, 0.7f));
        foreach (var side in new[] { -1f, 1f })
        {
            // The two ears need different names because curves address them one by one. The tilt
            // is -side * 12, so EarL (side -1) leans 12 degrees and EarR -12, the same angles the
            // ear curves begin and end with.
            var ear = new Node(side < 0 ? "EarL" : "EarR", head) { LocalPosition = new Vector3(side * 0.18f, 0.35f, 0), LocalEulerAngles = new Vector3(0, 0, -side * 12) };
            BrowseStage.Shape(ear, PrimitiveType.Capsule, "Ear", "#FFFFFF", new Vector3(0, 0.45f, 0), new Vector3(0.22f, 0.5f, 0.14f));
            BrowseStage.Shape(ear, PrimitiveType.Capsule, "Inner", "#FFB3C7", new Vector3(0, 0.45f, -0.06f), new Vector3(0.12f, 0.38f, 0.05f));
            BrowseStage.Shape(head, PrimitiveType.Sphere, "Eye", "#2B2D42", new Vector3(side * 0.2f, 0.08f, -0.43f), new Vector3(0.14f, 0.16f, 0.08f));
            BrowseStage.Shape(head, PrimitiveType.Sphere, "Cheek", "#FFC2D1", new Vector3(side * 0.3f, -0.1f, -0.36f), new Vector3(0.16f, 0.1f, 0.06f));
        }
        BrowseStage.Shape(head, PrimitiveType.Sphere, "Nose", "#FF7AA2", new Vector3(0, -0.04f, -0.49f), new Vector3(0.1f, 0.08f, 0.06f));
        BrowseStage.Shape(head, PrimitiveType.Sphere, "Mouth", "#B23A48", new Vector3(0, -0.2f, -0.45f), new Vector3(0.14f, 0.02f, 0.05f));
        BrowseStage.Shape(body, PrimitiveType.Sphere, "Tail", "#FFFFFF", new Vector3(0, -0.1f, 0.55f), new Vector3(0.3f, 0.3f, 0.3f));
        foreach (var side in new[] { -1f, 1f })
        {
            BrowseStage.Shape(body, PrimitiveType.Sphere, "Foot", "#FFE3EC", new Vector3(side * 0.22f, -0.45f, -0.25f), new Vector3(0.28f, 0.14f, 0.4f));
            BrowseStage.Shape(body, PrimitiveType.Sphere, "Paw", "#FFFFFF", new Vector3(side * 0.3f, 0.05f, -0.4f), new Vector3(0.18f, 0.22f, 0.16f));
        }
        Carrot(stage.Root, new Vector3(-1.4f, 0.12f, -0.6f), new Vector3(0, 30, 80));
        foreach (var (x, z, color) in new[] { (-2.6f, 1.4f, "#FF8FAB"), (-3.2f, -0.4f, "#FFD166"), (2.2f, -1.6f, "#A0C4FF"), (3.4f, 2.2f, "#FF8FAB") })
            Flower(stage.Root, new Vector3(x, 0, z), color);

        // The curve paths start at "Body", so the animator belongs on the bunny node, the parent
        // of the body.
        var animator = bunny.AddComponent<Animator>();
        animator.Controller = BunnyController();
        // Events are called on the components of the posed root node, so this sits on the bunny
        // and is handed the ring, rather than sitting on the ring.
        bunny.AddComponent<RingPuff>().Ring = ring;

        // This position equals the "shown" clip's key, so the sign is built where that state holds
        // it.
        var sign = BrowseStage.Shape(stage.Root, PrimitiveType.Cube, "Sign", "#FF9F45", new Vector3(2.6f, 1.6f, 0.5f), new Vector3(1.4f, 0.8f, 0.1f));
        // Offsets are in the sign's scaled space: with a depth of 0.1, -0.6 puts the board 0.06
        // units toward the camera.
        var board = BrowseStage.Shape(sign, PrimitiveType.Cube, "Board", "#FFF4D6", new Vector3(0, 0, -0.6f), new Vector3(0.85f, 0.75f, 0.4f));
        var picture = new Node("Picture", board) { LocalPosition = new Vector3(0, 0, -0.8f), LocalScale = new Vector3(0.5f, 0.55f, 0.6f) };
        Carrot(picture, Vector3.Zero, new Vector3(0, 0, 55));
        var signAnimator = sign.AddComponent<Animator>();
        signAnimator.Controller = SignController();

        var director = stage.Root.AddComponent<Director>();
        director.Bunny = animator;
        director.Sign = signAnimator;
    }

    static AnimatorController BunnyController()
    {
        // The first and last keys of each curve are equal, so the loop restarts without a jump.
        var idle = new AnimationClip("idle", 1.6f, loop: true)
            .Curve("Body", "LocalScale", K(0, 1.3f, 1.2f, 1.1f), K(0.8f, 1.34f, 1.14f, 1.14f, Ease.InOutSine), K(1.6f, 1.3f, 1.2f, 1.1f, Ease.InOutSine))
            .Curve("Body/Head/EarL", "LocalRotation", K(0, 0, 0, 12), K(0.8f, 0, 0, 20, Ease.InOutSine), K(1.6f, 0, 0, 12, Ease.InOutSine))
            .Curve("Body/Head/EarR", "LocalRotation", K(0, 0, 0, -12), K(0.8f, 0, 0, -20, Ease.InOutSine), K(1.6f, 0, 0, -12, Ease.InOutSine));
        // The body dips to 0.62, peaks at 1.9 after 0.45 seconds and is back at 0.75 after 0.75
        // seconds, the moment of the "Land" event. Move that key and the event together, or the
        // ring will swell before or after touchdown. The flattest scale follows at 0.82 as the
        // impact.
        var hop = new AnimationClip("hop", 0.9f)
            .Curve("Body", "LocalPosition", K(0, 0, 0.75f, 0), K(0.15f, 0, 0.62f, 0, Ease.OutQuad), K(0.45f, 0, 1.9f, 0, Ease.OutQuad), K(0.75f, 0, 0.75f, 0, Ease.InQuad), K(0.9f, 0, 0.75f, 0))
            .Curve("Body", "LocalScale", K(0, 1.3f, 1.2f, 1.1f), K(0.15f, 1.5f, 0.95f, 1.25f), K(0.3f, 1.15f, 1.4f, 1f), K(0.75f, 1.2f, 1.3f, 1.05f), K(0.82f, 1.5f, 0.95f, 1.25f), K(0.9f, 1.3f, 1.2f, 1.1f, Ease.OutBack))
            .Event(0.75f, "Land");
        // Equal keys at 0.2 and 0.8 hold the head and mouth open. Idle has no curve for either
        // scale, so this clip itself ends on the values Build gave them.
        var shout = new AnimationClip("shout", 1.1f)
            .Curve("Body/Head", "LocalScale", K(0, 0.7f, 0.66f, 0.7f), K(0.2f, 0.85f, 0.8f, 0.82f, Ease.OutBack), K(0.8f, 0.85f, 0.8f, 0.82f), K(1.1f, 0.7f, 0.66f, 0.7f, Ease.InOutQuad))
            .Curve("Body/Head/Mouth", "LocalScale", K(0, 0.14f, 0.02f, 0.05f), K(0.2f, 0.2f, 0.16f, 0.05f, Ease.OutBack), K(0.8f, 0.2f, 0.16f, 0.05f), K(1.1f, 0.14f, 0.02f, 0.05f))
            .Curve("Body/Head/EarL", "LocalRotation", K(0, 0, 0, 12), K(0.2f, -25, 0, 35, Ease.OutBack), K(1.1f, 0, 0, 12, Ease.InOutQuad))
            .Curve("Body/Head/EarR", "LocalRotation", K(0, 0, 0, -12), K(0.2f, -25, 0, -35, Ease.OutBack), K(1.1f, 0, 0, -12, Ease.InOutQuad));
        // The head dips to 22 degrees twice and ends level, since idle has no curve for the head's
        // rotation.
        var nibble = new AnimationClip("nibble", 1.2f)
            .Curve("Body/Head", "LocalRotation", K(0, 0, 0, 0), K(0.2f, 22, 0, 0, Ease.OutQuad), K(0.4f, 12, 0, 0), K(0.6f, 22, 0, 0), K(0.8f, 12, 0, 0), K(1.2f, 0, 0, 0, Ease.InOutQuad));
        // The trigger names must match the strings in the director's Moves.
        return new AnimatorController("Bunny")
            .AddState("Idle", idle)
            .AddState("Hop", hop)
            .AddState("Shout", shout)
            .AddState("Nibble", nibble)
            .OnTrigger("jump", "Hop", "Idle", 0.1f)
            .OnTrigger("roar", "Shout", "Idle", 0.1f)
            .OnTrigger("eat", "Nibble", "Idle", 0.1f);
    }

    /// <summary>
    /// The sign runs round a ring of four states: Out starts the slide away, In the slide back, and
    /// each slide moves on by itself when its clip ends. An empty path in a curve means the
    /// animator's own node.
    /// </summary>
    static AnimatorController SignController()
    {
        var away = new AnimationClip("away", 0.1f).Curve("", "LocalPosition", K(0, 4.6f, 1.6f, 0.5f));
        // Each slide ends at the x its following state holds, 2.6 for shown and 4.6 for away. The
        // transitions have no blend, so a mismatch would show as a jump.
        var slideIn = new AnimationClip("in", 0.6f).Curve("", "LocalPosition", K(0, 4.6f, 1.6f, 0.5f), K(0.6f, 2.6f, 1.6f, 0.5f, Ease.OutBack));
        var slideOut = new AnimationClip("out", 0.4f).Curve("", "LocalPosition", K(0, 2.6f, 1.6f, 0.5f), K(0.4f, 4.6f, 1.6f, 0.5f, Ease.InBack));
        var shown = new AnimationClip("shown", 0.1f).Curve("", "LocalPosition", K(0, 2.6f, 1.6f, 0.5f));
        return new AnimatorController("Sign").Trigger("In", "Out")
            .AddState("Shown", shown).AddState("Away", away).AddState("SlideIn", slideIn).AddState("SlideOut", slideOut)
            .AddTransition("Shown", "SlideOut", 0, null, new AnimatorCondition("Out"))
            .AddTransition("SlideOut", "Away", 0, 1f)
            .AddTransition("Away", "SlideIn", 0, null, new AnimatorCondition("In"))
            .AddTransition("SlideIn", "Shown", 0, 1f);
    }

    static void Carrot(Node parent, Vector3 at, Vector3 euler)
    {
        // The carrot node carries only position and rotation, so the root's stretched scale does
        // not distort the leaves.
        var carrot = new Node("Carrot", parent) { LocalPosition = at, LocalEulerAngles = euler };
        BrowseStage.Shape(carrot, PrimitiveType.Capsule, "Root", "#FF8C42", Vector3.Zero, new Vector3(0.22f, 0.42f, 0.22f));
        foreach (var tilt in new[] { -25f, 0f, 25f })
        {
            var leaf = BrowseStage.Shape(carrot, PrimitiveType.Capsule, "Leaf", "#5CB85C", new Vector3(0, 0.55f, 0), new Vector3(0.07f, 0.2f, 0.07f));
            leaf.LocalEulerAngles = new Vector3(0, 0, tilt);
        }
    }

    static void Flower(Node parent, Vector3 at, string color)
    {
        var flower = new Node("Flower", parent) { LocalPosition = at };
        BrowseStage.Shape(flower, PrimitiveType.Cylinder, "Stem", "#4E9F3D", new Vector3(0, 0.2f, 0), new Vector3(0.05f, 0.2f, 0.05f));
        for (var i = 0; i < 5; i++)
        {
            // Five petals stand 72 degrees apart on a circle of radius 0.1; the second, i = 1,
            // lands near x 0.031, z 0.095.
            var a = i * MathF.Tau / 5;
            BrowseStage.Shape(flower, PrimitiveType.Sphere, "Petal", color, new Vector3(MathF.Cos(a) * 0.1f, 0.42f, MathF.Sin(a) * 0.1f), new Vector3(0.14f, 0.06f, 0.14f));
        }
        BrowseStage.Shape(flower, PrimitiveType.Sphere, "Heart", "#FFE066", new Vector3(0, 0.44f, 0), new Vector3(0.09f, 0.07f, 0.09f));
    }

    /// <summary>
    /// The ease shapes the stretch that ends at this key, so on a curve's first key it has no
    /// stretch to shape.
    /// </summary>
    static Keyframe K(float t, float x, float y, float z, Ease ease = Ease.Linear) => new(t, new[] { x, y, z }, ease);


    /// <summary>Takes the bunny through its moves and the sign in and out, one every so often.</summary>
    sealed class Director : Behaviour
    {
        static readonly string[] Moves = { "jump", "roar", "eat" };
        public Animator? Bunny;
        public Animator? Sign;
        int next;

        protected override void Start()
        {
            // The longest move lasts 1.2 seconds, so an interval of 2.2 lets each one finish
            // before the next trigger. The sign's 3.3 likewise outlasts its 0.6 second slide.
            InvokeRepeating(nameof(NextMove), 0.3f, 2.2f);
            InvokeRepeating(nameof(ToggleSign), 1.5f, 3.3f);
        }

        /// <summary>
        /// The remainder wraps the counter: jump, roar, eat, jump again. With no bunny the argument
        /// is not evaluated, so the counter stays put.
        /// </summary>
        void NextMove() => Bunny?.SetTrigger(Moves[next++ % Moves.Length]);

        void ToggleSign()
        {
            if (Sign == null) return;
            // The choice follows the animator's actual state rather than a flag kept here, so the
            // two cannot drift apart.
            Sign.SetTrigger(Sign.IsInState("Shown") ? "Out" : "In");
        }
    }

    /// <summary>Receives the hop's landing event: the ring swells and settles.</summary>
    public sealed class RingPuff : Behaviour
    {
        public Node? Ring;
        float puff;

        /// <summary>
        /// Found by name from the hop clip's "Land" event, so it must stay public and keep this
        /// name. Landing again before the ring settles starts the swell over.
        /// </summary>
        public void Land() => puff = 1;

        protected override void Update()
        {
            if (Ring == null) return;
            // Falls from 1 to 0 in 0.4 seconds and stops there, whatever the frame rate.
            puff = MathF.Max(0, puff - Time.DeltaTime * 2.5f);
            // The width is 3.0 at puff 1, about 2.77 at 0.5 and the resting 2.2 at 0, so the ring
            // lingers near its widest before it shrinks.
            var s = 2.2f + 0.8f * MathF.Sin(puff * MathF.PI / 2);
            Ring.LocalScale = new Vector3(s, 0.02f, s);
        }
    }
}
