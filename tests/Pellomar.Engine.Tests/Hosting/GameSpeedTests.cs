/*
 * Checks how GameSpeed.Steps turns one host frame into several scene ticks, counted by a small
 * component that also notes Tab presses. Each test sets the speed on a scene and lets a
 * HeadlessHost run frames.
 */
using SceneT = Pellomar.Engine.Scene;
using Pellomar.Engine.Input;

namespace Pellomar.Engine.Tests.Hosting;

public class GameSpeedTests
{
    private sealed class Counter : Component
    {
        public int Updates;
        public int TabsSeen;
        protected override void Update()
        {
            Updates++;
            if (KeyboardInput.Of(Scene).WasPressed(Key.Tab))
                TabsSeen++;
        }
    }

    [Fact]
    public void Double_speed_runs_two_whole_ticks_per_frame_and_a_press_counts_once()
    {
        var scene = new SceneT(1);
        var counter = new GameObject(scene, "c").AddComponent<Counter>();
        var host = new HeadlessHost(scene, 1f / 60f);
        host.RunFrame();
        GameSpeed.Of(scene).Steps = 2;

        KeyboardInput.Of(scene).Press(Key.Tab);
        host.RunFrames(10);

        // One frame at normal speed and ten of two ticks: 1 + 10 * 2 = 21.
        Assert.Equal(21, scene.FrameCount);
        Assert.Equal(21, counter.Updates);
        // Tab is pressed once before the ten fast frames, so the second tick of the first one must
        // not see it again.
        Assert.Equal(1, counter.TabsSeen);
        // Each tick is a normal-length one: game time is the frame time times the ticks.
        Assert.Equal(21 / 60.0, scene.Clock.TimeSinceStart, 6);
    }

    [Fact]
    public void Extra_ticks_stop_on_the_tick_the_condition_fails()
    {
        var scene = new SceneT(1);
        var counter = new GameObject(scene, "c").AddComponent<Counter>();
        var host = new HeadlessHost(scene);
        var speed = GameSpeed.Of(scene);
        speed.Steps = 3;
        // The condition is asked between ticks. The third frame finds it already false at five
        // updates and still runs its one ordinary tick, as does the fourth: 5 + 2 = 7.
        speed.While = () => counter.Updates < 5;

        host.RunFrames(2); // 3 ticks, then 2 (the fifth update ends the fast stretch)
        Assert.Equal(5, scene.FrameCount);
        host.RunFrames(2);
        Assert.Equal(7, scene.FrameCount);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    [InlineData(9, GameSpeed.MaxSteps)]
    public void Steps_stay_between_one_and_the_maximum(int asked, int expected)
    {
        var speed = GameSpeed.Of(new SceneT());
        speed.Steps = asked;
        Assert.Equal(expected, speed.Steps);
    }
}
