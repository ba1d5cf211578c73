using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Vision;
using EngineInput = Tintaloo.Engine.Input.Input;

namespace Tintaloo.Platform;

/// <summary>
/// Moves the virtual desk from a desktop: drag with the right mouse button to slide the sheet, Ctrl and the wheel to
/// come closer, W/S to tilt, A/D to lean, Q/E to turn, Space or L to lift the sheet away and back, T for the torch,
/// C for a fresh colouring, R to start over.
/// </summary>
public sealed class DeskKeys : Behaviour
{
    static readonly (Key Key, string Name)[] Keys =
        [(Key.W, "W"), (Key.S, "S"), (Key.A, "A"), (Key.D, "D"), (Key.Q, "Q"), (Key.E, "E"), (Key.L, "L"), (Key.Space, "Space"), (Key.T, "T"), (Key.R, "R")];

    DeskControls? _controls;
    DeskSheets? _sheets;
    VirtualDesk? _desk;

    protected override void Start()
    {
        _desk = World.Services.TryGet<VirtualDesk>();
        _sheets = World.Services.TryGet<Engine.Hosting.Automation.IDeskControl>() as DeskSheets;
        if (_desk != null) _controls = new DeskControls(_desk);
    }

    protected override void Update()
    {
        if (_controls == null || _desk == null) return;
        foreach (var (key, name) in Keys)
            if (EngineInput.GetKeyDown(key)) _controls.Key(name);
        if (EngineInput.GetKeyDown(Key.C)) _sheets?.Colour("random");
        if (EngineInput.GetMouseButton(1) && EngineInput.PointerDelta != default)
        {
            // Screen pixels to camera pixels: the picture fills the window's width.
            var scale = _desk.Width / (float)Math.Max(1, Engine.Render.ScreenInfo.Of(World).Width);
            _controls.Drag(EngineInput.PointerDelta.X * scale, EngineInput.PointerDelta.Y * scale);
        }
        if (EngineInput.WheelDelta != 0 && (EngineInput.GetKey(Key.LeftControl) || EngineInput.GetKey(Key.RightControl)))
            _controls.Scroll(EngineInput.WheelDelta);
    }
}
