using Fennoway.Engine.UI;

namespace Fennoway.Engine.Raylib;

/// <summary>
/// Memory that returns: when a scene replaces another, the uploads (meshes on the graphics card, sprite textures) that
/// nothing in the new scene draws are freed at once, before the new scene's go up, and a background collection is
/// started so that the old scene's meshes and pictures leave the managed heap too. Without it a scene's uploads stay
/// until a full collection happens to find their meshes gone, and memory climbs with every level played.
/// </summary>
internal sealed partial class SceneRenderer
{
    private readonly HashSet<Mesh> _liveMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Sprite> _liveSprites = new(ReferenceEqualityComparer.Instance);
    private int _sceneSerial = -1;

    /// <summary>Uploads freed at the last scene switch (meshes, textures).</summary>
    public (int Meshes, int Textures) FreedAtLastSwitch { get; private set; }

    /// <summary>At the first frame of a new scene: keeps only the uploads of what its objects (shown or hidden) use.</summary>
    private void ReleaseOldScene(World world)
    {
        if (world.Scenes.Serial == _sceneSerial) return;
        var first = _sceneSerial < 0;
        _sceneSerial = world.Scenes.Serial;
        if (first) return;
        _liveMeshes.Clear();
        _liveSprites.Clear();
        foreach (var go in world.Objects.All(includeInactive: true))
        {
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case MeshRenderer { Mesh: { } mesh }: _liveMeshes.Add(mesh); break;
                    case SpriteRenderer { Sprite: { } sprite }: _liveSprites.Add(sprite); break;
                    case Image { Sprite: { } picture }: _liveSprites.Add(picture); break;
                }
            }
        }
        FreedAtLastSwitch = (_meshes.Retain(_liveMeshes), _textures.Retain(_liveSprites));
        _liveMeshes.Clear();
        _liveSprites.Clear();
        // The old scene is garbage now: a background collection gives its memory back while the new scene plays.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false);
    }
}
