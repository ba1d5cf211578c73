namespace Tintaloo.Engine.Core;

/// <summary>An engine module that runs at fixed points of every frame (input, physics, animation, UI, audio, drawing).</summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    int Order => 0;
    /// <summary>Before Update: input and camera frames.</summary>
    void EarlyUpdate() { }
    /// <summary>Once per fixed step: physics.</summary>
    void FixedUpdate() { }
    /// <summary>After Update and the routines: animation.</summary>
    void PostUpdate() { }
    /// <summary>After LateUpdate: layout, particles, audio.</summary>
    void PostLateUpdate() { }
    /// <summary>Drawing; only hosts with a window add systems that draw.</summary>
    void Render() { }
    /// <summary>After the end-of-frame routines.</summary>
    void EndOfFrame() { }
}
