using Slingfall.Platform.Content;

namespace Slingfall.Platform.Ui;

/// <summary>
/// The root of an interface tree, laid out in a 750 × 1334 portrait reference space. The reference space is
/// scaled by min(screen width / 750, screen height / 1334) and stretched along the longer side, so elements
/// anchored to an edge sit on the screen's edge. Canvases with a higher sort order draw on top.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 750f;
    public const float ReferenceHeight = 1334f;

    [Content("sortOrder")] public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference unit.</summary>
    public float Scale => MathF.Min(Engine.Screen.Width / ReferenceWidth, Engine.Screen.Height / ReferenceHeight);

    /// <summary>The canvas in reference units: at least 750 × 1334, wider or taller to fill the screen.</summary>
    public UiBox Box => new(0, 0, Engine.Screen.Width / Scale, Engine.Screen.Height / Scale);

    protected override void OnEnable() => Engine.Ui.Register(this);
    protected override void OnDisable() => Engine.Ui.Unregister(this);
}
