using Slingfall.Platform;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>A piece of the hero's body that bursts in the level's evil colour.</summary>
public sealed class BodyPart : Component
{
    /// <summary>Recolours the part's shared material, so every piece that uses it turns at once.</summary>
    public void ShowDeathColor()
    {
        var renderer = GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"{this}: a body part needs a mesh renderer.");
        Required.Field(renderer.SharedMaterial, this, "material").Color = Engine.Managers.Get<LevelCycle>().EvilColor;
    }
}
