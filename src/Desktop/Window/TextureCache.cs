using Raylib_cs;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Uploads the engine's textures on first use, keyed by the texture object and how it wraps, with mipmaps and
/// trilinear filtering so pictures stay smooth at every size. Materials tile and scroll their textures, so
/// theirs repeat; pictures shown whole (interface images, sprites, particles, trails) clamp, or filtering would
/// bleed each edge into the opposite one. A picture used both ways is uploaded twice.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    readonly Dictionary<(Platform.Render.Texture, TextureWrap), Texture2D> textures = new();

    public Texture2D Get(Platform.Render.Texture texture, TextureWrap wrap)
    {
        if (textures.TryGetValue((texture, wrap), out var loaded)) return loaded;
        var path = texture.FilePath ?? throw new InvalidOperationException($"{texture} has no picture file to draw.");
        if (!File.Exists(path)) throw new FileNotFoundException($"{texture}: no picture at {path}.", path);
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image)) throw new InvalidDataException($"{texture}: {path} is not a picture raylib can read.");
        loaded = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref loaded);
        Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(loaded, wrap);
        return textures[(texture, wrap)] = loaded;
    }

    /// <summary>The GL name of the texture, or the default white one for none.</summary>
    public uint Id(Platform.Render.Texture? texture, TextureWrap wrap) => texture is null ? Rlgl.GetTextureIdDefault() : Get(texture, wrap).Id;

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
