using System.Reflection;
using Fennoway.Engine;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Tests.Content;

/// <summary>
/// Every scene of the build list is wired up: each of the game's components in it has every reference its recipe
/// must set (a field declared without "?" holds an object that is there, and so does every element of such an array).
/// Which fields count is read off the components themselves, so a new component or field is checked without being
/// listed here.
/// </summary>
public sealed class SceneWiringTests
{
    /// <summary>
    /// Fields declared as always set that the scenes may leave empty: declared for a scene's set-up and never used by
    /// their component, or set by the component itself once it runs (Type.field).
    /// </summary>
    private static readonly HashSet<string> AllowedEmpty = new(StringComparer.Ordinal)
    {
        // The walker's crash rules look the main camera up before their first frame; she is hidden until the intro.
        "Detection2.cam",
    };

    private static readonly NullabilityInfoContext Nullability = new();

    public static TheoryData<int> Scenes => new(Enumerable.Range(0, SceneTable.Names.Count));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryRequiredReferenceOfTheScene_IsSet(int scene)
    {
        using var game = new GameFixture();
        game.Host.Load(scene);
        game.Host.RunFrames(2);

        var missing = new List<string>();
        var checkedFields = 0;
        foreach (var go in game.World.Objects.All(includeInactive: true))
            foreach (var component in go.Components)
            {
                var type = component.GetType();
                if (type.Assembly != typeof(SceneTable).Assembly) continue;
                foreach (var field in RequiredFields(type))
                {
                    checkedFields++;
                    var problem = Problem(field, field.GetValue(component));
                    if (problem is not null) missing.Add($"{Path(go)}: {type.Name}.{field.Name} {problem}");
                }
            }

        Assert.True(checkedFields > 0, $"scene {scene} has no editor-set references to check");
        Assert.True(missing.Count == 0, $"scene {scene} ({SceneTable.Names[scene]}):\n" + string.Join("\n", missing));
    }

    [Fact]
    public void AFieldThatCanBeEmpty_IsNotRequired_AndOneThatCannot_Is()
    {
        var world = new World();
        var fields = RequiredFields(typeof(Sample)).Select(f => f.Name).ToList();
        Assert.Equal(new[] { nameof(Sample.target), nameof(Sample.parts), nameof(Sample.gaps), nameof(Sample.label) }, fields);
        var target = typeof(Sample).GetField(nameof(Sample.target))!;
        Assert.Equal("is not set", Problem(target, null));
        var gone = new GameObject(world, "gone");
        world.DestroyImmediate(gone);
        Assert.Equal("is not set", Problem(target, gone));
        Assert.Null(Problem(target, new GameObject(world, "here")));
        // A required array must hold every element; one whose elements may be empty need only be there.
        Assert.Equal("has no element 1", Problem(typeof(Sample).GetField(nameof(Sample.parts))!, new GameObject?[] { new(world, "a"), null }));
        Assert.Null(Problem(typeof(Sample).GetField(nameof(Sample.gaps))!, new GameObject?[] { new(world, "a"), null }));

        // Wired up, with nothing in the fields that may stay empty, it passes.
        var wired = new Sample { target = new GameObject(world, "t"), optional = null, parts = new[] { new GameObject(world, "p") }, speed = 2f };
        Assert.All(RequiredFields(typeof(Sample)), f => Assert.Null(Problem(f, f.GetValue(wired))));
    }

    /// <summary>
    /// The public instance fields of <paramref name="type"/> that hold references and are declared never to be empty,
    /// less the ones the list above lets be.
    /// </summary>
    private static IEnumerable<FieldInfo> RequiredFields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.FieldType.IsValueType)
            .Where(f => Nullability.Create(f).ReadState == NullabilityState.NotNull)
            .Where(f => !AllowedEmpty.Contains(f.DeclaringType!.Name + "." + f.Name));

    /// <summary>What is wrong with a required field's value, or null when it is set.</summary>
    private static string? Problem(FieldInfo field, object? value)
    {
        if (Missing(value)) return "is not set";
        if (value is not Array array || Nullability.Create(field).ElementType?.ReadState != NullabilityState.NotNull) return null;
        for (var i = 0; i < array.Length; i++)
            if (Missing(array.GetValue(i)))
                return $"has no element {i}";
        return null;
    }

    /// <summary>Empty, or an object that has been destroyed (which the game's references count as missing).</summary>
    private static bool Missing(object? value) => value is null || value is EngineObject { IsDestroyed: true };

    private static string Path(GameObject go) => go.Transform.Parent is { } parent ? Path(parent.GameObject) + "/" + go.Name : go.Name;

    private sealed class Sample
    {
        public GameObject target = null!;
        public GameObject? optional;
        public GameObject[] parts = Array.Empty<GameObject>();
        public GameObject?[] gaps = Array.Empty<GameObject?>();
        public string label = "";
        public float speed;
    }
}
