namespace Tintaloo.Engine.Vision;

/// <summary>A gentle scripted walk of the desk camera round the sheet, with a lift out of view and back every ten seconds.</summary>
public static class DeskTour
{
    public static DeskPose At(double seconds)
    {
        var phase = seconds % 10;
        var lift = phase < 7.5 ? 0 : phase < 8.2 ? (phase - 7.5) / 0.7 : phase < 9.3 ? 1 : 1 - (phase - 9.3) / 0.7;
        return DeskPose.Framing(0.6 + 0.2 * Math.Sin(seconds * 0.5)) with
        {
            TiltDegrees = 20 + 15 * Math.Sin(seconds * 0.7),
            TiltDirectionDegrees = 25 * Math.Sin(seconds * 0.3),
            TurnDegrees = 10 * Math.Sin(seconds * 0.4),
            LookX = 0.02 * Math.Sin(seconds * 0.9),
            LookY = 0.015 * Math.Cos(seconds * 0.8),
            Lift = Math.Clamp(lift, 0, 1),
        };
    }
}
