using System.Numerics;

namespace Slingfall.Platform.Ui;

/// <summary>A rectangle by its bottom-left corner and size, y up.</summary>
public readonly record struct UiBox(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public UiBox Scaled(float s) => new(X * s, Y * s, Width * s, Height * s);
}
