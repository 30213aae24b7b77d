using StuntDrive.Game.menus;
using StuntDrive.Platform;

namespace StuntDrive.Game.Tests.menus;

public sealed class SplashTests : IDisposable
{
    private readonly GameHost _host = new();

    public SplashTests()
    {
        _host.Scenes.Add("Opening", h => h.CreateObject("splash").AddComponent<SplashScreen>());
        _host.Scenes.Add("Second", h => h.CreateObject("second"));
        _host.Scenes.Add("Scene_MainMenu", h => h.CreateObject("menu"));
        _host.Scenes.Add("Intro", h => h.CreateObject("intro").AddComponent<intro_wait>());
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("Opening", "Scene_MainMenu")]
    [InlineData("Intro", "Second")]
    public void The_opening_scene_moves_on_after_two_seconds_of_game_time(string opening, string next)
    {
        _host.Scenes.Load(opening);
        _host.Step(0.1f);
        // 1.9 s after the start step: still there.
        _host.StepFrames(19, 0.1f);
        Assert.Equal(opening, _host.Scenes.ActiveName);
        // Brings the time since the start step to 2.1 s, just past the limit, so the wait is
        // pinned between 1.9 and 2.1 s.
        _host.StepFrames(2, 0.1f);
        Assert.Equal(next, _host.Scenes.ActiveName);
    }

    [Fact]
    public void A_frozen_game_holds_the_splash()
    {
        _host.Scenes.Load("Opening");
        _host.Step(0.1f);
        _host.Time.TimeScale = 0f;
        // Ten seconds of frames add no game time at scale 0.
        _host.StepFrames(100, 0.1f);
        Assert.Equal("Opening", _host.Scenes.ActiveName);
    }
}
