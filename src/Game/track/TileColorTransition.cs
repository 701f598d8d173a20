using Slingfall.Platform;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>
/// A colour transition of a block's tile (the renderer of child 0) over a slightly random number of frames; removes
/// itself at the end. It counts rendered frames, so it keeps its real-time pace in slow motion.
/// </summary>
public sealed class TileColorTransition : Component
{
    // The frame rate the base settings ask for: durations in seconds become frame counts at this rate.
    const float FramesPerSecond = 60;

    public Color StartColor;
    public Color TargetColor;
    public float FramesElapsed;
    public float DurationFrames = 60;

    MeshRenderer? tile;

    /// <summary>Starts (or restarts, from the tile's present colour) a blend to <paramref name="target"/> over about <paramref name="seconds"/>, longer or shorter by up to the factor <paramref name="spread"/>.</summary>
    public void StartTransition(float seconds, Color target, float spread)
    {
        TargetColor = target;
        DurationFrames = seconds * FramesPerSecond * Engine.Random.Range(1f / spread, spread);
        StartColor = Tile().SharedMaterial!.Color;
    }

    protected override void OnFrame()
    {
        FramesElapsed += 1;
        bool done = FramesElapsed >= DurationFrames;
        // The last frame shows the target itself, not a blend that float rounding leaves a hair short of it.
        Tile().Material.Color = done ? TargetColor : Color.Lerp(StartColor, TargetColor, FramesElapsed / DurationFrames);
        if (!done) return;
        GetComponent<RoadBlock>()?.ColorTransitionEnded(this);
        Engine.Destroy(this);
    }

    MeshRenderer Tile()
    {
        if (tile.IsSet()) return tile;
        var renderer = GameObject.ChildCount > 0 ? GameObject.GetChild(0).GetComponent<MeshRenderer>() : null;
        return tile = renderer ?? throw new InvalidOperationException($"{this}: the object has no tile renderer on its child 0 to colour.");
    }
}
