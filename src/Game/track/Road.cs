using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>
/// The road: the collapse front, the road plane ahead of it, the block rows behind it and the registry of blocks by
/// grid position. Once per physics step of play the front advances, the collapse trigger follows it and the rows
/// the front has uncovered are laid as blocks.
/// </summary>
[RequiresInScene(typeof(Camera))]
[RequiresInScene(typeof(Hero))]
[RequiresInScene(typeof(FinishGate))]
public sealed class Road : Component, IContentCheck
{
    public const float BlockSize = 1.5f;

    const int Columns = 12;
    const int MaxRowsPerStep = 99;
    // Rows of moving bodies the physics world is made ready for: the busiest level peaks near 190 blocks moving at
    // once, and a removed block's body serves another only after the step that removed it. With 16 rows, falling
    // blocks still took bodies laid out for tiles and grew Jitter2's sets in flight.
    const int MovingRowsReady = 24;
    // Rows are laid back to this far behind the camera; the blocks themselves go once 10 behind it.
    const float RowsBehindCamera = 5;
    const float CollapseTriggerHeroReach = 8;
    const string RemovalCheck = "RemoveBlocksBehindCamera";
    const float RemovalCheckSeconds = 0.5f;

    /// <summary>
    /// The collision layer of the road's colliders (the plane, its rails, the tiles and their edge pieces). Road
    /// pieces never touch each other: tiles laid edge to edge would scrape as soon as one swings on its hinge.
    /// </summary>
    public const int RoadLayer = 8;

    [Required] public GameObject? Plane;
    [Required] public Material? PlaneMaterial;
    [Required] public Material? BlockMaterial;
    [Content, Required] GameObject? blockTemplate;
    [Content, Required] GameObject? blocksParent;
    [Required] public GameObject? CollapseTrigger;
    public bool IsPlaying;
    public bool DebugStartsPlaying;
    [Content] bool debugStartsSlowed = true;
    public float FrontSpeed = 0.12f;
    [Content] float minFrontAheadOfCamera = 1;
    [Content] float collapseTriggerOffsetFromFront = -1;
    [Content] float collapseTriggerSideScale = 0.6f;
    [Content] float frontMaxViewportY = 1.15f;
    public float FrontZ = -99;
    public float LastRowZ = -99;
    // Room for the largest burst from the start: the registry never grows in the middle of one.
    public readonly Dictionary<Vector3, RoadBlock> BlocksByPosition = new(MaxRowsPerStep * Columns, new Vector3Comparer());
    // Material copies of removed blocks' tiles, for the tiles of later rows; room for a road's worth, so that the
    // stack does not grow in play.
    readonly Stack<Material> spareTileMaterials = new(256);
    // Batches whose blocks have all gone, kept for later steps: laying allocates no list or check for them.
    readonly Stack<RemovalBatch> spareBatches = new(16);

    // Blocks laid so far: a block's number tells its removal check whether it is still the block that was laid.
    int laidCount;

    /// <summary>The blocks one step laid (with their numbers), checked for removal together, and the check itself (made once per batch).</summary>
    sealed class RemovalBatch
    {
        public readonly List<(RoadBlock Block, int Number)> Blocks = new(Columns);
        public Func<bool> Check = null!;
    }

    protected override void OnCreate()
    {
        Engine.Managers.Replace(this);
        Engine.Physics.IgnoreLayerCollision(RoadLayer, RoadLayer);
        // Before the level's physics is made: it is made ready for the collapse, which then grows none of it.
        Engine.Physics.PrepareForMovingBodies(MovingRowsReady * Columns);
        PlaneMaterial!.TextureOffset = Vector2.Zero;
    }

    protected override void OnStart()
    {
        Engine.PrepareCopies(blockTemplate!);
        // Blocks behind the camera go by the thousand in a level: later rows are laid with their objects, and with
        // the components blocks are given as they go live and fall.
        Engine.ReuseRemovedCopies(blockTemplate!, typeof(RigidBody), typeof(TileColorTransition), typeof(HingeJoint));
        // A block going live gets a body, kept until the block goes, and a colour change, and a falling one a hinge:
        // made ahead for the rows the physics is ready for, or the first collapse would make them one by one.
        Engine.MakeSpares<RigidBody>(MovingRowsReady * Columns);
        Engine.MakeSpares<TileColorTransition>(MovingRowsReady * Columns);
        Engine.MakeSpares<HingeJoint>(MovingRowsReady * Columns);
        FrontSpeed = 0.04f;
        if (!DebugStartsPlaying) return;
        if (debugStartsSlowed) Engine.Managers.Get<TimeManager>().StartSlowMotion();
        StartPlay();
    }

    protected override void OnStep()
    {
        if (IsPlaying) StepGenerator();
    }

    public void AddBlock(RoadBlock block) => BlocksByPosition[block.GridPosition] = block;
    public void RemoveBlock(RoadBlock block) => BlocksByPosition.Remove(block.GridPosition);
    /// <summary>A removed block's own tile material, for a block laid later.</summary>
    public void KeepTileMaterial(Material material) => spareTileMaterials.Push(material);
    public bool HasBlock(Vector3 position) => BlocksByPosition.ContainsKey(position);
    public RoadBlock GetBlock(Vector3 position) => BlocksByPosition[position];

    public void StartPlay() => IsPlaying = true;

    /// <summary>A road skin from the shop: the plane and every block made from now on show it.</summary>
    public void ApplySkinTexture(Texture roadTexture)
    {
        PlaneMaterial!.MainTexture = roadTexture;
        BlockMaterial!.MainTexture = roadTexture;
    }

    /// <summary>One step of the generator: front, trigger, plane, then the rows the front has uncovered.</summary>
    public void StepGenerator()
    {
        var camera = Engine.Render.GetMainCamera();
        float zc = camera.Transform.Position.Z;
        if (FrontZ < zc + minFrontAheadOfCamera) FrontZ = zc + minFrontAheadOfCamera;
        FrontZ += FrontSpeed;

        // Beyond the top of the screen nothing is laid; the rows follow in one burst once the camera catches up.
        if (camera.WorldToViewportPoint(new Vector3(0, 0, FrontZ)).Y > frontMaxViewportY) return;

        float heroX = Engine.Managers.Get<Hero>().Transform.Position.X;
        var trigger = CollapseTrigger!.Transform;
        trigger.Position = new Vector3(Math.Clamp(heroX, -CollapseTriggerHeroReach, CollapseTriggerHeroReach) * collapseTriggerSideScale, trigger.Position.Y, FrontZ + collapseTriggerOffsetFromFront);

        if (FrontZ > Engine.Managers.Get<FinishGate>().Transform.Position.Z) return;

        int n = (int)(FrontZ / BlockSize);
        PlaneMaterial!.TextureOffset = new Vector2(0, (n % 4) * 0.25f);
        // Only a real move: the plane and its rails are static colliders that physics places again when moved.
        var plane = Plane!.Transform;
        var planeAt = new Vector3(0, 0, BlockSize * n);
        if (plane.Position != planeAt) plane.Position = planeAt;

        float zFirstRow = BlockSize * n - 0.5f * BlockSize;
        float z = zFirstRow;
        RemovalBatch? laid = null;
        for (int rows = 0; rows < MaxRowsPerStep && z > LastRowZ; rows++)
        {
            LayRow(z, (laid ??= TakeBatch()).Blocks);
            z -= BlockSize;
            if (z < zc - RowsBehindCamera) break;
        }
        LastRowZ = Math.Max(LastRowZ, zFirstRow);
        // The blocks of one step come due for their removal check together, every half second from their laying: one
        // call checks them all, in the order they were laid (a call per block made a thousand fall due at once).
        if (laid is not null) RepeatWhile(RemovalCheck, laid.Check, RemovalCheckSeconds, RemovalCheckSeconds);
    }

    RemovalBatch TakeBatch() => spareBatches.TryPop(out var spare) ? spare : NewBatch();

    // A method of its own: the check's captured variables are made on entry to the method that declares them, so in
    // TakeBatch they were made on every take.
    RemovalBatch NewBatch()
    {
        var batch = new RemovalBatch();
        batch.Check = () =>
        {
            if (RemoveBehindCamera(batch.Blocks)) return true;
            spareBatches.Push(batch);
            return false;
        };
        return batch;
    }

    /// <summary>One step's blocks checked for removal: those gone or removed now leave the list; false once none is left.</summary>
    bool RemoveBehindCamera(List<(RoadBlock Block, int Number)> blocks)
    {
        float cameraZ = Engine.Render.GetMainCamera().Transform.Position.Z;
        int kept = 0;
        for (int i = 0; i < blocks.Count; i++)
        {
            // A block removed some other way may be in play again already, as a later block made of its objects.
            var (block, number) = blocks[i];
            if (block.IsAlive && block.LayNumber == number && !block.RemoveIfBehindCamera(cameraZ)) blocks[kept++] = blocks[i];
        }
        blocks.RemoveRange(kept, blocks.Count - kept);
        return kept > 0;
    }

    void LayRow(float z, List<(RoadBlock, int)> laid)
    {
        int row = (int)((z - 0.5f * BlockSize) / BlockSize);
        float textureV = (row % 4) * 0.25f + 0.25f;
        for (int column = 0; column < Columns; column++)
        {
            var block = LayBlock(column, z, textureV);
            block.LayNumber = ++laidCount;
            laid.Add((block, block.LayNumber));
        }
    }

    RoadBlock LayBlock(int column, float z, float textureV)
    {
        var copy = Engine.Instantiate(blockTemplate!, blocksParent);
        // Each block gets its own material so its colour can change alone; four by four blocks make one texture repeat.
        var tile = copy.GetChild(0).GetComponent<MeshRenderer>()!;
        var material = spareTileMaterials.TryPop(out var spare) ? tile.MaterialIn(spare) : tile.Material;
        material.TextureOffset = new Vector2((column % 4) * 0.25f + 0.25f, textureV);
        copy.Transform.Position = new Vector3((column - 5.5f) * BlockSize, 0, z);
        var block = copy.GetComponent<RoadBlock>()!;
        if (column == 0 || column == Columns - 1)
        {
            block.SidePieceIndex = column == 0 ? 1 : 2;
            copy.GetChild(block.SidePieceIndex).SetActive(true);
        }
        block.Register();
        return block;
    }

    // The generator copies the template a thousand times a burst: its shape is checked once, when the level loads.
    public void CheckContent(ContentCheck check)
    {
        var template = blockTemplate!;
        check.That(template.GetComponent<RoadBlock>() is not null, "blockTemplate", $"the block template '{template.Name}' (in {check.FileOf(template)}) has no RoadBlock");
        check.That(template.ChildCount >= 3, "blockTemplate", $"the block template '{template.Name}' (in {check.FileOf(template)}) needs the tile (child 0) and the left and right edge pieces (children 1 and 2)");
        check.That(template.GetChild(0).GetComponent<MeshRenderer>()?.SharedMaterial is not null, "blockTemplate", $"the block template '{template.Name}' (in {check.FileOf(template)}) has no renderer with a material on its tile (child 0)");
    }
}
