using Tintaloo.Characters;
using Tintaloo.FlashCards;
using Tintaloo.Tests.Ar;

namespace Tintaloo.Tests.Characters;

/// <summary>The controllers share their fields through a base class; a built scene must still set those on every kind.</summary>
public class CharacterSceneFieldsTests
{
    [Theory]
    [InlineData(ArGame.LionScene, typeof(CharacterController), 0.2f)]
    [InlineData("packs/SkyPainters/01_parrot.json", typeof(BirdController), 0.2f)]
    [InlineData("packs/GlimmoZoo/FlashCardFox.json", typeof(FlashCardCharacterController), 0.5f)]
    public void A_built_scene_sets_the_shared_fields_and_the_kinds_own_ones(string scene, Type kind, float stoppingDist)
    {
        using var game = ArGame.Open(scene);
        game.Player.Frames(2);
        var animal = Assert.Single(game.World.FindComponents<AnimalCharacter>(includeInactive: true));
        Assert.IsType(kind, animal);
        // Set only by the file: nothing at start-up fills these in.
        Assert.NotNull(animal.Roar);
        Assert.NotNull(animal.Eat);
        Assert.NotNull(animal.Attack);
        Assert.NotNull(animal.tapEffect);
        Assert.NotNull(animal.agent);
        Assert.NotNull(animal.TouchEffect);
        Assert.NotNull(animal.WalkHint);
        Assert.NotNull(animal.Food);
        Assert.Equal(stoppingDist, animal.StoppingDist);
        var feeding = Assert.IsAssignableFrom<FoodChoosingCharacter>(animal);
        Assert.NotNull(feeding.FoodPanel);
        Assert.NotEmpty(feeding.CorrectChoiceAClip);
        Assert.NotEmpty(feeding.WrongChoiceAClip);
        if (animal is TwoLookCharacter twoLooks) Assert.NotEmpty(twoLooks.TexturedGO);
    }
}
