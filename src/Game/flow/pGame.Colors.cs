using Slingfall.Platform;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

// Each level gets a good colour (road, hero) and an evil one (what kills), drawn without repetition until a
// palette is used up; levels 1 and 2 always get the first two. Shared materials carry them to every object.
public sealed partial class pGame
{
    public List<Color> lColors1 = new();
    public List<int> lColorIndexes1 = new();
    public List<Color> lColors2 = new();
    public List<int> lColorIndexes2 = new();
    public bool randColorsOnRestart;
    public List<Material> lMatGood = new();
    public List<Material> lMatEvil = new();
    public Color colorGood = Color.White;
    public Color colorEvil = Color.Black;

    public void randColors()
    {
        Engine.Random.Seed(Engine.Services.Ticks.Milliseconds);
        if (lColorIndexes1.Count == 0) genColorIndexes1();
        if (lColorIndexes2.Count == 0) genColorIndexes2();
        int fixedIndex = levelNum == 1 ? 0 : levelNum == 2 ? 1 : -1;
        colorGood = pickColor1(fixedIndex);
        colorEvil = pickColor2(fixedIndex);
        foreach (var m in lMatGood) m.Color = colorGood;
        foreach (var m in lMatEvil) m.Color = colorEvil;
    }

    Color pickColor1(int i) => pick(lColors1, lColorIndexes1, i);
    Color pickColor2(int i) => pick(lColors2, lColorIndexes2, i);

    Color pick(List<Color> colors, List<int> pool, int i)
    {
        if (i < 0) i = pool[Engine.Random.Range(0, pool.Count)];
        pool.Remove(i);
        return colors[i];
    }

    void genColorIndexes1() => fill(lColorIndexes1, lColors1.Count);
    void genColorIndexes2() => fill(lColorIndexes2, lColors2.Count);

    static void fill(List<int> pool, int count)
    {
        for (int i = 0; i < count; i++) pool.Add(i);
    }
}
