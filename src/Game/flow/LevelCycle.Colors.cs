using Slingfall.Platform;
using Slingfall.Platform.Render;
using Slingfall.Platform.Content;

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

    Color PickGoodColor(int i) => PickFromPool(GoodColors, GoodColorPool, i);
    Color PickEvilColor(int i) => PickFromPool(EvilColors, evilColorPool, i);

    Color PickFromPool(List<Color> colors, List<int> pool, int i)
    {
        if (i < 0) i = pool[Engine.Random.Range(0, pool.Count)];
        pool.Remove(i);
        return colors[i];
    }

    void RefillGoodColorPool() => FillPool(GoodColorPool, GoodColors.Count);
    void RefillEvilColorPool() => FillPool(evilColorPool, EvilColors.Count);

    static void FillPool(List<int> pool, int count)
    {
        for (int i = 0; i < count; i++) pool.Add(i);
    }
}
