using System.Numerics;

namespace Slingfall.Platform.Render;

/// <summary>
/// The render model of one engine: the renderers that are on, the scene's fog and lights, the main camera and
/// the quality level. It exists headless; only the window backend draws it.
/// </summary>
public sealed class RenderWorld
{
    readonly Engine engine;
    readonly List<Renderer> renderers = new();
    Camera? mainCamera;

    internal RenderWorld(Engine engine) => this.engine = engine;

    public Fog Fog { get; } = new();
    public Color AmbientColor { get; set; }
    public Color LightColor { get; set; }
    public Vector3 LightDirection { get; set; }

    /// <summary>Index of the quality preset in use (0 Low, 1 Medium, 2 High); what each draws is the backend's preset table.</summary>
    public int QualityLevel { get; set; } = 1;

    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>The first live, on camera marked main.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (mainCamera is { IsOn: true, IsMain: true } && mainCamera.IsAlive) return mainCamera;
            mainCamera = null;
            foreach (var c in engine.FindAll<Camera>(includeInactive: false))
                if (c.IsMain && c.IsOn) return mainCamera = c;
            return null;
        }
    }

    /// <summary>The main camera, for rules that cannot work without one; a level scene without it is a content error.</summary>
    public Camera GetMainCamera() => MainCamera ?? throw new InvalidOperationException("The level scene has no main camera.");

    public bool IsInView(Bounds bounds) => MainCamera?.Sees(bounds) ?? false;

    internal void ApplySceneSettings(SceneSettings s)
    {
        Fog.Enabled = s.FogEnabled;
        Fog.Color = s.FogColor;
        Fog.Density = s.FogDensity;
        AmbientColor = s.AmbientColor;
        LightColor = s.LightColor;
        LightDirection = s.LightDirection;
        mainCamera = null;
    }

    internal void Register(Renderer r)
    {
        if (r.RenderIndex >= 0) return;
        r.RenderIndex = renderers.Count;
        renderers.Add(r);
    }

    internal void Unregister(Renderer r)
    {
        int i = r.RenderIndex;
        if (i < 0) return;
        var last = renderers[^1];
        renderers[i] = last;
        last.RenderIndex = i;
        renderers.RemoveAt(renderers.Count - 1);
        r.RenderIndex = -1;
    }

    /// <summary>Trails follow their objects and particles fly, once per frame in game time.</summary>
    internal void Advance()
    {
        float dt = engine.Clock.DeltaTime;
        double now = engine.Clock.Time;
        foreach (var r in renderers)
        {
            if (r is TrailRenderer trail) trail.Advance(now);
            else if (r is ParticleSystem ps && ps.IsPlaying) ps.Advance(dt);
        }
    }
}
