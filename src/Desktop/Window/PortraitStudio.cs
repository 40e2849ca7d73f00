using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Appearance;
using CapeChase.Game.Content;
using CapeChase.Game.Content.Builders;
using Raylib_cs;
using EngineColor = CapeChase.Engine.Rendering.Color;

namespace CapeChase.Desktop.Window;

/// <summary>
/// Pictures of the character models, rendered by the game from the models themselves: "portrait:Name" is the
/// model in its colours, "silhouette:Name" its dark outline. A picture asked for while the interface draws is
/// rendered before the next frame (a few a frame) in a small world of its own, then kept for the run.
/// </summary>
internal sealed class PortraitStudio : IDisposable
{
    const int Size = 256;
    const int PerFrame = 6;
    static readonly EngineColor SilhouetteInk = new(0.1f, 0.08f, 0.2f);

    readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    readonly List<string> _queued = [];

    public static bool Handles(string sprite) =>
        sprite.StartsWith(ModelPictures.PortraitPrefix, StringComparison.Ordinal) || sprite.StartsWith(ModelPictures.SilhouettePrefix, StringComparison.Ordinal);

    /// <summary>The picture when it is ready; null (asked for, drawn as its colour meanwhile) until then.</summary>
    public Texture2D? Get(string sprite)
    {
        if (_textures.TryGetValue(sprite, out var ready)) return ready;
        if (!_queued.Contains(sprite)) _queued.Add(sprite);
        return null;
    }

    /// <summary>Renders pictures asked for since the last frame; call outside the frame's drawing.</summary>
    public void RenderQueued(WorldRenderer renderer)
    {
        if (_queued.Count == 0) return;
        var game = World.CurrentOrNull;
        try
        {
            foreach (var sprite in _queued.Take(PerFrame).ToArray())
            {
                _queued.Remove(sprite);
                _textures[sprite] = Render(renderer, sprite);
            }
        }
        finally
        {
            game?.MakeCurrent();
        }
    }

    static Texture2D? Render(WorldRenderer renderer, string sprite)
    {
        var silhouette = sprite.StartsWith(ModelPictures.SilhouettePrefix, StringComparison.Ordinal);
        var name = sprite[(silhouette ? ModelPictures.SilhouettePrefix : ModelPictures.PortraitPrefix).Length..];
        var look = CharacterCatalogue.Looks.FirstOrDefault(l => l.Name == name);
        if (look is null)
        {
            Log.Error("No character model named '" + name + "' for the picture " + sprite);
            return null;
        }
        using var studio = new World();
        var model = CharacterModelBuilder.Template(look);
        model.transform.rotation = Quat.Euler(0f, 20f, 0f);
        var eye = new GameObject("Portrait Camera") { tag = Camera.MainCameraTag };
        eye.transform.position = new Vector3(0f, 1.75f, 4.6f);
        eye.transform.rotation = Quat.LookRotation(new Vector3(0f, 1.4f, 0f) - eye.transform.position);
        eye.AddComponent<Camera>().fieldOfView = 40f;
        // Lit from the front, where the camera stands; the match's sun comes from behind the runner.
        var sun = new GameObject("Portrait Sun").AddComponent<Light>();
        sun.transform.rotation = Quat.LookRotation(new Vector3(-0.35f, -0.7f, -0.6f));
        sun.ambientColor = new EngineColor(0.5f, 0.5f, 0.56f);
        var frame = RenderFrameBuilder.Build(studio, Size, Size);
        if (silhouette)
            for (var i = 0; i < frame.opaque.Count; i++) frame.opaque[i] = frame.opaque[i] with { color = SilhouetteInk };

        var target = Raylib.LoadRenderTexture(Size, Size);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        renderer.Draw(frame, sky: false);
        Raylib.EndTextureMode();
        // Render targets come out upside down; the picture is kept as an ordinary texture with mipmaps.
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        Raylib.ImageFlipVertical(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
