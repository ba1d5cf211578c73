using System.Numerics;
using Tintaloo.Content.FlashCards;
using Tintaloo.Content.Scenes.Ar;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.FlashCards;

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
        var camNode = CreatureNodes.TrackingCamera([own, .. packs.SelectMany(p => p.Cards.Select(c => FlashCardsStep.TargetPath(p.Name, c.Label))).Where(t => t != own)], scale);
        var (target, tracking) = CreatureNodes.Target<FlashCardTracking>(world, own);
        target.AddComponent<CardViewNotice>().ownCard = own;

        var call = world.Assets.Load<AudioClip>("sounds/animals/" + card.Call);
        var model = CreatureNodes.Model(target, call);
        // The whole card is ground to walk on: the animal fills its picture, so the ground a child can tap around it
        // is mostly the card's margins and the strip of its name, nearest the camera.
        var diorama = CreatureNodes.Diorama(model, cardSize, walkable: 0.9f);
        // A little smaller than the card shows it, with room to walk.
        var holder = CreatureNodes.Holder(model, standAt, stand.DrawingWidthMm / 1000 * scale * 0.8f);
        var creatureNodes = CreatureNodes.Add(world, holder, card.Creature, speed: 1.2f, radius: 0.2f);
        var (character, rig, _, voice, food) = creatureNodes;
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

        CreatureNodes.CharacterParts.OwnColours(world, creatureNodes, touch, ui, call, world.Assets.Load<AudioClip>(creature.Attack)).ApplyTo(walker);
        walker.aSource = voice;
        walker.PostTrackMenu = ui.PostTrackMenu;
        walker.GlimmoZooPanel = ui.PackPanel;
        walker.FoodHint = world.Assets.Load<AudioClip>("voices/feedback/what_does_it_eat");

        CreatureNodes.Track(tracking, ui, character, camNode, target, model, ambiance);
        tracking.TorchBtn = ui.TorchButton;
        tracking.GlimmoZooPanel = ui.PackPanel;
    }
}
