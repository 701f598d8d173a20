using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

// Each level gets a good colour (road, hero) and an evil one (what kills), drawn without repetition until a
// palette is used up; levels 1 and 2 always get the first two. Shared materials carry them to every object.
public sealed partial class LevelCycle
{
    public List<Color> GoodColors = new();
    public List<int> GoodColorPool = new();
    public List<Color> EvilColors = new();
    List<int> evilColorPool = new();
    [Content] bool repickColorsOnRestart;
    [Content] List<Material> goodMaterials = new();
    [Content] List<Material> evilMaterials = new();
    public Color GoodColor = Color.White;
    public Color EvilColor = Color.Black;

    public void PickLevelColors()
    {
        Engine.Random.Seed(Engine.Services.Ticks.Milliseconds);
        if (GoodColorPool.Count == 0) RefillGoodColorPool();
        if (evilColorPool.Count == 0) RefillEvilColorPool();
        int fixedIndex = LevelNumber == 1 ? 0 : LevelNumber == 2 ? 1 : -1;
        GoodColor = PickGoodColor(fixedIndex);
        EvilColor = PickEvilColor(fixedIndex);
        foreach (var m in goodMaterials) m.Color = GoodColor;
        foreach (var m in evilMaterials) m.Color = EvilColor;
    }

    Color PickGoodColor(int index) => PickFromPool(GoodColors, GoodColorPool, index);
    Color PickEvilColor(int index) => PickFromPool(EvilColors, evilColorPool, index);

    /// <summary>The colour at <paramref name="index"/>, or at a random index still in the pool when it is negative; either leaves the pool.</summary>
    Color PickFromPool(List<Color> colors, List<int> pool, int index)
    {
        if (index < 0) index = pool[Engine.Random.Range(0, pool.Count)];
        pool.Remove(index);
        return colors[index];
    }

    void RefillGoodColorPool() => FillPool(GoodColorPool, GoodColors.Count);
    void RefillEvilColorPool() => FillPool(evilColorPool, EvilColors.Count);

    static void FillPool(List<int> pool, int count)
    {
        for (int i = 0; i < count; i++) pool.Add(i);
    }
}
