/*
 * Supplies the components that tests save, load, copy and bind, with public fields of many kinds.
 * Board notes its Awake and the operations called on it in Calls, so a test can check what ran, in
 * which order and with which argument. TestRegistry adds this assembly's components to the
 * engine's own types in one shared registry.
 */
using System.Collections;
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI.Events;

namespace Tintaloo.Engine.Tests.Data;

public enum Mood { Calm, Happy, Sleepy }

[Serializable]
public sealed class Level
{
    public string name = "";
    public int stars;
}

public sealed class Clicker : Behaviour
{
    public UIEvent onClick = new();
    public string label = "";
}

public sealed class Switch : Behaviour
{
    public UIEvent<bool> onValueChanged = new();
    public UIEvent<float> onSlide = new();
}

/// <summary>A controller with one field of every kind a scene sets, and operations buttons call.</summary>
public sealed class Board : Behaviour
{
    /// <summary>
    /// Several defaults differ from the type's zero value, so a field left alone can be told from
    /// one set to zero.
    /// </summary>
    public float repeatTime = 4f;
    public int lives = 3;
    public string title = "Board";
    public bool sound = true;
    public Mood mood;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public Node? MainMenu;
    public Clicker? playButton;
    public int[] levels = [];
    public List<string> names = [];
    public Level level = new();
    public Texture? picture;
    [Saved] public double Speed { get; set; } = 1;
    [NonSerialized] public int notSaved = 7;
    public Action? callback;

    public readonly List<string> Calls = [];
    public string? SeenAtAwake { get; private set; }

    protected override void Awake()
    {
        // Keeps the title as it was at this moment; later changes to title do not show here.
        SeenAtAwake = title;
        Calls.Add("Awake");
    }

    public void GamesBtn() => Calls.Add("GamesBtn");
    public void LoadGameScene(int index) => Calls.Add($"LoadGameScene {index}");
    public void Scale(float by) => Calls.Add($"Scale {by}");
    public void Say(string text) => Calls.Add($"Say {text}");
    public void SetMusic(bool on) => Calls.Add($"SetMusic {on}");
    /// <summary>
    /// Calling this alone records nothing, because an iterator body starts only at the first
    /// MoveNext. "FadeOut ends" appears once something steps it past the wait.
    /// </summary>
    public IEnumerator FadeOut()
    {
        Calls.Add("FadeOut begins");
        yield return Wait.Seconds(0.5);
        Calls.Add("FadeOut ends");
    }
    public bool Check() => true;
    internal void Hidden() => Calls.Add("Hidden");
    public static void Shared() { }
}

public static class TestRegistry
{
    public static readonly ComponentRegistry Instance =
        ComponentRegistry.CreateWithEngineTypes().RegisterAssembly(typeof(Board).Assembly);
}
