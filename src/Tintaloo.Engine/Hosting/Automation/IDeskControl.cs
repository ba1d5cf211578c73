namespace Tintaloo.Engine.Hosting.Automation;

/// <summary>What a script or test can do to the virtual desk's sheet; the vision module puts one into the world's services.</summary>
public interface IDeskControl
{
    /// <summary>Slides the sheet so its centre lies <paramref name="xCm"/>, <paramref name="yCm"/> centimetres from the middle of the view.</summary>
    void Move(float xCm, float yCm);

    /// <summary>Tilts the sheet away from the camera by this many degrees.</summary>
    void Tilt(float degrees);

    /// <summary>Turns the sheet on the table by this many degrees.</summary>
    void Turn(float degrees);

    /// <summary>Colours the sheet: "random", "ready" (the finished colouring) or a named colouring.</summary>
    void Colour(string colouring);

    /// <summary>Puts another sheet (by its target name) on the desk.</summary>
    void Sheet(string name);

    /// <summary>Lifts the sheet out of the camera's view.</summary>
    void Lift();

    /// <summary>Brings a lifted sheet back to where it was.</summary>
    void Back();
}
