namespace Slingfall.Platform.Render;

/// <summary>Something the backend draws. Registered with the render world while it is on.</summary>
public abstract class Renderer : Component
{
    internal int RenderIndex { get; set; } = -1;

    /// <summary>The box around what it draws, in world space.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Whether any of it lies inside the main camera's view.</summary>
    public bool IsVisible => IsOn && Engine.Render.IsInView(WorldBounds);

    protected override void OnEnable() => Engine.Render.Register(this);
    protected override void OnDisable() => Engine.Render.Unregister(this);
}
