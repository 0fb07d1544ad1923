using Fennoway.Engine;
using Fennoway.Game.Audio;

namespace Fennoway.Game.Content;

/// <summary>
/// A scene with its background loop: the scene as its own recipe builds it, then a sound manager to play it through
/// and the music starter (for scenes without a sound manager of their own; one that has one adds the starter itself,
/// with <see cref="AddMusic"/>). The tracks the player is likely to hear next are made in the background
/// right after this one, so that the next scene's music is ready when it loads.
/// </summary>
public sealed class SceneWithMusic : SceneRecipe
{
    private readonly SceneRecipe _scene;
    private readonly MusicTrack _track;
    private readonly MusicTrack[] _upcoming;

    public SceneWithMusic(SceneRecipe scene, MusicTrack track, params MusicTrack[] upcoming) : base(scene.Name)
    {
        _scene = scene;
        _track = track;
        _upcoming = upcoming;
    }

    /// <summary>The scene's own recipe.</summary>
    public SceneRecipe Scene => _scene;

    public override IEnumerable<object?> Build(World world)
    {
        foreach (var step in _scene.Build(world)) yield return step;
        AddMusic(world, _track, withSoundManager: true, _upcoming);
    }

    /// <summary>The music starter for <paramref name="track"/>, on an object of its own with a sound manager if asked.</summary>
    public static SceneMusic AddMusic(World world, MusicTrack track, bool withSoundManager, params MusicTrack[] upcoming)
    {
        var music = new GameObject(world, "Music");
        if (withSoundManager) music.AddComponent<SoundManager>();
        var starter = music.AddComponent<SceneMusic>();
        starter.track = track;
        starter.upcoming = upcoming;
        return starter;
    }
}
