/*
 * Assembles the colouring scene as a tree of nodes around one MenuAndColorManager, which receives
 * the panels, sounds and colours and is the target of the buttons. Build makes the camera, the
 * drawings and the star burst first, then the canvas, whose helpers add a panel and mostly return
 * it for a manager field. Drawing reads the index.json and pictures that ColoringArtStep produced,
 * so those must exist beforehand. Creature order ties the two halves together: the drawings are
 * added book by book, and the picture list numbers its buttons in the same sequence.
 */
using System.Numerics;
using System.Text.Json;
using Tintaloo.Coloring;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Content.Scenes.Shared;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Content.Scenes.Coloring;

/// <summary>
/// The colouring canvas (build index 1): every drawing of the three books in white under an orthographic
/// camera, the palette down the left, the tools down the right, the picture list open at the start.
/// </summary>
public sealed class ColoringScene : ISceneDefinition
{
    public string Path => "coloring.json";

    /// <summary>World units per drawing unit: the 1000 x 625 drawing is 28 x 17.5 units before the canvas scale.</summary>
    public const float Unit = 0.028f;
    /// <summary>Half the canvas camera's view height, in world units.</summary>
    public const float CameraSize = 5;

    public void Build(World world)
    {
        var content = ContentRoot(world);
        var creatures = System.IO.Path.Combine(content, "creatures");
        var books = ColoringBooks.Books(creatures);
        var texts = Tintaloo.Content.Texts.TextTable.Load(System.IO.Path.Combine(content, "texts", "coloring.json"));

        var cameraNode = new Node("Main Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 0, -10) };
        var camera = cameraNode.AddComponent<Camera>();
        camera.Orthographic = true;
        // The view is 10 units high while an unscaled drawing is 17.5, so the drawings depend on
        // the scale of the characters node below.
        camera.OrthographicSize = CameraSize;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromHex("#FFF6E5");

        var characters = new Node("characters") { LocalPosition = new Vector3(0.4f, -0.35f, 0), LocalScale = new Vector3(MenuAndColorManager.NarrowScale) };
        // The order of these children matters: PictureList passes SelectCharacter an index counted
        // through the same books in the same order.
        foreach (var id in books.SelectMany(b => b.Creatures)) Drawing(world, characters, content, id);

        var starsNode = new Node("Stars") { LocalPosition = new Vector3(0, 0, -1) };
        var stars = starsNode.AddComponent<ParticleSystem>();
        stars.Looping = false;
        // With looping off as well, the stars appear only when something starts them.
        stars.PlayOnAwake = false;
        stars.Duration = 0.4f;
        stars.StartLifetime = new(0.5f, 0.9f);
        stars.StartSpeed = new(1.5f, 3f);
        stars.StartSize = new(0.25f, 0.5f);
        stars.GravityModifier = 0.4f;
        // Over the 0.4 second duration this gives about 16 stars a burst.
        stars.RateOverTime = 40;
        stars.Shape = EmitterShape.Sphere;
        stars.Radius = 0.2f;
        stars.StartColors = [Color.FromHex("#FFD23F"), Color.FromHex("#FF8A3D"), Color.FromHex("#FF4F8B"), Color.FromHex("#4FC3F7")];

        var canvas = UiKit.Canvas("ColorCanvas");
        // Made before the panels because their buttons bind to it by method name.
        var manager = canvas.AddComponent<MenuAndColorManager>();
        manager.characters = characters;
        manager.Stars = stars;
        manager.aSource = canvas.AddComponent<AudioSource>();
        // Has to be set before PalettePanel runs, which makes one swatch for each entry.
        manager.Colors = Palette(content);
        Sounds(world, manager);

        manager.ColorPanel = PalettePanel(canvas, manager);
        Tools(canvas, manager);
        manager.CharacterName = NameBanner(canvas);
        manager.NextBtn = UiKit.Button(canvas, "NextBtn", "success", new Vector2(190, 190), new Vector2(0, -20), UiKit.Bottom,
            icon: "icons/next", round: true, target: manager, method: nameof(MenuAndColorManager.forwardBtn)).Node;
        manager.NextBtn.SetActive(false);
        manager.WellDonePanel = WellDone(canvas, texts["wellDone"]);
        manager.SSPanel = Preview(world, canvas, manager);
        var gate = ParentalGatePanel.Add(canvas, "ParentalControl", manager, nameof(MenuAndColorManager.ParentalControlCloseBtn));
        manager.ParentalControl = gate.Node;
        PictureList(world, canvas, manager, books, texts);

        var logo = UiKit.Canvas("SSLogoCanvas", sortOrder: 5);
        // Only the Canvas component is off; the node stays active, so enabling the component is
        // enough to show the logo.
        logo.GetComponent<Canvas>()!.Enabled = false;
        UiKit.Image(logo, "Logo", "ui/logo", new Vector2(360, 150), new Vector2(-30, 30), UiKit.TopRight);
    }

    /// <summary>The content built so far: the folder the authoring world reads assets from.</summary>
    static string ContentRoot(World world) =>
        world.Services.TryGet<AuthoringContent>()?.Folder ?? throw new InvalidOperationException("the scenes step did not say where the content is");

    /// <summary>
    /// Builds one drawing as a hidden node with its ink, its voice and one child per part. Files
    /// are found by creature id, but the node and the voice clip go by the name stored in the
    /// index.
    /// </summary>
    static void Drawing(World world, Node characters, string content, string id)
    {
        var indexFile = System.IO.Path.Combine(content, "coloring", id, "index.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(indexFile));
        var root = doc.RootElement;
        var name = root.GetProperty("name").GetString()!;
        float width = root.GetProperty("width").GetSingle(), height = root.GetProperty("height").GetSingle();
        var drawing = new Node(name, characters);
        drawing.SetActive(false);
        var voice = drawing.AddComponent<AudioSource>();
        voice.Clip = world.Assets.Load<AudioClip>($"voices/names/{name}");
        // The ink lies on the drawing node itself, so it is never one of the parts a fill counts.
        var ink = drawing.AddComponent<SpriteRenderer>();
        ink.Sprite = world.Assets.Load<Texture>($"coloring/{id}/outlines");
        // The size is set in world units, so the picture's pixel count does not matter: 1000 x 625
        // gives 28 x 17.5.
        ink.Size = new Vector2(width, height) * Unit;

        // Drawing units start at the top left with y downwards; the world has its origin in the
        // drawing's middle with y upwards. For 1000 x 625, (0, 0) becomes (-14, 8.75) and (1000,
        // 625) becomes (14, -8.75).
        Vector3 ToWorld(float x, float y, float z) => new((x - width / 2) * Unit, (height / 2 - y) * Unit, z);
        // Links wait here until the loop is over, since a part may follow one that comes later in
        // the list.
        var followers = new List<(Node Part, string Neighbour)>();
        foreach (var part in root.GetProperty("parts").EnumerateArray())
        {
            var b = part.GetProperty("bounds").EnumerateArray().Select(v => v.GetSingle()).ToArray();
            // Bounds are left, top, width, height. [100, 50, 200, 100] has its middle at (200,
            // 100), which lands at (-8.4, 5.95). The depth of 0.02 puts the part behind the ink,
            // because the camera looks from z -10 towards positive z.
            var centre = ToWorld(b[0] + b[2] / 2, b[1] + b[3] / 2, 0.02f);
            var node = new Node(part.GetProperty("name").GetString()!, drawing) { Tag = "Character", LocalPosition = centre };
            Mask(world, node, $"coloring/{id}/{node.Name}", b);
            var collider = node.AddComponent<PolygonCollider2D>();
            // Only the ring with the most points becomes the touch shape, the first one on a tie.
            // A part needs at least one ring, or First throws.
            var outline = part.GetProperty("collider").EnumerateArray().OrderByDescending(p => p.GetArrayLength()).First();
            // Collider points are relative to their node, so the part's centre is taken off each
            // one.
            collider.Points = outline.EnumerateArray()
                .Select(p => { var w = ToWorld(p[0].GetSingle(), p[1].GetSingle(), 0); return new Vector2(w.X - centre.X, w.Y - centre.Y); })
                .ToArray();
            node.AddComponent<Colored>();
            // The index writes null for a part that follows nothing, so the property being there
            // is not enough; only a string names a neighbour.
            if (part.TryGetProperty("follows", out var follows) && follows.ValueKind == JsonValueKind.String) followers.Add((node, follows.GetString()!));
            foreach (var detail in part.GetProperty("details").EnumerateArray())
            {
                var db = detail.GetProperty("bounds").EnumerateArray().Select(v => v.GetSingle()).ToArray();
                var at = ToWorld(db[0] + db[2] / 2, db[1] + db[3] / 2, 0.01f);
                // The detail is a child of its part, so its x and y are measured from the part's
                // centre rather than the drawing's.
                var child = new Node(detail.GetProperty("name").GetString()!, node) { LocalPosition = at - centre with { Z = 0 } + new Vector3(0, 0, -0.01f) };
                Mask(world, child, $"coloring/{id}/{node.Name}.{child.Name}", db);
            }
        }
        // Every part node exists by now, so the neighbour can be found by name wherever it stood
        // in the list.
        foreach (var (small, neighbour) in followers)
            small.AddComponent<SmallPart>().Neighbour = drawing.Find(neighbour);
    }

    /// <summary>
    /// Shows a cropped mask at the size its bounds give. They include the padding ColoringArtStep
    /// added, so the shape lines up with the ink. White leaves the mask as it is until another
    /// colour tints it.
    /// </summary>
    static void Mask(World world, Node node, string asset, float[] bounds)
    {
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.Sprite = world.Assets.Load<Texture>(asset);
        sprite.Size = new Vector2(bounds[2], bounds[3]) * Unit;
        sprite.Color = Color.White;
    }

    /// <summary>
    /// The order in theme.json decides which swatch a colour gets, and with it the method from
    /// ColourOperations.
    /// </summary>
    static Color[] Palette(string content)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(System.IO.Path.Combine(content, "ui", "theme.json")));
        return doc.RootElement.GetProperty("coloringPalette").EnumerateArray().Select(c => Color.FromHex(c.GetProperty("color").GetString()!)).ToArray();
    }

    /// <summary>
    /// Methods of MenuAndColorManager, matched to the palette by position: entry i handles the
    /// click on swatch i. Reordering either list alone would pair a colour with another's method,
    /// and the palette can hold no more than these twelve.
    /// </summary>
    static readonly string[] ColourOperations =
    [
        "RedBtn", "OrangeBtn", "YellowBtn", "LightGreenBtn", "GreenBtn", "NavyBlueBtn",
        "BlueBtn", "CyanBtn", "BrownBtn", "BeageBtn", "PurpleBtn", "PinkBtn",
    ];

    /// <summary>
    /// Each word is both a public field of MenuAndColorManager and the file name of a clip, so
    /// renaming one means renaming the other.
    /// </summary>
    static readonly string[] ColourVoices =
        ["red", "orange", "yellow", "lightgreen", "green", "seablue", "blue", "cyan", "brown", "lightbrown", "purple", "pink"];

    static void Sounds(World world, MenuAndColorManager m)
    {
        AudioClip Clip(string name) => world.Assets.Load<AudioClip>(name);
        m.Click = Clip("sounds/click");
        m.Close = Clip("sounds/close");
        m.CamerShutter = Clip("sounds/shutter");
        m.Welldone = Clip("voices/feedback/well_done");
        m.ColoredSound = Clip("sounds/paint");
        // The colour clips are set by reflection, so the compiler does not notice a renamed field;
        // GetField would return null and the build would fail here.
        var fields = typeof(MenuAndColorManager);
        foreach (var colour in ColourVoices)
            fields.GetField(colour)!.SetValue(m, Clip($"voices/colours/{colour}"));
    }

    static Node PalettePanel(Node canvas, MenuAndColorManager manager)
    {
        var panel = UiKit.Box(canvas, "ColorPanel", new Vector2(250, 1000), new Vector2(20, 0), UiKit.Left);
        UiKit.Picture(panel, "ui/panel_white", raycast: false);
        for (var i = 0; i < manager.Colors.Length; i++)
        {
            // Two columns, filled row by row: swatch 0 is at (-58, -400), swatch 1 at (58, -400)
            // and swatch 11 at (58, 400). Twelve swatches span 904 of the panel's 1000 units.
            var at = new Vector2(i % 2 == 0 ? -58 : 58, -400 + (i / 2) * 160);
            var swatch = UiKit.Box(panel, "Swatch" + i, new Vector2(104, 104), at);
            UiKit.Picture(swatch, "ui/dot", manager.Colors[i]);
            var button = swatch.AddComponent<Button>();
            // UiKit.Picture put the Image on the swatch itself, which is why it can be fetched
            // from there.
            button.TargetGraphic = swatch.GetComponent<Image>();
            button.OnClick.Bind(manager, ColourOperations[i]);
            var marker = UiKit.Image(swatch, "Selected", "ui/star", new Vector2(64, 64), new Vector2(38, -38));
            // Every swatch carries its own star, and all of them start hidden.
            marker.Node.SetActive(false);
        }
        return panel;
    }

    static void Tools(Node canvas, MenuAndColorManager m)
    {
        var size = new Vector2(140, 140);
        (string Name, string Style, string Icon, string Method)[] tools =
        [
            ("BackBtn", "danger", "icons/back", nameof(MenuAndColorManager.BackBtn)),
            ("CSBtn", "secondary", "icons/image", nameof(MenuAndColorManager.CSBtn)),
            ("ResetBtn", "sunny", "icons/eraser", nameof(MenuAndColorManager.Reset)),
            ("AutoBtn", "magic", "icons/magic", nameof(MenuAndColorManager.Auto)),
            ("SaveBtn", "success", "icons/camera", nameof(MenuAndColorManager.Save)),
            ("ShareBtn", "primary", "icons/share", nameof(MenuAndColorManager.Share)),
        ];
        // A step of 160 leaves 20 units between buttons 140 high; the six start at 40, 200 and so
        // on up to 840.
        for (var i = 0; i < tools.Length; i++)
        {
            var t = tools[i];
            UiKit.Button(canvas, t.Name, t.Style, size, new Vector2(-30, 40 + i * 160), UiKit.TopRight, icon: t.Icon, round: true, target: m, method: t.Method);
        }
        UiKit.Button(canvas, "BackwardBtn", "neutral", new Vector2(130, 130), new Vector2(-330, -30), UiKit.Bottom, icon: "icons/previous", round: true,
            target: m, method: nameof(MenuAndColorManager.backwardBtn));
        // Calls the same method as NextBtn, so a change to forwardBtn affects both buttons.
        UiKit.Button(canvas, "ForwardBtn", "neutral", new Vector2(130, 130), new Vector2(330, -30), UiKit.Bottom, icon: "icons/next", round: true,
            target: m, method: nameof(MenuAndColorManager.forwardBtn));
    }

    /// <summary>
    /// Starts hidden with an empty label, so both the text and the visibility have to be set before
    /// a name shows.
    /// </summary>
    static Node NameBanner(Node canvas)
    {
        var banner = UiKit.Box(canvas, "CharacterName", new Vector2(640, 150), new Vector2(0, 30), UiKit.Top, active: false);
        var plate = UiKit.Box(banner, "Plate", new Vector2(640, 150));
        UiKit.Picture(plate, "ui/panel_header", raycast: false);
        UiKit.Label(plate, "Name", "", 76, new Vector2(600, 120), new Vector2(0, -6), color: UiKit.Paper, font: UiKit.RoundFont, outline: 4);
        return banner;
    }

    static Node WellDone(Node canvas, string text)
    {
        var panel = UiKit.Fill(canvas, "WellDonePanel", active: false);
        var card = UiKit.Box(panel, "Card", new Vector2(760, 420));
        UiKit.Picture(card, "ui/panel", raycast: false);
        // The canvas may not belong to a world yet while the scene is being built; the current
        // world then supplies the assets.
        card.AddComponent<Animator>().Controller = (canvas.World ?? World.Current!).Assets.Load<AnimatorController>(UiAnimations.Pop);
        // The stars stand at x -200, 0 and 200; the middle one is larger, 170 against 130, and
        // sits 30 units further from the text.
        for (var i = 0; i < 3; i++)
            UiKit.Image(card, "Star" + i, "ui/star", new Vector2(i == 1 ? 170 : 130, i == 1 ? 170 : 130), new Vector2(-200 + i * 200, i == 1 ? -110 : -80));
        UiKit.Label(card, "Text", text, 96, new Vector2(700, 140), new Vector2(0, 90), color: Color.FromHex("#FF8A3D"), font: UiKit.RoundFont, outline: 4);
        return panel;
    }

    static Node Preview(World world, Node canvas, MenuAndColorManager m)
    {
        var panel = UiKit.Fill(canvas, "SSPanel", active: false);
        // Child 0 carries the preview image the controller fills.
        var shot = UiKit.Box(panel, "Shot", new Vector2(1120, 630), new Vector2(0, -60)).AddComponent<Image>();
        shot.RaycastTarget = false;
        // This adds a component to the panel, not a child, so the shot stays child 0. The buttons
        // are children and must be added after it.
        UiKit.Picture(panel, "ui/dim");
        panel.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(UiAnimations.Preview);
        UiKit.Button(panel, "SaveImageBtn", "success", new Vector2(340, 130), new Vector2(-200, 330), label: "Save", icon: "icons/check",
            target: m, method: nameof(MenuAndColorManager.SaveImageBtn));
        UiKit.Button(panel, "DiscardImageBtn", "danger", new Vector2(340, 130), new Vector2(200, 330), label: "Discard", icon: "icons/delete",
            target: m, method: nameof(MenuAndColorManager.DiscardImageBtn));
        return panel;
    }

    /// <summary>
    /// Builds the panel with one tab and one page per book. Unlike the other panels it starts
    /// active, with only the first page showing.
    /// </summary>
    static void PictureList(World world, Node canvas, MenuAndColorManager m, List<(string Book, List<string> Creatures)> books,
        IReadOnlyDictionary<string, string> texts)
    {
        var panel = UiKit.Fill(canvas, "SelectCharacterPanel");
        UiKit.Picture(panel, "ui/dim");
        var card = UiKit.Box(panel, "Card", new Vector2(1500, 900));
        var header = UiKit.Box(card, "Header", new Vector2(720, 150), new Vector2(0, -40), UiKit.Top);
        UiKit.Label(header, "Title", texts["pickPicture"], 64, new Vector2(680, 120), color: UiKit.Paper, font: UiKit.RoundFont, outline: 4);
        UiKit.Picture(header, "ui/panel_header", raycast: false);
        UiKit.Picture(card, "ui/panel", raycast: false);
        m.SelectCharacterPanel = panel;
        // Tabs are matched to books by position, not by id, so the books must come as animals,
        // birds, dinosaurs, and there can be no more than three.
        var tabs = new[] { ("animals", nameof(MenuAndColorManager.AnimalsToggle)), ("birds", nameof(MenuAndColorManager.BirdsToggle)), ("dinosaurs", nameof(MenuAndColorManager.DinosToggle)) };
        var pages = new List<Node>();
        // Runs on across the pages and is never reset: if the first book has 10 creatures, the
        // second book's first button passes 10.
        var index = 0;
        for (var t = 0; t < books.Count; t++)
        {
            var (book, ids) = books[t];
            var label = texts[book switch { "animals" => "animals", "birds" => "birds", _ => "dinos" }];
            UiKit.Button(card, "Tab" + t, t == 0 ? "primary" : t == 1 ? "secondary" : "success", new Vector2(320, 110), new Vector2(-360 + t * 360, 160), UiKit.Top,
                label: label, target: m, method: tabs[t].Item2);
            var page = UiKit.Box(card, book switch { "animals" => "ColoringAnimalsPanel", "birds" => "ColoringBirdsPanel", _ => "ColoringDinosPanel" },
                new Vector2(1380, 580), new Vector2(0, 95), active: t == 0);
            pages.Add(page);
            for (var i = 0; i < ids.Count; i++, index++)
            {
                // Five columns 280 apart and rows 200 apart: entry 7 is in column 2, row 1, at (0,
                // 0). Three rows fill the page's height of 580 exactly, so a page has room for
                // fifteen pictures.
                var at = new Vector2(-560 + (i % 5) * 280, -200 + (i / 5) * 200);
                var entry = UiKit.Button(page, ids[i], "neutral", new Vector2(250, 180), at, target: m, method: nameof(MenuAndColorManager.SelectCharacter), argument: index);
                UiKit.Image(entry.Node, "Picture", $"creatures/{ids[i]}/texture", new Vector2(220, 138), new Vector2(0, -6));
            }
        }
        // At least one book is required here; a missing second or third book only leaves its field
        // null.
        m.ColoringAnimalsPanel = pages[0];
        m.ColoringBirdsPanel = pages.ElementAtOrDefault(1);
        m.ColoringDinosPanel = pages.ElementAtOrDefault(2);
        UiKit.Button(card, "CloseBtn", "danger", new Vector2(130, 130), new Vector2(-20, 20), UiKit.TopRight, icon: "icons/close", round: true,
            target: m, method: nameof(MenuAndColorManager.CloseSCPanel));
    }
}
