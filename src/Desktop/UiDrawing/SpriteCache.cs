using CapeChase.Desktop.Window;
using CapeChase.Engine.Core;
using Rl = Raylib_cs.Raylib;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;

namespace CapeChase.Desktop.UiDrawing;

/// <summary>
/// Pictures for images by sprite name: Assets/Sprites/&lt;name&gt;.png next to the executable, loaded on first use
/// with mipmaps so icons stay smooth when drawn small. A missing or unreadable picture is reported once and the
/// image is drawn as its colour.
/// </summary>
internal sealed class SpriteCache
{
    readonly string _directory;
    readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public SpriteCache(string assetsDirectory) => _directory = Path.Combine(assetsDirectory, "Sprites");

    /// <summary>Where the character pictures come from; without one they draw as their colour.</summary>
    public static PortraitStudio? Portraits { get; set; }

    public Texture2D? Get(string name)
    {
        if (PortraitStudio.Handles(name)) return Portraits?.Get(name);
        if (_textures.TryGetValue(name, out var known)) return known;
        var texture = Load(name);
        _textures[name] = texture;
        return texture;
    }

    Texture2D? Load(string name)
    {
        if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
        {
            Log.Error("Sprite name '" + name + "' must be a plain name under Assets/Sprites");
            return null;
        }
        var path = Path.Combine(_directory, Path.HasExtension(name) ? name : name + ".png");
        if (!File.Exists(path))
        {
            Log.Error("Sprite '" + name + "' not found at " + Path.GetRelativePath(AppContext.BaseDirectory, path) + "; drawing its colour instead");
            return null;
        }
        var texture = Rl.LoadTexture(path);
        if (!Rl.IsTextureValid(texture))
        {
            Log.Error("Sprite '" + name + "' could not be read; drawing its colour instead");
            return null;
        }
        Rl.GenTextureMipmaps(ref texture);
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Unload()
    {
        foreach (var t in _textures.Values)
            if (t is { } texture) Rl.UnloadTexture(texture);
        _textures.Clear();
    }
}
