namespace Slingfall.Game;

/// <summary>An invisible position marker: switches its own object off when created, keeping its position in the level.</summary>
public sealed class CheckpointMarker : GameComponent
{
    protected override void OnCreate() => GameObject.SetActive(false);
}
