using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.Characters;
using Tintaloo.Content.FlashCards;
using Tintaloo.Content.Scenes.Ar;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Navigation;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Vision;
using Tintaloo.FlashCards;
using Tintaloo.Platform;

namespace Tintaloo.Content.Scenes.FlashCards;

/// <summary>
/// One flash card's AR scene: the AR camera tracking every card of both packs, this card's target carrying the card
/// tracking controller, the animal in its own colours on a small diorama on the card, and the flash-card screen.
/// </summary>
public sealed class FlashCardScene(CardPack pack, int index, IReadOnlyList<CardPack> packs) : ISceneDefinition
{
    /// <summary>Every card's scene of both packs, in card order.</summary>
    public static IEnumerable<ISceneDefinition> All()
    {
        var packs = CardPlan.FromRepository();
        return packs.SelectMany(p => Enumerable.Range(0, p.Cards.Length).Select(i => (ISceneDefinition)new FlashCardScene(p, i, packs)));
    }

    FlashCard Card => pack.Cards[index];

    public string Path => $"packs/{pack.Name}/{ScenePrefix}{Card.Label}.json";

    public const string ScenePrefix = Tintaloo.Packs.SceneManagerFlashCards.ScenePrefix;

    /// <summary>The card's picture on the card, in millimetres from its top left corner (the mount of the card face).</summary>
    static readonly (float X, float Y, float Width, float Height) PictureMm =
        (CardFace.PictureRect.Left, CardFace.PictureRect.Top, CardFace.PictureRect.Width, CardFace.PictureRect.Height);

    public void Build(World world)
    {
        var card = Card;
        var creature = ArCreature.Read(card.Creature, card.Creature is "trex" or "diplodocus" or "dragon" ? "dinosaurs" : "animals");
        var scale = ArScene.WorldScale;
        var cardSize = new Vector2(CardFace.WidthMm, CardFace.HeightMm) / 1000 * scale;
        var pictureCentre = new Vector3((PictureMm.X + PictureMm.Width / 2) / CardFace.WidthMm - 0.5f, 0, 0.5f - (PictureMm.Y + PictureMm.Height / 2) / CardFace.HeightMm) * new Vector3(cardSize.X, 0, cardSize.Y);
        var stand = CardStand.Of(world, pack.Name, card.Label);
        var standAt = new Vector3((stand.CentreFromLeft - 0.5f) * cardSize.X, 0, (0.5f - stand.GroundFromTop) * cardSize.Y);

        // Every card of both packs is known, so another card in view is told apart from this one.
        var own = FlashCardsStep.TargetPath(pack.Name, card.Label);
        var camNode = new Node("ARCamera") { Tag = Camera.MainCameraTag };
        camNode.AddComponent<ArVision>().sheets = [own, .. packs.SelectMany(p => p.Cards.Select(c => FlashCardsStep.TargetPath(p.Name, c.Label))).Where(t => t != own)];
        camNode.AddComponent<Camera>();
        camNode.AddComponent<ArCamera>().WorldScale = scale;
        camNode.AddComponent<ArBackground>();
        new Node("Hook", camNode) { Tag = OffTracking.HookTag, LocalPosition = new Vector3(0, -1.5f, 16) };

        var target = new Node("ImageTarget");
        target.AddComponent<ImageTargetBehaviour>().TargetName = own;
        var tracking = target.AddComponent<FlashCardTracking>();
        target.AddComponent<CardViewNotice>().ownCard = own;
        target.AddComponent<AudioSource>().Clip = world.Assets.Load<AudioClip>("sounds/sparkle");

        var model = new Node("Model", target);
        model.AddComponent<Animator>();
        model.AddComponent<TriggerRelay>();
        var call = world.Assets.Load<AudioClip>("sounds/animals/" + card.Call);
        model.AddComponent<AudioSource>().Clip = call;
        model.AddComponent<PinchToScale>();
        model.AddComponent<TwistToRotate>().Enabled = false;
        // The whole card is ground to walk on: the animal fills its picture, so the ground a child can tap around it
        // is mostly the card's margins and the strip of its name, nearest the camera.
        var diorama = new Node("Diorama", model) { Tag = "Ground" };
        var groundBox = diorama.AddComponent<BoxCollider>();
        groundBox.Size = new Vector3(cardSize.X, 0.1f, cardSize.Y);
        groundBox.Center = new Vector3(0, -0.05f, 0);
        diorama.AddComponent<NavSurface>().Size = cardSize * 0.9f;
        // Turned half round so the head points where the card's does; a little smaller than the card shows it, with room to walk.
        var holder = new Node("ModelsHolder", model)
        {
            LocalPosition = standAt,
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI),
            LocalScale = Vector3.One * stand.DrawingWidthMm / 1000 * scale * 0.8f,
        };
        var (character, rig, agent, voice, food) = CreatureNodes.Add(world, holder, card.Creature, speed: 1.2f, radius: 0.2f);
        rig.texturedOnly = true;
        var walker = character.AddComponent<FlashCardCharacterController>();
        var (stage, touch, ambiance) = CreatureNodes.Stage(world, model, camNode, diorama, character, food, pictureCentre, sparkleHeight: 1.5f,
            "sounds/ambience/" + pack.Ambience);
        stage.book = "animals";
        // The plants stand around the card's rim, beside its picture rather than over it.
        stage.groundSize = cardSize;
        stage.groundColor = Color.FromHex(pack.IsZoo ? "#8CCB5E" : "#A6D26A");
        stage.seed = index + 1;

        var ui = FlashCardUi.Build(world, pack, card, creature, walker, tracking);
        // The letter bubbles are the bubble game camera's alone.
        camNode.GetComponent<Camera>()!.CullingMask = LayerMask.Without(LayerMask.Everything, Games.BubbleBoard.Layer);

        new CreatureNodes.CharacterParts(agent, food, touch, ui,
            call, world.Assets.Load<AudioClip>(creature.Attack), world.Assets.Load<AudioClip>("sounds/chomp"),
            world.Assets.Load<AudioClip>("voices/feedback/tap_to_walk"), world.Assets.Load<AudioClip>("sounds/tap"),
            [world.Assets.Load<AudioClip>("sounds/correct"), world.Assets.Load<AudioClip>("voices/feedback/yummy")],
            [world.Assets.Load<AudioClip>("sounds/wrong"), world.Assets.Load<AudioClip>("voices/feedback/oops_try_again")]).ApplyTo(walker);
        walker.aSource = voice;
        walker.PostTrackMenu = ui.PostTrackMenu;
        walker.GlimmoZooPanel = ui.PackPanel;
        walker.FoodHint = world.Assets.Load<AudioClip>("voices/feedback/what_does_it_eat");

        CreatureNodes.Track(tracking, ui, character, camNode, target, model, ambiance);
        tracking.PreTrackMenuPanel = ui.PreTrackMenu;
        tracking.TorchBtn = ui.TorchButton;
        tracking.GlimmoZooPanel = ui.PackPanel;
    }
}
