using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>The disc under the waiting hero; fades out and removes itself when play starts.</summary>
[RequiresComponent(typeof(MeshRenderer))]
public sealed class StartCircle : GameComponent
{
    [Required] public Material? FadeMaterial;
    public bool IsFading;

    MeshRenderer CircleRenderer => GetComponent<MeshRenderer>()!;

    /// <summary>Swaps the circle to the shared fade material, back at full alpha, and starts the fade.</summary>
    public void StartPlay()
    {
        if (IsFading) return;
        IsFading = true;
        var fade = FadeMaterial!;
        CircleRenderer.SharedMaterial = fade;
        // The material is shared and keeps what an earlier level's fade left.
        fade.Color = fade.Color.WithAlpha(1);
    }

    protected override void OnFrame()
    {
        if (IsFading) StepFade();
    }

    void StepFade()
    {
        var material = CircleRenderer.SharedMaterial!;
        var color = material.Color;
        material.Color = color.WithAlpha(color.A - 0.02f);
        if (material.Color.A < 0.02f) DestroyObject();
    }
}
