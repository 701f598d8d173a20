using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>
/// The road: the collapse front, the road plane ahead of it, the block rows behind it and the registry of blocks by
/// grid position. Once per physics step of play the front advances, the collapse trigger follows it and the rows
/// the front has uncovered are laid as blocks.
/// </summary>
public sealed class pGround : Component
{
    [ThreadStatic] public static pGround? GROUND;
    public static float dBlock = 1.5f;

    const int columns = 12;
    const int maxRowsPerStep = 99;
    // Rows are laid back to this far behind the camera; the blocks themselves go once 10 behind it.
    const float rowsBehindCamera = 5;
    const float collapserHeroReach = 8;

    /// <summary>
    /// The collision layer of the road's colliders (the plane, its rails, the tiles and their edge pieces). Road
    /// pieces never touch each other: tiles laid edge to edge would scrape as soon as one swings on its hinge.
    /// </summary>
    public const int roadLayer = 8;

    public GameObject? planeTop;
    public Material? mPlaneTop;
    public Material? mBlock0;
    public GameObject? block0;
    public GameObject? blocksParent;
    public GameObject? collapser;
    public bool isPlay;
    public bool debugStart;
    public bool debugSlow = true;
    public float speedFront = 0.12f;
    public float dzFront2Cam = 1;
    public float dzCollapser2Front = -1;
    public float xHorizCollapser = 0.6f;
    public float zFrontMax = 1.15f;
    public float zFront = -99;
    public float zBlock_last = -99;
    public readonly Dictionary<Vector3, pBlock> hBlocks = new(new Vector3Comparer());

    protected override void OnCreate()
    {
        GROUND = this;
        Engine.Physics.IgnoreLayerCollision(roadLayer, roadLayer);
        CheckBlockTemplate();
        Required.Field(mPlaneTop, this, nameof(mPlaneTop)).TextureOffset = Vector2.Zero;
        Required.Field(mBlock0, this, nameof(mBlock0));
        Required.Field(planeTop, this, nameof(planeTop));
        Required.Field(blocksParent, this, nameof(blocksParent));
        Required.Field(collapser, this, nameof(collapser));
    }

    protected override void OnStart()
    {
        speedFront = 0.04f;
        if (!debugStart) return;
        if (debugSlow) Required.Manager(pTimeManager.TM, "pTimeManager").slowTime();
        startPlay();
    }

    protected override void OnStep()
    {
        if (isPlay) stepGen();
    }

    public void addBlock(pBlock block) => hBlocks[block.posInit] = block;
    public void delBlock(pBlock block) => hBlocks.Remove(block.posInit);
    public bool hasBlock(Vector3 position) => hBlocks.ContainsKey(position);
    public pBlock getBlock(Vector3 position) => hBlocks[position];

    public void startPlay() => isPlay = true;

    /// <summary>A road skin from the shop: the plane and every block made from now on show it.</summary>
    public void changeTexture(Texture roadTexture)
    {
        mPlaneTop!.MainTexture = roadTexture;
        mBlock0!.MainTexture = roadTexture;
    }

    /// <summary>One step of the generator: front, trigger, plane, then the rows the front has uncovered.</summary>
    public void stepGen()
    {
        var camera = Required.MainCamera(Engine);
        float zc = camera.Transform.Position.Z;
        if (zFront < zc + dzFront2Cam) zFront = zc + dzFront2Cam;
        zFront += speedFront;

        // Beyond the top of the screen nothing is laid; the rows follow in one burst once the camera catches up.
        if (camera.WorldToViewportPoint(new Vector3(0, 0, zFront)).Y > zFrontMax) return;

        float heroX = Required.Manager(pHero.HERO, "pHero").Transform.Position.X;
        var trigger = collapser!.Transform;
        trigger.Position = new Vector3(Math.Clamp(heroX, -collapserHeroReach, collapserHeroReach) * xHorizCollapser, trigger.Position.Y, zFront + dzCollapser2Front);

        if (zFront > Required.Manager(pFinish.FINISH, "pFinish").Transform.Position.Z) return;

        int n = (int)(zFront / dBlock);
        mPlaneTop!.TextureOffset = new Vector2(0, (n % 4) * 0.25f);
        // Only a real move: the plane and its rails are static colliders that physics places again when moved.
        var plane = planeTop!.Transform;
        var planeAt = new Vector3(0, 0, dBlock * n);
        if (plane.Position != planeAt) plane.Position = planeAt;

        float zFirstRow = dBlock * n - 0.5f * dBlock;
        float z = zFirstRow;
        for (int rows = 0; rows < maxRowsPerStep && z > zBlock_last; rows++)
        {
            addRow(z);
            z -= dBlock;
            if (z < zc - rowsBehindCamera) break;
        }
        zBlock_last = Math.Max(zBlock_last, zFirstRow);
    }

    void addRow(float z)
    {
        int r = (int)((z - 0.5f * dBlock) / dBlock);
        float v = (r % 4) * 0.25f + 0.25f;
        for (int c = 0; c < columns; c++) layBlock(c, z, v);
    }

    void layBlock(int c, float z, float v)
    {
        var copy = Engine.Instantiate(block0!, blocksParent);
        // Each block gets its own material so its colour can change alone; four by four blocks make one texture repeat.
        copy.GetChild(0).GetComponent<MeshRenderer>()!.Material.TextureOffset = new Vector2((c % 4) * 0.25f + 0.25f, v);
        copy.Transform.Position = new Vector3((c - 5.5f) * dBlock, 0, z);
        var block = copy.GetComponent<pBlock>()!;
        if (c == 0 || c == columns - 1)
        {
            block.blockPosType = c == 0 ? 1 : 2;
            copy.GetChild(block.blockPosType).SetActive(true);
        }
        block.init();
    }

    // The generator copies the template a thousand times a burst: its shape is checked once, at the level's start.
    void CheckBlockTemplate()
    {
        var template = Required.Field(block0, this, nameof(block0));
        if (template.GetComponent<pBlock>() is null) throw BadTemplate("has no pBlock");
        if (template.ChildCount < 3) throw BadTemplate("needs the tile (child 0) and the left and right edge pieces (children 1 and 2)");
        if (template.GetChild(0).GetComponent<MeshRenderer>() is null) throw BadTemplate("has no renderer on its tile (child 0)");
    }

    InvalidOperationException BadTemplate(string problem) => new($"{this}: the block template '{block0!.Name}' {problem}.");
}
