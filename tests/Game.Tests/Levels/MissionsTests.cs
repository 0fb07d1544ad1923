/*
 * Missions types a scene's mission into a text mesh on the game clock, one character each 0.1 s
 * with a sound. Each test builds a bare scene through Load, moves game time on, then compares the
 * mesh with a prefix of the mission and counts the sounds in the audio history. The scene index
 * picks the mission, so the number passed to Load matters.
 */
using Fennoway.Engine;
using Fennoway.Engine.Audio;
using Fennoway.Game.Riding;
using Fennoway.Game.Tests.Riding;

namespace Fennoway.Game.Tests.Levels;

public sealed class MissionsTests : IDisposable
{
    public void Dispose() => LevelScene.ResetStatics();

    private static HeadlessHost Load(int scene, out TextMesh mesh, string editorText = "", bool meshShown = true)
    {
        // Filled by the build callback, which runs inside LevelScene.Load; it is therefore set
        // before being handed to the out parameter.
        TextMesh text = null!;
        var host = LevelScene.Load(scene, (_, _) =>
        {
            text = new GameObject("missionText").AddComponent<TextMesh>();
            text.Text = editorText;
            // Starting hidden lets a test see whether Missions itself turns the text on.
            text.GameObject.SetActive(meshShown);
            var missions = new GameObject("missions").AddComponent<Missions>();
            missions.missionTextMesh = text;
            missions.audioSource = missions.GameObject.AddComponent<AudioSource>();
            missions.clip = RidingScene.Clip("typing");
        }, withRig: false);
        mesh = text;
        return host;
    }

    private static int Typed(HeadlessHost host) => host.World.Audio.History.Count(s => s.Clip == "typing");

    [Fact]
    public void Scene3_TypesACharacterEveryTenthOfASecond_AndSoundsOnceMoreAfterTheLast()
    {
        using var host = Load(3, out var mesh, meshShown: false);
        var text = Missions.MissionOf(3)!;
        Assert.True(mesh.GameObject.ActiveSelf);

        LevelScene.RunGameSeconds(host, 0.1);
        Assert.Equal(text[..1], mesh.Text);
        LevelScene.RunGameSeconds(host, 0.1);
        Assert.Equal(text[..2], mesh.Text);

        // Two characters are already there, so the remaining Length - 2 need 0.1 s each; by then
        // sounds and characters match.
        LevelScene.RunGameSeconds(host, (text.Length - 2) * 0.1);
        Assert.Equal(text, mesh.Text);
        Assert.Equal(text.Length, Typed(host));
        // One more tick sounds without adding a character, giving Length + 1; after that the count
        // must stand still.
        LevelScene.RunGameSeconds(host, 0.1);
        Assert.Equal(text.Length + 1, Typed(host));
        LevelScene.RunGameSeconds(host, 3);
        Assert.Equal(text.Length + 1, Typed(host));
        Assert.Equal(text, mesh.Text);
    }

    [Fact]
    public void Scene4_TypesItsTrailingSpace()
    {
        using var host = Load(4, out var mesh);
        // Two ticks beyond the length leave room for the last character and the extra sound.
        LevelScene.RunGameSeconds(host, 0.1 * (Missions.MissionOf(4)!.Length + 2));
        Assert.Equal("Go inside the restaurant and walk toward the \nhighlighted table to order the Pizza. ", mesh.Text);
        Assert.EndsWith(" ", mesh.Text);
    }

    [Theory]
    [InlineData(18)]
    [InlineData(2)]
    [InlineData(20)]
    public void ScenesWithoutAMission_LeaveTheTextAsItStands_InSilence(int scene)
    {
        using var host = Load(scene, out var mesh, "Park it!", meshShown: false);
        host.RunSeconds(2);
        Assert.Equal("Park it!", mesh.Text);
        Assert.False(mesh.GameObject.ActiveSelf);
        Assert.Equal(0, Typed(host));
    }

    [Fact]
    public void APause_HoldsTheTyping()
    {
        using var host = Load(5, out var mesh);
        LevelScene.RunGameSeconds(host, 0.3);
        host.World.Time.TimeScale = 0f;
        // Frames are run by seconds here because RunGameSeconds would throw while the time scale
        // is zero.
        host.RunSeconds(2);
        Assert.Equal(3, mesh.Text.Length);
        host.World.Time.TimeScale = 1f;
        // Three characters before the pause and two after it make five; the two paused seconds add
        // none.
        LevelScene.RunGameSeconds(host, 0.2);
        Assert.Equal(Missions.MissionOf(5)![..5], mesh.Text);
    }
}
