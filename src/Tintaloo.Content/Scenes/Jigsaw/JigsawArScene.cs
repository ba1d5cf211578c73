using System.Numerics;
using Tintaloo.Content.Jigsaw;
using Tintaloo.Content.Scenes.Ar;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Jigsaw;

namespace Tintaloo.Content.Scenes.Jigsaw;

/// <summary>
/// A printed jigsaw's AR scene: the AR camera tracking all four printed jigsaws, this animal's picture carrying the
/// jigsaw tracking controller, the animal in its own colours on a small diorama over the picture, and the AR menus.
/// </summary>
public abstract class JigsawArScene(string animal) : ISceneDefinition
{
    public string Path => App.GameScenes.Games.Single(g => g.Name == SceneName(animal)).File;

    /// <summary>The build-table name of an animal's scene.</summary>
    public static string SceneName(string animal) => "Jigsaw" + char.ToUpperInvariant(animal[0]) + animal[1..];

    public void Build(World world)
    {
        var creature = ArCreature.Read(animal, "animals");
        var texts = ArTexts.Load(world);
        var coded = PrintedJigsaws.CodeOf(animal);
        var scale = ArScene.WorldScale;
        var size = new Vector2((float)coded.WidthMetres, (float)coded.HeightMetres) * scale;
        var own = PrintedJigsaws.TargetPath(animal);

        // Every printed jigsaw is known, so another one in view is told apart from this one.
        var camNode = CreatureNodes.TrackingCamera([own, .. JigsawPictures.Printed.Where(a => a != animal).Select(PrintedJigsaws.TargetPath)], scale);
        var (target, tracking) = CreatureNodes.Target<JigsawTracking>(world, own);
        var roar = world.Assets.Load<AudioClip>(creature.Roar);
        var model = CreatureNodes.Model(target, roar);
        var diorama = CreatureNodes.Diorama(model, size, walkable: 0.85f);
        // On the picture's grass.
        var holder = CreatureNodes.Holder(model, new Vector3(0, 0, -size.Y * 0.18f), size.X * 0.55f);
        var creatureNodes = CreatureNodes.Add(world, holder, animal, speed: 1.5f, radius: 0.3f);
        var (character, rig, _, voice, food) = creatureNodes;
        rig.texturedOnly = true;
        var walker = character.AddComponent<JigsawCharacterController>();
        var (stage, touch, ambiance) = CreatureNodes.Stage(world, model, camNode, diorama, character, food, Vector3.Zero, sparkleHeight: 2.5f,
            "sounds/ambience/forest");
        stage.book = "animals";
        stage.groundSize = size * 0.9f;
        stage.seed = Array.IndexOf(JigsawPictures.Printed, animal) + 21;

        var ui = ArSceneUi.Build(world, texts, creature, walker, tracking, jigsawPicture: own);
        CreatureNodes.CharacterParts.OwnColours(world, creatureNodes, touch, ui, roar, world.Assets.Load<AudioClip>(creature.Attack)).ApplyTo(walker);
        walker.aSource = voice;

        CreatureNodes.Track(tracking, ui, character, camNode, target, model, ambiance);
        tracking.HTSBtn = ui.HowToScanButton;

        ArGames.RunnerScenes.AddWithoutLetters(new ArGames.RunnerScenes.Stage(world, creature, target, model, diorama, holder, character, ui), animal);
    }
}

public sealed class LionJigsawArScene() : JigsawArScene("lion");
public sealed class ElephantJigsawArScene() : JigsawArScene("elephant");
public sealed class GiraffeJigsawArScene() : JigsawArScene("giraffe");
public sealed class BearJigsawArScene() : JigsawArScene("bear");
