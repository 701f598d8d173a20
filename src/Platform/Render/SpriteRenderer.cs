using System.Numerics;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Render;

/// <summary>A flat picture in the object's x–y plane, tinted by a colour.</summary>
public sealed class SpriteRenderer : Renderer
{
    [Content("sprite")] public Texture? Sprite { get; set; }
    [Content("color")] public Color Color { get; set; } = Color.White;
    /// <summary>Width and height in local units before the object's scale.</summary>
    [Content("size")] public Vector2 Size { get; set; } = Vector2.One;
    [Content("additive")] public bool Additive { get; set; }

    public override Bounds WorldBounds => new Bounds(Vector3.Zero, new Vector3(Size.X * 0.5f, Size.Y * 0.5f, 0.01f)).Transformed(Transform.LocalToWorld);
}
