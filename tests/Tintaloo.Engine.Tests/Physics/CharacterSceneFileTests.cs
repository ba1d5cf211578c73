/*
 * Saves a character with many components to scene text from one world, loads it into a second and
 * checks that nothing was lost. A temporary folder supplies a sound and an animator controller,
 * which both worlds find through their own asset libraries. The character is built detached,
 * written, read back, written again for comparison and then spot-checked value by value.
 */
using System.Numerics;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Navigation;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Tests.Audio;

namespace Tintaloo.Engine.Tests.Physics;

/// <summary>A character node of an AR scene, with its sound, animator, body, shapes and agent, kept in a scene file.</summary>
public class CharacterSceneFileTests
{
    [Fact]
    public void A_character_saves_and_loads_with_every_authored_value_and_asset()
    {
        var dir = Directory.CreateTempSubdirectory("tintaloo-character").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "sounds"));
        File.WriteAllBytes(Path.Combine(dir, "sounds", "roar.wav"), WavBuilder.Build(new float[800], 1, 16, false));
        // The controller is later loaded as "lion" and the sound as "sounds/roar", so assets are
        // named by their path in the folder without the extensions.
        File.WriteAllText(Path.Combine(dir, "lion.controller.json"), new AnimatorController("Lion").Bool("walk").Trigger("roar").AddState("Idle").ToJson());
        using var world = new World();
        EngineModules.InstallAll(world);
        world.Assets.AddFolder(dir);
        var assets = new LibraryAssetResolver(world.Assets);
        var roots = world.BuildDetached(() =>
        {
            var lion = new Node("Lion") { Tag = "Animal" };
            var audio = lion.AddComponent<AudioSource>();
            audio.Clip = (AudioClip)assets.Load(typeof(AudioClip), "sounds/roar")!;
            audio.Volume = 0.7f;
            audio.Loop = true;
            lion.AddComponent<Animator>().Controller = (AnimatorController)assets.Load(typeof(AnimatorController), "lion")!;
            var body = lion.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.Constraints = RigidbodyConstraints.FreezeRotation;
            var shape = lion.AddComponent<CapsuleCollider>();
            shape.Height = 1.4f;
            shape.Center = new Vector3(0, 0.7f, 0);
            var agent = lion.AddComponent<NavAgent>();
            agent.StoppingDistance = 0.2f;
            agent.Speed = 3.5f;
            new Node("Part", lion).AddComponent<PolygonCollider2D>().Points = new[] { Vector2.Zero, Vector2.UnitX, Vector2.One };
        });

        var saved = SceneWriter.Write(roots, assets: assets);
        // A second world with its own library over the same folder shares no loaded objects with
        // the first, so the assets can be found only through the names in the saved text.
        using var other = new World();
        EngineModules.InstallAll(other);
        other.Assets.AddFolder(dir);
        var loaded = other.BuildDetached(() => SceneReader.Read(saved, "lion.json").Build(new LibraryAssetResolver(other.Assets)))[0];

        // Writing the loaded node again must give identical text, which catches values lost on
        // reading. The resolver here belongs to the first world while the assets came from the
        // second, so both must yield the same names. A value the writer left out would be missing
        // from both texts, hence the direct checks below.
        Assert.Equal(saved, SceneWriter.Write(new[] { loaded }, assets: assets));
        var source = loaded.GetComponent<AudioSource>()!;
        Assert.Equal(("sounds/roar", 0.7f, true), (source.Clip!.Name, source.Volume, source.Loop));
        Assert.True(loaded.GetComponent<Animator>()!.Controller!.Parameter("walk") is { Type: ParameterType.Bool });
        Assert.Equal(RigidbodyConstraints.FreezeRotation, loaded.GetComponent<Rigidbody>()!.Constraints);
        Assert.Equal(new Vector3(0, 0.7f, 0), loaded.GetComponent<CapsuleCollider>()!.Center);
        Assert.Equal(0.2f, loaded.GetComponent<NavAgent>()!.StoppingDistance);
        Assert.Equal(3, loaded.Find("Part")!.GetComponent<PolygonCollider2D>()!.Points.Length);
        // Runs last, since both worlds take their assets from this folder; true removes its
        // contents as well.
        Directory.Delete(dir, true);
    }
}
