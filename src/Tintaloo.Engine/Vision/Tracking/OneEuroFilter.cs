namespace Tintaloo.Engine.Vision;

/// <summary>
/// Smooths a noisy value with a cut-off that rises with its speed: steady at rest, no lag when it moves
/// (the "1 euro" filter of Casiez, Roussel and Vogel).
/// </summary>
internal sealed class OneEuroFilter(double minCutoff, double speedCoefficient, double derivativeCutoff = 1.0)
{
    bool _started;
    double _value, _derivative;

    public double Filter(double value, double dt)
    {
        if (!_started || dt <= 0)
        {
            _started = true;
            _value = value;
            _derivative = 0;
            return value;
        }
        var rawDerivative = (value - _value) / dt;
        _derivative += Alpha(derivativeCutoff, dt) * (rawDerivative - _derivative);
        var cutoff = minCutoff + speedCoefficient * Math.Abs(_derivative);
        _value += Alpha(cutoff, dt) * (value - _value);
        return _value;
    }

    public void Reset() => _started = false;

    static double Alpha(double cutoff, double dt)
    {
        var tau = 1 / (2 * Math.PI * cutoff);
        return 1 / (1 + tau / dt);
    }
}
