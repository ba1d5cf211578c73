using System.Numerics;
using Tintaloo.Characters;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Navigation;
using Tintaloo.Engine.Physics;

namespace Tintaloo.Content.Scenes.Ar;

/// <summary>
/// What every AR scene's creature is made of under its models holder: the rigged body with its tap box, its walking
/// agent, animator and voice, and the food it eats beside it. The scene adds the controller that drives them.
/// </summary>
public static class CreatureNodes
{
    public sealed record Nodes(Node Character, CreatureModel Rig, NavAgent Agent, AudioSource Voice, Node Food);

    public static Nodes Add(World world, Node holder, string creature, float speed, float radius)
    {
        var character = new Node("Character", holder) { Tag = "Animal" };
        var rig = character.AddComponent<CreatureModel>();
        rig.model = $"creatures/{creature}/model";
        rig.controller = $"creatures/{creature}/animator";
        var body = character.AddComponent<BoxCollider>();
        body.Center = new Vector3(0, 0.2f, 0);
        body.Size = new Vector3(0.7f, 0.4f, 0.3f);
        var agent = character.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Radius = radius;
        agent.Enabled = false;
        character.AddComponent<Animator>();
        var voice = character.AddComponent<AudioSource>();
        var food = new Node("Food", holder) { LocalPosition = new Vector3(0.42f, 0, 0.12f), LocalScale = Vector3.One * UiAnimations.FoodSize };
        food.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(UiAnimations.FoodEaten);
        food.SetActive(false);
        return new Nodes(character, rig, agent, voice, food);
    }

    /// <summary>The scene's looping background sound, which the tracking controller stops and resumes.</summary>
    public static Node Ambiance(World world, string clip)
    {
        var ambiance = new Node("Ambiance");
        var source = ambiance.AddComponent<AudioSource>();
        source.Clip = world.Assets.Load<AudioClip>(clip);
        source.Loop = true;
        source.PlayOnAwake = true;
        source.Volume = 0.5f;
        return ambiance;
    }
}
