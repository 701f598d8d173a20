/*
 * Writes whole and damaged PNG and WAV files into a TestWorld's content folder and loads them
 * through the engine's Content. Both theories work alike: a row holds its name, the file's bytes
 * and a part of the expected problem, where null marks a file that must load. TinyFiles supplies
 * the whole files and the chunk builders from which the damaged ones are put together. The last
 * test covers the listing of scene and sound names.
 */
using Slingfall.Platform.Content;
using static Slingfall.Platform.Tests.Content.TinyFiles;

namespace Slingfall.Platform.Tests.Content;

/// <summary>Pictures and sounds are checked when they load, headless as in the window, so a damaged file never reaches play.</summary>
public class AssetFileTests
{
    /// <summary>
    /// Rows(2, 8) gives 2 rows of 8 bytes, which fits a 2 x 2 picture at 4 bytes a pixel, and
    /// Rows(1, 8) is one row short. The indexed case takes 2 bytes a row, one index per pixel, so
    /// the missing palette is its fault and not the data length. PNG marks a chunk as critical by a
    /// capital first letter: ZZZZ must be refused, while tEXt may be skipped.
    /// </summary>
    public static TheoryData<string, byte[], string?> Pictures() => new()
    {
        { "a whole picture", TinyFiles.Png(), null },
        { "empty file", [], "no PNG signature" },
        { "cut short", TinyFiles.Png()[..40], "ends before its IEND" },
        { "damaged checksum", TinyFiles.Png(Chunk("IHDR", Header(2, 2)), Chunk("IDAT", Rows(2, 8), rightChecksum: false), Chunk("IEND", [])), "checksum" },
        { "no pixels", TinyFiles.Png(Chunk("IHDR", Header(0, 2)), Chunk("IDAT", Rows(2, 8)), Chunk("IEND", [])), "0 x 2 pixels" },
        { "too large", TinyFiles.Png(Chunk("IHDR", Header(100_000, 2)), Chunk("IDAT", Rows(2, 8)), Chunk("IEND", [])), "100000 x 2" },
        { "no such format", TinyFiles.Png(Chunk("IHDR", Header(2, 2, depth: 5)), Chunk("IDAT", Rows(2, 8)), Chunk("IEND", [])), "not a PNG format" },
        { "indexed without a palette", TinyFiles.Png(Chunk("IHDR", Header(2, 2, colorType: 3)), Chunk("IDAT", Rows(2, 2)), Chunk("IEND", [])), "without its palette" },
        { "unknown critical chunk", TinyFiles.Png(Chunk("IHDR", Header(2, 2)), Chunk("ZZZZ", [1]), Chunk("IDAT", Rows(2, 8)), Chunk("IEND", [])), "unknown critical chunk" },
        { "no image data", TinyFiles.Png(Chunk("IHDR", Header(2, 2)), Chunk("IEND", [])), "no image data" },
        { "image data that is not deflate", TinyFiles.Png(Chunk("IHDR", Header(2, 2)), Chunk("IDAT", [1, 2, 3, 4, 5, 6]), Chunk("IEND", [])), "cannot be inflated" },
        { "too few rows", TinyFiles.Png(Chunk("IHDR", Header(2, 2)), Chunk("IDAT", Rows(1, 8)), Chunk("IEND", [])), "ends before the last row" },
        { "unknown row filter", TinyFiles.Png(Chunk("IHDR", Header(2, 2)), Chunk("IDAT", Rows(2, 8, filter: 9)), Chunk("IEND", [])), "unknown filter 9" },
        { "ancillary chunks are skipped", TinyFiles.Png(Chunk("IHDR", Header(2, 2)), Chunk("tEXt", [65, 0, 66]), Chunk("IDAT", Rows(2, 8)), Chunk("IEND", [])), null },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_that_would_not_decode_fails_to_load_naming_the_file(string why, byte[] png, string? problem)
    {
        using var w = new TestWorld();
        Directory.CreateDirectory(Path.Combine(w.Folder, "textures"));
        File.WriteAllBytes(Path.Combine(w.Folder, "textures", "pic.png"), png);
        if (problem is null)
        {
            Assert.Equal((2, 2), (w.Engine.Content.Texture("pic").Width, w.Engine.Content.Texture("pic").Height));
            return;
        }
        var e = Assert.Throws<ContentException>(() => w.Engine.Content.Texture("pic"));
        // Assert.True is used for the message it accepts: a wrong file name then fails with the
        // row's name.
        Assert.True(e.File == "content/textures/pic.png", why);
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// A size of -16 is stored as the unsigned 4294967296 - 16 = 4294967280, the number the message
    /// must show. A reader that took it as signed would move 8 - 16 = -8 bytes from the chunk's
    /// start and could go round for good. Wav() without arguments is the whole sound, while an
    /// explicit empty array asks for a file with no chunks.
    /// </summary>
    public static TheoryData<string, byte[], string?> Sounds() => new()
    {
        { "a whole sound", Wav(), null },
        { "not a WAV", "RIFX...."u8.ToArray(), "not a WAV file" },
        { "a chunk with a negative size", Wav(WavChunk("LIST", new byte[8], size: -16), WavChunk("fmt ", WavFormat()), WavChunk("data", new byte[4410])), "claims 4294967280 bytes" },
        { "a data chunk past the end", Wav(WavChunk("fmt ", WavFormat()), WavChunk("data", new byte[10], size: 100_000)), "claims 100000 bytes" },
        { "no format", Wav(WavChunk("data", new byte[4410])), "before the format chunk" },
        { "no data", Wav(WavChunk("fmt ", WavFormat())), "no data chunk" },
        { "no chunks at all", Wav(Array.Empty<byte[]>()), "no format chunk" },
        { "odd sample size", Wav(WavChunk("fmt ", WavFormat(bits: 12)), WavChunk("data", new byte[4410])), "12 bits per sample" },
        { "no channels", Wav(WavChunk("fmt ", WavFormat(channels: 0)), WavChunk("data", new byte[4410])), "0 channels" },
        { "short format", Wav(WavChunk("fmt ", new byte[6]), WavChunk("data", new byte[4410])), "format chunk of 6 bytes" },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_sound_that_would_not_play_fails_to_load_naming_the_file_and_never_hangs(string why, byte[] wav, string? problem)
    {
        using var w = new TestWorld();
        Directory.CreateDirectory(Path.Combine(w.Folder, "audio"));
        File.WriteAllBytes(Path.Combine(w.Folder, "audio", "mBeep.wav"), wav);
        if (problem is null)
        {
            // The whole sound lasts a tenth of a second, compared to 4 decimals.
            Assert.Equal(0.1f, w.Engine.Content.Audio("Audio/mBeep")!.Length, 4);
            return;
        }
        var e = Assert.Throws<ContentException>(() => w.Engine.Content.Audio("Audio/mBeep"));
        Assert.True(e.File == "content/audio/mBeep.wav", why);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void Scene_and_sound_names_list_their_folder_s_files_of_that_kind_in_ordinal_order()
    {
        var files = new Dictionary<string, string>();
        // Ordinal order puts capitals before small letters, so "Menu" comes before "a" and "Hit"
        // before "aHit"; a culture's order could differ. The .txt files must be left out. The
        // sounds hold "{}", which is no WAV, so listing names must not decode the files.
        foreach (var name in new[] { "scenes/L_010.json", "scenes/L_002.json", "scenes/Menu.json", "scenes/a.json", "scenes/notes.txt", "audio/mCoin.wav", "audio/Hit.wav", "audio/aHit.wav", "audio/readme.txt" })
            files[name] = "{}";
        using var w = new TestWorld(files);
        Assert.Equal(new[] { "L_002", "L_010", "Menu", "a" }, w.Engine.Content.SceneNames);
        Assert.Equal(new[] { "Hit", "aHit", "mCoin" }, w.Engine.Content.SoundNames);
    }
}
