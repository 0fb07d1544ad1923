/*
 * Checks that a letter typed into a focused text field does not also trigger a shortcut on that
 * key. The same key is pressed before and after the field gains focus, and a counting component
 * shows whether game code saw it.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Engine.Tests.UI;

public sealed class TypingKeysTests
{
    private sealed class Shortcut : Component
    {
        public int Presses;
        protected internal override void Update()
        {
            // Has no focus check of its own, so the key must already be held back by Input.
            if (Input.GetKeyDown(Key.R)) Presses++;
        }
    }

    [Fact]
    public void WhileATextFieldHasFocus_TypingKeysAreNotShortcuts()
    {
        Shortcut shortcut = null!;
        InputField field = null!;
        var world = new World(new WorldOptions { CatchComponentErrors = false });
        world.Scenes.SetBuildList(new SceneRecipe[]
        {
            new DelegateSceneRecipe("t", w =>
            {
                var canvas = new GameObject("canvas");
                canvas.AddComponent<Canvas>();
                var f = new GameObject("field");
                f.SetParent(canvas, worldPositionStays: false);
                f.AddComponent<Image>().RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 60));
                field = f.AddComponent<InputField>();
                shortcut = new GameObject("keys").AddComponent<Shortcut>();
            }),
        });
        using var host = new HeadlessHost(world);
        host.Load(0);
        // Proves the shortcut works while no field is focused.
        host.Key(Key.R);
        Assert.Equal(1, shortcut.Presses);

        host.Tap("field");
        Assert.True(field.IsFocused);
        host.Input.PressKey(Key.R);
        // The key press and the typed character are separate inputs, so the text can arrive while
        // the shortcut stays silent.
        host.Input.TypedText = "r";
        host.RunFrame();
        host.Input.ReleaseKey(Key.R);
        host.RunFrame();
        Assert.Equal(1, shortcut.Presses);
        Assert.Equal("r", field.Text);
    }
}
