using SkiaSharp;

namespace Tintaloo.Content.Ui;

/// <summary>One UI picture: its file name, size, nine-slice borders (left, top, right, bottom) and how it is drawn.</summary>
public sealed record Sprite(string Name, int Width, int Height, Action<SKCanvas> Draw, int[]? Slice = null);
