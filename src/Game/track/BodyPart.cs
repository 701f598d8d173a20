using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>A piece of the hero's body that bursts in the level's evil colour.</summary>
[RequiresComponent(typeof(MeshRenderer))]
public sealed class BodyPart : Component, IContentCheck
{
    public void CheckContent(ContentCheck check) =>
        check.That(GetComponent<MeshRenderer>()?.SharedMaterial is not null, "", "a body part's MeshRenderer needs a material");

    /// <summary>Recolours the part's shared material, so every piece that uses it turns at once.</summary>
    public void ShowDeathColor()
    {
        var material = GetComponent<MeshRenderer>()!.SharedMaterial!;
        material.Color = Engine.Managers.Get<LevelCycle>().EvilColor;
    }
}
