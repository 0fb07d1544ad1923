namespace Fennoway.Engine;

/// <summary>
/// Builds one scene in code. <see cref="Build"/> creates the scene's objects; it may yield between steps so that a
/// background load spreads the work over frames (each yield is one step; yield a float 0..1 to report progress).
/// </summary>
public abstract class SceneRecipe
{
    protected SceneRecipe(string name) => Name = name;

    public string Name { get; }

    public abstract IEnumerable<object?> Build(World world);
}

/// <summary>A recipe from a delegate, for small scenes and tests.</summary>
public sealed class DelegateSceneRecipe : SceneRecipe
{
    private readonly Action<World> _build;

    public DelegateSceneRecipe(string name, Action<World> build) : base(name) => _build = build;

    public override IEnumerable<object?> Build(World world)
    {
        _build(world);
        yield break;
    }
}
