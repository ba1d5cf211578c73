/*
 * Lists the audio files of three content folders as buttons in a grid. Build makes one shared
 * AudioSource and gives each button a handler that loads its clip and plays it there, so a tap
 * replaces whatever was sounding.
 */
using System.Numerics;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Browse;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Browse;

/// <summary>Every sound, tune and voice line of the content kit, each on a button that plays it.</summary>
public sealed class ContentSoundsScene : IBrowseScene
{
    public string Name => "Content sounds";
    public string Description => "Sounds, animal calls, ambience, music and voices; tap one to hear it";

    static readonly Color[] Shades = [Color.FromHex("#FF8C42"), Color.FromHex("#4D96FF"), Color.FromHex("#6BCB77"), Color.FromHex("#C77DFF"), Color.FromHex("#FF6B9A")];

    public void Build(BrowseStage stage)
    {
        var canvas = UIFactory.Canvas("Canvas", stage.Root);
        UIFactory.Image(UIFactory.Fill("Backdrop", canvas.Node), Color.FromHex("#FFF6E5"));
        var dir = ContentFolder.Open(stage, canvas);
        if (dir == null) return;
        // A single source for the whole scene keeps two sounds from overlapping.
        var speaker = stage.Node("Speaker").AddComponent<AudioSource>();
        var groups = new[] { "sounds", "music", "voices" };
        var list = GalleryGrid.Make(stage, canvas, "Sounds", new Vector2(420, 96), 4, Color.FromHex("#FFFFFFB0"));
        // Counts folders, not buttons, so a folder's buttons share one colour: sounds take the
        // first shade, music the second, voices the third.
        var shade = 0;
        foreach (var group in groups)
        {
            // Names come without their extension, so a sound present as both .wav and .ogg is
            // listed twice; Distinct keeps one button for it.
            foreach (var name in ContentFolder.Names(dir, group, ".wav", ".ogg").Distinct())
            {
                var button = UIFactory.Button(name.Replace('/', '_'), list, new Vector2(0.5f), Vector2.Zero, new Vector2(420, 96),
                    name[(name.IndexOf('/') + 1)..], Shades[shade % Shades.Length], Icon.Play);
                var clipName = name;
                button.OnClick.AddListener(() =>
                {
                    speaker.Stop();
                    // Loaded on the tap rather than while the wall is built, so opening the scene
                    // does not load the whole sound collection.
                    speaker.Clip = stage.World.Assets.Load<AudioClip>(clipName);
                    speaker.Play();
                    Log.Info($"Playing {clipName} ({speaker.Clip.Length:0.0} s)");
                });
            }
            shade++;
        }
    }
}
