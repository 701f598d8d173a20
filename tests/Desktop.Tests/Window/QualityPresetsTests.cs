/*
 * Tests the loading of the table of graphics quality presets: the shipped one through Load, and
 * made-up ones through Parse. Table puts a given middle row between two good ones, so a test can
 * spoil one row and leave the rest valid. A bad table must raise a ContentException whose File,
 * Field and Problem say where and what the fault is.
 */
using Slingfall.Desktop.Window;
using Slingfall.Platform.Content;

namespace Slingfall.Desktop.Tests.Window;

public sealed class QualityPresetsTests
{
    /// <summary>
    /// Inside this class the name hides System.IO.File. Parse gets it only as a label to report
    /// back, while Load has to come up with the same path by itself.
    /// </summary>
    const string File = "content/settings/quality.json";

    /// <summary>
    /// The given row is always the second, which is why the errors below point at presets[1].
    /// </summary>
    static string Table(string medium) =>
        "{ \"presets\": [ { \"name\": \"Low\", \"renderScale\": 1, \"outlines\": false, \"particleFraction\": 0.5, \"shadowMap\": 0, \"vignette\": false }, " + medium +
        ", { \"name\": \"High\", \"renderScale\": 2, \"outlines\": true, \"particleFraction\": 1, \"shadowMap\": 2048, \"vignette\": true } ] }";

    const string GoodMedium = "{ \"name\": \"Medium\", \"renderScale\": 1.5, \"outlines\": true, \"particleFraction\": 1, \"shadowMap\": 1024, \"vignette\": true }";

    [Fact]
    public void TheShippedTableHasLowMediumHighWithOutlinesOffOnLowOnly()
    {
        var table = QualityPresets.Load(ContentFolder.Locate());
        // The order matters as well as the names, since a quality level is an index into this
        // list.
        Assert.Equal(new[] { "Low", "Medium", "High" }, table.All.Select(p => p.Name));
        Assert.Equal(new[] { false, true, true }, table.All.Select(p => p.Outlines));
        Assert.True(table[2].RenderScale > 1f, "High anti-aliases by drawing the scene larger");
        // Low: blob shadows and no post effect; Medium: a shadow map and the slow-motion vignette; High: a finer map.
        Assert.Equal(new[] { 0, 1024, 2048 }, table.All.Select(p => p.ShadowMapSize));
        Assert.Equal(new[] { false, true, true }, table.All.Select(p => p.Vignette));
    }

    [Fact]
    public void ALevelReadsItsRowAndALevelOutsideTheTableIsAnError()
    {
        var table = QualityPresets.Parse(Table(GoodMedium), File);
        // Compares all fields at once: name, render scale, outlines, particle fraction, shadow map
        // size, vignette.
        Assert.Equal(new QualityPreset("Medium", 1.5f, true, 1f, 1024, true), table[1]);
        // Levels run from 0 to 2. Throws accepts this exact exception type only, so an index error
        // from a bare array would fail the test.
        var e = Assert.Throws<InvalidOperationException>(() => table[3]);
        Assert.Contains("Quality level 3", e.Message);
    }

    /// <summary>
    /// Each row differs from a good one in a single way: a field missing, out of range, of the
    /// wrong type, empty or unknown. Unknown fields are refused, not ignored. A shadow map of 100
    /// and one of 8192 are both refused, but with different messages. The last row is no object at
    /// all, so the error names the row itself and no field in it.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"Medium\", \"renderScale\": 1, \"outlines\": true, \"shadowMap\": 1024, \"vignette\": true }", "presets[1].particleFraction", "missing")]
    [InlineData("{ \"name\": \"Medium\", \"renderScale\": 3, \"outlines\": true, \"particleFraction\": 1, \"shadowMap\": 1024, \"vignette\": true }", "presets[1].renderScale", "outside")]
    [InlineData("{ \"name\": \"Medium\", \"renderScale\": 1, \"outlines\": \"yes\", \"particleFraction\": 1, \"shadowMap\": 1024, \"vignette\": true }", "presets[1].outlines", "true or false")]
    [InlineData("{ \"name\": \"Medium\", \"renderScale\": 1, \"outlines\": true, \"particleFraction\": -0.1, \"shadowMap\": 1024, \"vignette\": true }", "presets[1].particleFraction", "outside")]
    [InlineData("{ \"name\": \"\", \"renderScale\": 1, \"outlines\": true, \"particleFraction\": 1, \"shadowMap\": 1024, \"vignette\": true }", "presets[1].name", "non-empty")]
    [InlineData("{ \"name\": \"Medium\", \"renderScale\": 1, \"outlines\": true, \"particleFraction\": 1, \"shadowMap\": 1024, \"vignette\": true, \"msaa\": 4 }", "presets[1].msaa", "a preset has")]
    [InlineData("{ \"name\": \"Medium\", \"renderScale\": 1, \"outlines\": true, \"particleFraction\": 1, \"vignette\": true }", "presets[1].shadowMap", "missing")]
    [InlineData("{ \"name\": \"Medium\", \"renderScale\": 1, \"outlines\": true, \"particleFraction\": 1, \"shadowMap\": 100, \"vignette\": true }", "presets[1].shadowMap", "0 (blob shadows)")]
    [InlineData("{ \"name\": \"Medium\", \"renderScale\": 1, \"outlines\": true, \"particleFraction\": 1, \"shadowMap\": 8192, \"vignette\": true }", "presets[1].shadowMap", "outside")]
    [InlineData("{ \"name\": \"Medium\", \"renderScale\": 1, \"outlines\": true, \"particleFraction\": 1, \"shadowMap\": 1024, \"vignette\": 1 }", "presets[1].vignette", "true or false")]
    [InlineData("[]", "presets[1]", "preset object")]
    public void ABadPresetNamesTheFileAndTheField(string medium, string field, string problem)
    {
        var e = Assert.Throws<ContentException>(() => QualityPresets.Parse(Table(medium), File));
        Assert.Equal(File, e.File);
        // The path has to match exactly, index included, while the problem text need only contain
        // the expected words.
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// Faults of the table as a whole: too few presets, presets that are no list, an unknown
    /// top-level name, and text that breaks off. The last one cannot be tied to a field, so its
    /// field is empty.
    /// </summary>
    [Theory]
    [InlineData("{ \"presets\": [] }", "presets", "expected 3 presets")]
    [InlineData("{ \"presets\": {} }", "presets", "list")]
    [InlineData("{ \"levels\": [] }", "levels", "only \"presets\"")]
    [InlineData("{ \"presets\": [", "", "not valid JSON")]
    public void ABadTableNamesTheFileAndWhatIsWrong(string json, string field, string problem)
    {
        var e = Assert.Throws<ContentException>(() => QualityPresets.Parse(json, File));
        Assert.Equal((File, field), (e.File, e.Field));
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void AMissingTableIsAnErrorNamingTheFile()
    {
        // A fresh folder holds no table. The error must still give the path relative to the
        // content root, not the temporary folder's full path.
        using var dir = new TempDir();
        var e = Assert.Throws<ContentException>(() => QualityPresets.Load(dir.Path));
        Assert.Equal(File, e.File);
    }
}
