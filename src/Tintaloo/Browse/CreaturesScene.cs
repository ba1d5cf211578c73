/*
 * Shows the content's creatures one at a time, with their pictures on a panel beside a turning
 * model. Build lays out the stage and hands the widgets, the id list and the turntable node to a
 * CreatureShow, whose Show method swaps pictures, model and animator together. From then on Update
 * turns the stand by the clock and NextClip changes the clip on a timer, both independent of which
 * creature is up. The arrows only call Show with a neighbouring index.
 */
using System.Numerics;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Browse;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Browse;

/// <summary>
/// Every creature of the content build: its printable sheet, its colouring drawing, its ready texture,
/// and its model on a turntable that stops at the side, three-quarter, front and top views while it plays
/// its clips. Tap the arrows for the next creature.
/// </summary>
public sealed class CreaturesScene : IBrowseScene
{
    public string Name => "Creatures";
    public string Description => "Sheet, drawing, texture and the model seen from the side, three quarters, front and above, playing its clips; arrows change creature";

    public void Build(BrowseStage stage)
    {
        var canvas = UIFactory.Canvas("Canvas", stage.Root);
        var dir = ContentFolder.Open(stage, canvas);
        if (dir == null) return;
        // The folder names serve as the creature ids, and their ordinal order is the order the
        // arrows step through.
        var ids = Directory.GetDirectories(Path.Combine(dir, "creatures")).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList();
        // Show wraps its index with a remainder by Ids.Count, which would divide by zero on an
        // empty list.
        if (ids.Count == 0) return;

        stage.Camera.Node.LocalPosition = new Vector3(1.2f, 1.9f, -4.6f);
        stage.Camera.Node.LookAt(new Vector3(1.5f, 0.8f, 0));
        var ground = Primitives.CreateNode(PrimitiveType.Cylinder, "Stand", stage.Root, Color.FromHex("#BDE7A8"));
        ground.LocalPosition = new Vector3(2.2f, -0.05f, 0);
        ground.LocalScale = new Vector3(3.4f, 0.05f, 3.4f);

        var panel = UIFactory.Panel("Pictures", canvas.Node, new Vector2(0, 0.5f), new Vector2(30, 40), new Vector2(700, 900), Color.FromHex("#FFFFFFE0"));
        // Offsets count from the panel's anchored edge: the name takes 24 to 114, the sheet 130 to
        // 582, and the drawing and texture 620 to 814 of the panel's 900. The latter two are 310
        // wide and centred 165 either side of the middle, which leaves 20 between them.
        var sheet = Picture(panel.Node, "Sheet", new Vector2(0, 130), new Vector2(640, 452));
        var drawing = Picture(panel.Node, "Drawing", new Vector2(-165, 620), new Vector2(310, 194));
        var texture = Picture(panel.Node, "Texture", new Vector2(165, 620), new Vector2(310, 194));
        var name = UIFactory.Label("Name", panel.Node, "", 56, UIFactory.Ink);
        name.RectTransform.AnchorMin = name.RectTransform.AnchorMax = name.RectTransform.Pivot = new Vector2(0.5f, 0);
        name.RectTransform.SizeDelta = new Vector2(640, 90);
        name.RectTransform.AnchoredPosition = new Vector2(0, 24);

        var viewName = UIFactory.Label("ViewName", canvas.Node, "", 44, UIFactory.Ink);
        viewName.RectTransform.AnchorMin = viewName.RectTransform.AnchorMax = viewName.RectTransform.Pivot = new Vector2(1, 0);
        viewName.RectTransform.SizeDelta = new Vector2(640, 80);
        viewName.RectTransform.AnchoredPosition = new Vector2(-60, 130);

        // The fields below must be filled before the component's Start runs, since Start shows the
        // first creature from them.
        var show = stage.Node("Show").AddComponent<CreatureShow>();
        show.ViewName = viewName;
        show.Ids = ids;
        show.ContentDir = dir;
        show.Sheet = sheet;
        show.Drawing = drawing;
        show.Texture = texture;
        show.Title = name;
        show.Stand = stage.Node("Turntable");
        // The same x and z as the Stand disc, so the model turns about the disc's centre.
        show.Stand.LocalPosition = new Vector3(2.2f, 0, 0);

        var previous = UIFactory.IconButton("PreviousBtn", canvas.Node, new Vector2(1, 1), new Vector2(-320, -90), 120, Icon.Back, Color.FromHex("#FF8C42"));
        var next = UIFactory.IconButton("NextBtn", canvas.Node, new Vector2(1, 1), new Vector2(-150, -90), 120, Icon.Play, Color.FromHex("#FF8C42"));
        // Index is read when the button is tapped, and Show wraps it, so stepping past either end
        // needs no check here.
        previous.OnClick.AddListener(() => show.Show(show.Index - 1));
        next.OnClick.AddListener(() => show.Show(show.Index + 1));
    }

    /// <summary>
    /// The picture starts without a sprite; Show fills it in. Anchor and pivot are both (0.5, 0),
    /// so the position given is that of the picture's own edge, not its centre.
    /// </summary>
    static Image Picture(Node parent, string name, Vector2 at, Vector2 size)
    {
        var rect = UIFactory.Rect(name, parent, new Vector2(0.5f, 0), at, size);
        rect.Pivot = new Vector2(0.5f, 0);
        var image = UIFactory.Image(rect, Color.White, null, ImageType.Simple);
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>Puts one creature on show, turns it from view to view and keeps it playing through its clips.</summary>
    sealed class CreatureShow : Behaviour
    {
        /// <summary>The turntable's stops: the name shown, the turn about the vertical and the tilt towards the camera, in degrees.</summary>
        static readonly (string Name, float Yaw, float Tilt)[] Views =
            [("Side", 0, 0), ("Three quarters", -45, -12), ("Front", -90, 0), ("Above", -30, -55)];
        /// <summary>
        /// Seconds at rest on a view and seconds turning to the next: 3 together, so the four views
        /// repeat every 12.
        /// </summary>
        const float Hold = 2.2f, Turn = 0.8f;
        public Text? ViewName;
        public List<string> Ids = new();
        public string ContentDir = "";
        public Image? Sheet, Drawing, Texture;
        public Text? Title;
        public Node? Stand;
        public int Index;
        Node? model;
        Animator? animator;
        string[] states = [];
        int state;

        protected override void Start()
        {
            Show(0);
            // The timer is not restarted by Show, so a newly chosen creature may get its first
            // clip change sooner than 2.5 seconds.
            InvokeRepeating(nameof(NextClip), 2.5f, 2.5f);
        }

        protected override void Update()
        {
            if (Stand == null) return;
            // At 14.6 seconds t is 2.6, which is stop 0 and 2.6 seconds into it. That is 0.4 past
            // the hold, so u is 0.5 and the stand is halfway from Side to Three quarters: yaw
            // -22.5, tilt -6.
            var t = (float)(Time.Elapsed % (Views.Length * (Hold + Turn)));
            var stop = (int)(t / (Hold + Turn));
            var into = t - stop * (Hold + Turn);
            var (name, yaw, tilt) = Views[stop];
            // The remainder leads the last view back to the first.
            var next = Views[(stop + 1) % Views.Length];
            // Held still at each view, then eased round to the next.
            var u = into <= Hold ? 0 : (into - Hold) / Turn;
            // Smoothstep: the turn starts and ends at zero speed, so there is no jerk at a stop. A
            // u of 0.25 becomes about 0.16, while 0, 0.5 and 1 stay as they are.
            u = u * u * (3 - 2 * u);
            Stand.LocalEulerAngles = new Vector3(tilt + (next.Tilt - tilt) * u, yaw + (next.Yaw - yaw) * u, 0);
            // While turning, the label still names the view being left.
            if (ViewName != null) ViewName.Content = name;
        }

        public void Show(int index)
        {
            // C#'s remainder keeps the sign, so the count is added before the second one: with 5
            // creatures, -1 becomes 4 and 5 becomes 0.
            Index = (index % Ids.Count + Ids.Count) % Ids.Count;
            var id = Ids[Index];
            var assets = World.Assets;
            if (Sheet != null) Sheet.Sprite = assets.Load<Sprite>($"creatures/{id}/sheet");
            if (Drawing != null) Drawing.Sprite = assets.Load<Sprite>($"creatures/{id}/blank");
            if (Texture != null) Texture.Sprite = assets.Load<Sprite>($"creatures/{id}/texture");
            model?.Destroy();
            var source = assets.Load<Model>($"creatures/{id}/model");
            // Made a child of the turntable, so it turns with the stand and Update need not know
            // the model.
            model = source.Instantiate(Stand);
            // Every creature stands about two units tall or long on the turntable, whatever its own size.
            var size = source.Meshes.Count == 0 ? Vector3.One : source.Meshes.Select(m => m.Bounds).Aggregate((a, b) => a.Encapsulate(b)).Extents * 2;
            // Scales the longest side of the merged mesh bounds to 2.6 units: a model 1.3 long is
            // doubled. The 0.01 floor avoids dividing by zero when the bounds are empty.
            model.LocalScale = new Vector3(2.6f / Math.Max(0.01f, Math.Max(size.X, Math.Max(size.Y, size.Z))));
            // The textured rig wears the ready colours; the coloured rig waits for a capture and is left out here.
            foreach (var rig in model.DescendantsAndSelf().Where(n => n.Name == "ColoredRig")) rig.SetActive(false);
            var controllerFile = Path.Combine(ContentDir, "creatures", id, "animator.controller.json");
            // A model without a TexturedRig node is animated from its root.
            var textured = model.DescendantsAndSelf().FirstOrDefault(n => n.Name == "TexturedRig") ?? model;
            animator = textured.AddComponent<Animator>();
            // Without a controller file the model is still shown; if the animator then has no
            // controller, states is empty and NextClip does nothing.
            if (File.Exists(controllerFile))
                animator.Controller = AnimatorController.FromJson(File.ReadAllText(controllerFile)).WithClipsOf(source);
            // RestPose is left out so that the clip round skips it.
            states = animator.Controller?.States.Select(s => s.Name).Where(n => n != "RestPose").ToArray() ?? [];
            state = 0;
            if (Title != null) Title.Content = source.Name.Length > 0 ? char.ToUpperInvariant(id[0]) + id[1..] : id;
        }

        void NextClip()
        {
            // Called by name from the repeating timer set in Start, so it must stay free of
            // parameters.
            if (animator == null || states.Length == 0) return;
            // Steps before playing, so the first call after Show plays the second state; the first
            // one's turn comes when the list wraps. A lone state is played again each time.
            state = (state + 1) % states.Length;
            animator.Play(states[state]);
        }
    }
}
