/*
 * Gives each sprite a GPU texture and keeps it in step with the sprite's pixels. Get is the way
 * in: it reuses the upload held in the sprite's BackendHandle, rewrites its pixels, or frees it
 * and loads a new one, which it also adds to the cache. Sweep, Retain and Dispose pass straight to
 * that cache.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fennoway.Engine.Raylib;

/// <summary>
/// Sprites as textures: uploaded on first use, updated when their pixels change, freed when dropped or when a scene
/// that no longer shows them replaces the one that did (<see cref="Retain"/>).
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private readonly GpuCache<Sprite, Upload> _cache = new();

    public Texture2D Get(Sprite sprite)
    {
        // A handle counts only while its texture is loaded and only if this instance made it;
        // otherwise a new upload takes its place on the sprite.
        if (sprite.BackendHandle is Upload { Live: true } up && ReferenceEquals(up.Owner, this))
        {
            if (up.Version == sprite.Version) return up.Texture;
            if (up.Texture.Width == sprite.Width && up.Texture.Height == sprite.Height)
            {
                // At an unchanged size the pixels are overwritten in place. Recording the version
                // afterwards lets the next call return early.
                RL.UpdateTexture(up.Texture, sprite.Pixels);
                up.Version = sprite.Version;
                return up.Texture;
            }
            _cache.Free(up);
        }
        var fresh = new Upload(this, Load(sprite), sprite.Version);
        sprite.BackendHandle = fresh;
        _cache.Add(sprite, fresh);
        return fresh.Texture;
    }

    public void Sweep() => _cache.Sweep();

    /// <summary>Frees the textures of sprites that <paramref name="keep"/> does not hold; returns how many.</summary>
    public int Retain(HashSet<Sprite> keep) => _cache.Retain(keep);

    private static unsafe Texture2D Load(Sprite sprite)
    {
        fixed (byte* pixels = sprite.Pixels)
        {
            // The image only borrows the pinned pixels, so it must not be unloaded, and the upload
            // has to happen inside the fixed block.
            var image = new Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(texture, sprite.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            RL.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    public void Dispose() => _cache.Dispose();

    private sealed class Upload : IDisposable
    {
        public Upload(SpriteTextures owner, Texture2D texture, int version)
        {
            Owner = owner;
            Texture = texture;
            Version = version;
        }

        public SpriteTextures Owner { get; }
        public Texture2D Texture { get; }
        public int Version { get; set; }
        public bool Live { get; private set; } = true;

        public void Dispose()
        {
            // Repeated calls must not unload the same texture id twice. Clearing Live also makes
            // Get load the sprite again.
            if (!Live) return;
            Live = false;
            RL.UnloadTexture(Texture);
        }
    }
}
