/*
 * Checks how list fields fare when World.Instantiate copies a template. Spawner holds lists of
 * several kinds; each test fills them on a template, makes a copy, and compares the two sides. One
 * test covers lists that a field initialiser creates, the other a list assigned afterwards.
 */
using System.Numerics;

namespace Fennoway.Engine.Tests.Core;

/// <summary>Lists in a template's components: each copy gets lists of its own, aimed at the copies inside its tree.</summary>
public sealed class ComponentClonerTests
{
    /// <summary>
    /// The first three lists exist as soon as a Spawner is constructed, so a copy has lists of its
    /// own to fill, even the readonly one. The last stays null until someone assigns it.
    /// </summary>
    private sealed class Spawner : Component
    {
        public List<GameObject> parts = new();
        public List<Vector3> offsets = new() { Vector3.One };
        public readonly List<string> names = ["first"];
        public List<GameObject>? setLater;
    }

    [Fact]
    public void A_copy_gets_its_own_lists_with_references_into_its_tree_and_the_template_keeps_its_own()
    {
        using var host = TestScene.Host(w => { });
        host.Load(0);
        var world = host.World;
        var outside = new GameObject("outside");
        var template = world.CreateTemplate("spawner");
        var blade = new GameObject("blade");
        blade.SetParent(template);
        var spawner = template.AddComponent<Spawner>();
        // One entry lies inside the template's tree and one outside it, since the two must be
        // treated differently.
        spawner.parts.AddRange([blade, outside]);
        spawner.offsets.Add(new Vector3(0, 2, 0));
        spawner.names.Add("second");

        var copy = world.Instantiate(template, Vector3.Zero, Quaternion.Identity, null).GetComponent<Spawner>()!;
        // Changing the copy's lists would show up in the template's if they were shared.
        copy.parts.Add(outside);
        copy.offsets.Clear();
        copy.names.Add("third");

        // The blade entry now points to the copy's own child. The first "outside" was copied as
        // the same object, and the second is the one added above.
        Assert.Equal([copy.GameObject.Children[0], outside, outside], copy.parts);
        Assert.Equal([blade, outside], spawner.parts);
        Assert.Equal([Vector3.One, new Vector3(0, 2, 0)], spawner.offsets);
        Assert.Equal(["first", "second"], spawner.names);
        Assert.Equal(["first", "second", "third"], copy.names);
        Assert.Empty(host.World.Log.TakeErrors());
    }

    [Fact]
    public void A_list_that_no_initialiser_makes_is_shared_with_the_template_and_says_so()
    {
        using var host = TestScene.Host(w => { });
        host.Load(0);
        var world = host.World;
        var lines = new List<string>();
        world.Log.Output = (_, line) => lines.Add(line);
        var template = world.CreateTemplate("spawner");
        var spawner = template.AddComponent<Spawner>();
        spawner.setLater = [template];

        var copy = world.Instantiate(template, Vector3.Zero, Quaternion.Identity, null).GetComponent<Spawner>()!;

        // The list itself is shared, so adding to it through either spawner changes both; the log
        // line below is the notice of that. List`1 is the runtime's name for the generic list
        // type.
        Assert.Same(spawner.setLater, copy.setLater);
        Assert.Contains(lines, l => l.Contains("shares its template's List`1", StringComparison.Ordinal));
    }
}
