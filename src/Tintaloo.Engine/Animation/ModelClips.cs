using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Animation;

/// <summary>Turns a loaded model's joint animations into clips an animator on the model's root can play.</summary>
public static class ModelClips
{
    public static AnimationClip ToClip(ModelClip source, bool loop = false)
    {
        var clip = new AnimationClip(source.Name, source.Length, loop);
        foreach (var ch in source.Channels)
        {
            var (property, width) = ch.Property switch
            {
                "position" => ("LocalPosition", 3),
                "rotation" => ("LocalRotation", 4),
                "scale" => ("LocalScale", 3),
                _ => ("", 0),
            };
            if (width == 0 || ch.Times.Length == 0) continue;
            var keys = new Keyframe[ch.Times.Length];
            for (var i = 0; i < keys.Length; i++)
            {
                var v = ch.Values[i];
                keys[i] = new Keyframe(ch.Times[i], width == 4 ? new[] { v.X, v.Y, v.Z, v.W } : new[] { v.X, v.Y, v.Z });
            }
            clip.Curves.Add(new AnimationCurve(ch.NodePath, property, keys));
        }
        return clip;
    }

    /// <summary>Adds the model's clips to the controller, each looping as the state that plays it says.</summary>
    public static AnimatorController WithClipsOf(this AnimatorController controller, Model model)
    {
        foreach (var source in model.Clips)
        {
            if (controller.Clips.Any(c => c.Name == source.Name)) continue;
            var loop = controller.States.Any(s => s.Clip == source.Name && s.Loop == true);
            controller.Clips.Add(ToClip(source, loop));
        }
        foreach (var s in controller.States) s.Resolved = null;
        return controller;
    }
}
