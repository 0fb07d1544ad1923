/*
 * Gives the engine tests their common ground: a headless host built from scene delegates, and a
 * component that logs its lifecycle calls. Host only prepares the world; the caller must load a
 * scene before the delegates run, and dispose the host.
 */
using Fennoway.Engine;

namespace Fennoway.Engine.Tests.Core;

/// <summary>A headless world with a build list made of delegates.</summary>
internal static class TestScene
{
    public static HeadlessHost Host(params Action<World>[] scenes)
    {
        var world = new World(new WorldOptions { Seed = 1, CatchComponentErrors = false });
        // Scenes are named by position, "scene0", "scene1" and so on, so a name and its index
        // match. Called with no delegates, Host gives an empty build list.
        world.Scenes.SetBuildList(scenes.Select((s, i) => (SceneRecipe)new DelegateSceneRecipe("scene" + i, s)));
        return new HeadlessHost(world);
    }
}

/// <summary>Writes every lifecycle moment into a shared journal.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Give several recorders the same list to see the order of calls across objects; Id then tells
    /// the entries apart, as in "a.Awake".
    /// </summary>
    public List<string> Journal = new();
    public string Id = "";

    private void Note(string what) => Journal.Add($"{Id}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
