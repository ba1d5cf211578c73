namespace Tintaloo.Content.Build;

/// <summary>A one-line progress bar redrawn in place on a terminal; silent when the output is not a terminal.</summary>
public sealed class ProgressBar(TextWriter terminal, bool enabled)
{
    private const int Width = 28;
    private readonly object gate = new();
    private long lastDraw;
    private bool drawn;

    public void Show(string item, double fraction)
    {
        if (!enabled) return;
        lock (gate)
        {
            var now = Environment.TickCount64;
            if (fraction < 1 && now - lastDraw < 80) return;
            lastDraw = now;
            var filled = (int)Math.Round(Math.Clamp(fraction, 0, 1) * Width);
            var label = item.Length > 44 ? item[..41] + "..." : item;
            terminal.Write($"\r  content [{new string('#', filled)}{new string('-', Width - filled)}] {fraction,4:P0} {label,-44}");
            drawn = true;
        }
    }

    /// <summary>Clears the bar so the next line starts clean.</summary>
    public void Done()
    {
        lock (gate)
        {
            if (!drawn) return;
            terminal.Write("\r" + new string(' ', Width + 64) + "\r");
            drawn = false;
        }
    }
}
