using System.Runtime.CompilerServices;
using Fennoway.Engine;

namespace Fennoway.Game.Frontend;

/// <summary>
/// The player's options as they are kept between runs: the three volumes (0..1), the window, the ghost rider and the key bindings by
/// their settings names (see <see cref="KeyBindings.ToSettings"/>).
/// </summary>
public sealed record PlayerOptions
{
    public float MasterVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 1f;
    public float EffectsVolume { get; init; } = 1f;
    public bool FullScreen { get; init; }
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool VSync { get; init; } = true;

    /// <summary>Whether a level's best ride plays alongside as a ghost.</summary>
    public bool Ghosts { get; init; } = true;
    /// <summary>The 3D scene's resolution at most, in multiples of 1280×720 (0: the window's own).</summary>
    public float RenderScale { get; init; } = 1f;
    public IReadOnlyDictionary<string, string> Keys { get; init; } = new Dictionary<string, string>();

    /// <summary>The options as the world runs with them now.</summary>
    public static PlayerOptions Of(World world)
    {
        var display = DisplaySettings.For(world);
        return new PlayerOptions
        {
            MasterVolume = world.Audio.PlayerVolume,
            MusicVolume = world.Audio.MusicVolume,
            EffectsVolume = world.Audio.EffectsVolume,
            FullScreen = display.FullScreen,
            WindowWidth = display.WindowWidth,
            WindowHeight = display.WindowHeight,
            VSync = display.VSync,
            Ghosts = Records.RecordSettings.For(world).Ghosts,
            RenderScale = display.RenderScale,
            Keys = KeyBindings.For(world).ToSettings(),
        };
    }

    /// <summary>Puts the options into effect (out-of-range values are clamped; bad key names are logged and keep their defaults).</summary>
    public void ApplyTo(World world, Action<string>? log)
    {
        world.Audio.PlayerVolume = MasterVolume;
        world.Audio.MusicVolume = MusicVolume;
        world.Audio.EffectsVolume = EffectsVolume;
        var display = DisplaySettings.For(world);
        display.FullScreen = FullScreen;
        display.SetWindowSize(WindowWidth, WindowHeight);
        display.VSync = VSync;
        Records.RecordSettings.For(world).Ghosts = Ghosts;
        display.RenderScale = RenderScale;
        KeyBindings.For(world).LoadSettings(Keys, log);
    }
}

/// <summary>Where the options are kept (the desktop build's settings file).</summary>
public interface IOptionsStore
{
    /// <summary>Keeps the options; null when they are kept, else what went wrong, in words for the player.</summary>
    string? Save(PlayerOptions options);
}

/// <summary>
/// Saves the world's options to the store the game was started with (none: they last for this run only). A failed
/// save is told to the player on screen, once per failure streak.
/// </summary>
public static class OptionsService
{
    private static readonly ConditionalWeakTable<World, Holder> _stores = new();

    public static void Install(World world, IOptionsStore store) => _stores.AddOrUpdate(world, new Holder(store));

    public static bool HasStore(World world) => _stores.TryGetValue(world, out _);

    /// <summary>Keeps the options as they are now; false when the store refused.</summary>
    public static bool Save(World world)
    {
        if (!_stores.TryGetValue(world, out var holder)) return true;
        var problem = holder.Store.Save(PlayerOptions.Of(world));
        if (problem is null)
        {
            holder.Failing = false;
            return true;
        }
        world.Log.Write(LogLevel.Warning, "options not saved: " + problem);
        if (!holder.Failing) Engine.UI.ScreenNote.Show(world, "Options could not be saved: " + problem, 4f);
        holder.Failing = true;
        return false;
    }

    private sealed class Holder(IOptionsStore store)
    {
        public IOptionsStore Store { get; } = store;
        public bool Failing { get; set; }
    }
}
