/*
 * Fills the row of animal buttons from a comma-separated list and scrolls it to the animal now on
 * show. InitializeSlider picks the names from AnimalList, which Awake sets in a flash-card scene,
 * so it has to run after that. It passes each name with its node to FillItem, which sets picture
 * and label and, for the animal named in the banner, calls SnapTo.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.UI;

namespace Tintaloo.Ar;

public sealed partial class ARSceneMenu
{
    /// <summary>
    /// Each name is also the picture's asset name and the button's label, and the closing comma is
    /// needed: the reader drops the last piece.
    /// </summary>
    public const string ZooAnimals = "Fox,Elephant,Lion,Bear,Deer,Rhinoceros,Crocodile,Zebra,Hippopotamus,Wolf,Eagle,Jellyfish,Seahorse,Jaguar,Penguin,Shark,Owl,Tiger,Gazelle,Giraffe,T-Rex,Snake,Diplodocus,Dragon,Swallow,Bat,";
    public const string FarmAnimals = "Goat,Horse,Sheep,Pig,Rabbit,Cow,Rooster,Moose,Cat,Dog,Turtle,Dolphin,Octopus,Clownfish,Duck,Pigeon,Seagull,Rat,Stork,Parrot,Peacock,Sparrow,Crow,Cockroach,Spider,Butterfly,";
    /// <summary>
    /// Both lists hold 26 names; nodes from index 26 on are hidden.
    /// </summary>
    const int SliderItems = 26;

    /// <summary>The slider's list of a flash-card pack: the zoo's when <paramref name="glimmoZoo"/>, else the farm's.</summary>
    public static string AnimalListFor(bool glimmoZoo) => glimmoZoo ? ZooAnimals : FarmAnimals;

    public void InitializeSlider()
    {
        if (World.Find("Content") is not { } content) return;
        // The list is the zoo's or the farm's, chosen from the pack's switcher on creation.
        if (AnimalList == FarmAnimals
            && content.Parent?.Parent?.Parent?.DescendantsAndSelf().FirstOrDefault(n => n.Name == "GlimmoZooBtn") is { ChildCount: > 0 } packButton
            && packButton.GetChild(0).GetComponent<Text>() is { } packLabel)
            packLabel.Content = "GLIMMO FARM";

        if (content.GetComponent<HorizontalLayoutGroup>() is { } row) row.Enabled = true;
        if (content.GetComponent<ContentSizeFitter>() is { } fitter) fitter.Enabled = true;
        for (var i = SliderItems; i < content.ChildCount; i++) content.GetChild(i).SetActive(false);

        // The banner's second child carries the current animal's name. If it is missing this is
        // null, which matches no item, so nothing is selected.
        var shownAnimal = AnimalNameIF is { ChildCount: > 1 } banner ? banner.GetChild(1).GetComponent<Text>()?.Content : null;
        // 26 names with a closing comma split into 27 pieces, the last one empty. An empty list
        // gives a single piece, so the loop below does not run.
        var names = AnimalList.Split(',');
        // Every name ends in a comma, so the last piece is not a name.
        for (var k = 0; k < names.Length - 1 && k < content.ChildCount; k++)
        {
            var name = names[k];
            if (name == "NA") break;
            FillItem(content.GetChild(k), name, shownAnimal, content);
        }
    }

    void FillItem(Node item, string name, string? shownAnimal, Node content)
    {
        if (item.GetComponent<Image>() is { } picture) picture.Sprite = World.Assets.Load<Sprite>("pictures/animals/" + name);
        if (item.GetComponent<Button>() is { } button) button.Interactable = true;
        if (item.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Content = name;
        // The banner text is matched against this exact spelling, while picture and label keep the
        // short name.
        var display = name == "T-Rex" ? "Tyrannosaurs Rex" : name;
        if (display == shownAnimal)
        {
            if (SelectionPanel != null) NodeTemplate.Of(SelectionPanel).Instantiate(item);
            SnapTo(item, content);
        }
        else if (item.ChildCount > 1) item.GetChild(1).SetActive(false);
        Log.Info(display);
    }

    public void SnapTo(Node target, Node contentPanel)
    {
        // The layout has to be brought up to date first, because the positions read below depend
        // on where the row has placed its items.
        UISystem.Of(World).UpdateLayout();
        if (contentPanel.Parent?.Parent is not { } view || contentPanel.GetComponent<RectTransform>() is not { } content) return;
        var from = view.InverseTransformPoint(contentPanel.Position);
        // Aims 150 units left of the target, and takes the content's own height so the row moves
        // sideways. With an unscaled, unrotated view at the origin, content at X 0 and a target at
        // X 950, this gives 800 and the content's anchored X becomes -800.
        var to = view.InverseTransformPoint(new Vector3(target.Position.X - 150, contentPanel.Position.Y, target.Position.Z));
        content.AnchoredPosition = new Vector2(from.X - to.X, from.Y - to.Y);
    }
}
