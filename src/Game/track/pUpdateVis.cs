using Slingfall.Platform;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>
/// A colour transition of a block's tile (the renderer of child 0) over a slightly random number of frames; removes
/// itself at the end. It counts rendered frames, so it keeps its real-time pace in slow motion.
/// </summary>
public sealed class pUpdateVis : Component
{
    // The frame rate the base settings ask for: durations in seconds become frame counts at this rate.
    const float framesPerSecond = 60;

    public Color colorSource;
    public Color colorTarget;
    public float fUpdate;
    public float fcUpdate = 60;

    MeshRenderer? tile;

    /// <summary>Starts (or restarts, from the tile's present colour) a blend to <paramref name="c"/> over about <paramref name="d"/> seconds, spread by <paramref name="x"/>.</summary>
    public void init(float d, Color c, float x)
    {
        colorTarget = c;
        fcUpdate = d * framesPerSecond * Engine.Random.Range(1f / x, x);
        colorSource = Tile().SharedMaterial!.Color;
    }

    protected override void OnFrame()
    {
        fUpdate += 1;
        bool done = fUpdate >= fcUpdate;
        // The last frame shows the target itself, not a blend that float rounding leaves a hair short of it.
        Tile().Material.Color = done ? colorTarget : Color.Lerp(colorSource, colorTarget, fUpdate / fcUpdate);
        if (!done) return;
        GetComponent<pBlock>()?.updateVisEnded(this);
        Engine.Destroy(this);
    }

    MeshRenderer Tile()
    {
        if (tile.IsSet()) return tile;
        var renderer = GameObject.ChildCount > 0 ? GameObject.GetChild(0).GetComponent<MeshRenderer>() : null;
        return tile = renderer ?? throw new InvalidOperationException($"{this}: the object has no tile renderer on its child 0 to colour.");
    }
}
