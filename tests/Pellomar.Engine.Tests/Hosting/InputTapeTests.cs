/*
 * Checks that input recorded from one run can be played into a fresh scene and give the same run
 * again. Build makes a scene with a witness on a UI pad and a component that taps by itself.
 * Record attaches an InputRecorder, feeds input through Play and returns the tape text, the
 * witness's notes and the scene's fingerprint. The replay tests parse that text, attach it to a
 * second scene and let the host run without feeding it. Other tests use hand-written tapes to pin
 * down the line format and what is refused.
 */
using System.Numerics;
using Pellomar.Engine.Device;
using Pellomar.Engine.Input;
using Pellomar.Engine.UI;
using SceneT = Pellomar.Engine.Scene;

namespace Pellomar.Engine.Tests.Hosting;

public class InputTapeTests
{
    // Writes down everything the frame's code sees of its input, and lets that input steer the random draws,
    // so two runs agree only if the input agreed to the event.
    private sealed class Witness : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler, IScrollHandler
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// Notes read tick:event:draw, so a test can look for "3:click". An extra or missing event
        /// shifts the draws of the notes after it.
        /// </summary>
        private void Note(string what)
        {
            Seen.Add($"{Scene.FrameCount}:{what}:{Scene.Random.Range(0, 1000)}");
        }

        public void OnPointerDown(PointerEventData e) => Note($"down {e.Position}");
        public void OnPointerUp(PointerEventData e) => Note($"up {e.Position}");
        public void OnPointerClick(PointerEventData e) => Note("click");
        public void OnDrag(PointerEventData e) => Note($"drag {e.Position}");
        public void OnScroll(PointerEventData e) => Note($"scroll {e.ScrollDelta}");

        protected override void Update()
        {
            var keys = KeyboardInput.Of(Scene);
            foreach (var k in keys.PressedThisFrame)
                Note($"press {k}");
            // 3 minus the current steps swaps 1 and 2, so the first Tab doubles the speed and the
            // second restores it.
            if (keys.WasPressed(Key.Tab))
                GameSpeed.Of(Scene).Steps = 3 - GameSpeed.Of(Scene).Steps;
            if (keys.IsDown(Key.LeftShift))
                Note("shift held");
            if (!WindowFocus.Of(Scene).HasFocus)
                Note("away");
            // Written on each tick, so a difference in frame time or in the number of ticks shows
            // up even when no input came.
            Note($"dt {Scene.DeltaTime}");
        }
    }

    // Game code that taps by itself (as the built-in player does): its taps must not be recorded as the host's.
    private sealed class SelfTapper : Component
    {
        protected override void Update()
        {
            // The taps follow from the tick count, so a replayed scene makes them again by itself;
            // on the tape they would be played twice.
            if (Scene.FrameCount % 25 == 0)
            {
                var p = EventSystem.Get(Scene).Pointer;
                p.Down(new Vector2(500, 900));
                p.Up(new Vector2(500, 900));
            }
        }
    }

    /// <summary>
    /// Recording and replay both start from this one set-up, so with equal seeds a difference
    /// between them comes from the input.
    /// </summary>
    private static (SceneT Scene, Witness Witness, HeadlessHost Host) Build(int seed)
    {
        var scene = new SceneT(seed);
        var canvas = Canvas.Create(scene);
        EventSystem.Get(scene);
        var image = UIFactory.Add<Image>(canvas.Transform, "pad", new Vector2(800, 800));
        var witness = image.GameObject.AddComponent<Witness>();
        new GameObject(scene, "tapper").AddComponent<SelfTapper>();
        return (scene, witness, new HeadlessHost(scene));
    }

    // A host's worth of input: uneven frame times, taps, a drag, wheel turns, a key tapped within a frame, a key
    // held across frames, Tab for double speed and back, the window losing focus.
    private static void Play(SceneT scene, HeadlessHost host)
    {
        var pointer = EventSystem.Get(scene).Pointer;
        var keys = KeyboardInput.Of(scene);
        var focus = WindowFocus.Of(scene);
        for (var f = 0; f < 200; f++)
        {
            keys.BeginFrame();
            // Frames 3, 53, 103 and 153 get long, uneven times, such as 0.03153 for f = 53, which
            // the tape must bring back exactly.
            host.FrameTime = f % 50 == 3 ? 0.031f + f * 1e-5f : 1f / 60f;
            // Fractional positions test that coordinates survive being written as text: f = 1
            // gives (547.25, 956.5).
            var at = new Vector2(540 + f % 13 * 7.25f, 960 - f % 5 * 3.5f);
            switch (f % 40)
            {
                case 1: pointer.Down(at); pointer.Up(at); break;
                case 5: pointer.Down(at); break;
                // The pointer goes down at 5, moves by 180, 210 and 240 to the right at 6 to 8,
                // and goes up at 9, which makes a drag.
                case 6: case 7: case 8: pointer.Move(at + new Vector2(30 * (f % 40), 0)); break;
                case 9: pointer.Up(at); break;
                case 12: pointer.Scroll(at, new Vector2(0, -2)); break;
                // A is already up again when the frame runs, so the tape must carry the press
                // itself and not just the keys held.
                case 15: keys.Press(Key.A); keys.Release(Key.A); break;
                case 18: keys.Press(Key.LeftShift); break;
                case 22: keys.Release(Key.LeftShift); break;
            }
            if (f is 100 or 130)
                keys.Press(Key.Tab);
            if (f is 101 or 131)
                keys.Release(Key.Tab);
            // The window is away from f = 60 to 70, both included.
            focus.Report(f is < 60 or > 70, false);
            host.RunFrame();
        }
    }

    private static string Record(int seed, out List<string> seen, out string fingerprint)
    {
        var (scene, witness, host) = Build(seed);
        var text = new StringWriter();
        // The double space in the note checks that header values come back unchanged, inner spaces
        // included.
        var recorder = new InputRecorder(text, new Dictionary<string, string> { ["seed"] = seed.ToString(), ["note"] = "a b  c" });
        recorder.Attach(scene);
        Play(scene, host);
        // Finish adds the footer that lets a replay call the tape complete, so it must come before
        // the text is taken.
        recorder.Finish(scene, new Dictionary<string, string> { ["result"] = "done" });
        seen = witness.Seen;
        fingerprint = InputTape.Fingerprint(scene);
        return text.ToString();
    }

    [Fact]
    public void A_replay_sees_exactly_the_recorded_input_and_agrees_at_every_checkpoint()
    {
        var tape = Record(7, out var seen, out var fingerprint);
        // Makes sure the recorded run really met these kinds of input; otherwise two equal but
        // empty lists would pass.
        Assert.Contains(seen, s => s.Contains("scroll"));
        Assert.Contains(seen, s => s.Contains("press A"));
        Assert.Contains(seen, s => s.Contains("away"));
        Assert.Contains(seen, s => s.Contains("shift held"));

        var replay = InputReplayer.Parse(new StringReader(tape));
        Assert.Equal("7", replay.Header["seed"]);
        Assert.Equal("a b  c", replay.Header["note"]);
        Assert.Equal("done", replay.Footer["result"]);
        Assert.True(replay.Complete);
        // The tape counts host frames, 200 of them, while the scene's own count below is in ticks
        // and comes out higher.
        Assert.Equal(200, replay.LastFrame);

        var (scene, witness, host) = Build(7);
        replay.Attach(scene);
        host.FrameTime = 0.5f; // the tape's frame times, not the host's, are the ones played
        host.RunUntil(() => replay.Ended, 1000);

        // Equal lists also mean the replay ended on the same tick, as one more frame would add a
        // dt note.
        Assert.Equal(seen, witness.Seen);
        Assert.InRange(scene.FrameCount, 225, 235); // about thirty frames ran at double speed
        Assert.Equal(fingerprint, InputTape.Fingerprint(scene));
        Assert.Null(replay.DivergedAt);
        // Integer division counts the whole intervals in 200 frames, and one more checkpoint is
        // expected on top. An interval of 60 would give 3 + 1 = 4.
        Assert.Equal(200 / InputTape.CheckpointEvery + 1, replay.CheckpointsMatched);
    }

    [Fact]
    public void Frames_without_input_leave_no_line_and_game_fed_taps_are_not_recorded()
    {
        var tape = Record(7, out _, out _);
        // Lines for frames start with their frame number; a leading digit tells them from the
        // other lines.
        var frames = tape.Split('\n').Where(l => l.Length > 0 && char.IsDigit(l[0])).ToList();
        Assert.InRange(frames.Count, 20, 199);
        // The self-tapper presses at (500, 900) every 25 ticks; the host never does.
        Assert.DoesNotContain(frames, l => l.Contains("d 500 900"));
    }

    [Fact]
    public void A_replay_into_a_different_scene_is_caught_at_the_first_checkpoint()
    {
        var tape = Record(7, out _, out _);
        var replay = InputReplayer.Parse(new StringReader(tape));
        var (scene, _, host) = Build(8);
        replay.Attach(scene);
        host.RunUntil(() => replay.Ended, 1000);
        // Seed 8 draws other random numbers than the recorded 7, so the two runs already differ
        // when first compared. The replay still plays on to its end.
        Assert.Equal(InputTape.CheckpointEvery, replay.DivergedAt);
    }

    [Fact]
    public void Past_its_last_frame_a_replay_lets_the_host_input_through()
    {
        // A tape without a footer: frame 1 sets the frame time, frame 2 has no line and frame 3
        // taps the pad.
        var replay = InputReplayer.Parse(new StringReader($"{InputTape.Magic}\n1 t 0.02\n3 d 540 960 u 540 960\n"));
        Assert.False(replay.Complete);
        var (scene, witness, host) = Build(1);
        replay.Attach(scene);
        host.FrameTime = 0.05f;
        Assert.True(replay.SuppliesInput);
        host.RunFrames(3);
        Assert.False(replay.SuppliesInput);
        Assert.Contains(witness.Seen, s => s.StartsWith("3:click"));
        // Frame 3 names no time of its own, so the 0.02 from frame 1 still holds.
        Assert.Equal(0.02f, scene.DeltaTime);

        // The tape is used up, so this press and the host's 0.05 must both reach the scene in
        // frame 4.
        EventSystem.Get(scene).Pointer.Down(new Vector2(540, 960));
        host.RunFrame();
        Assert.Equal(0.05f, scene.DeltaTime);
        Assert.Contains(witness.Seen, s => s.StartsWith("4:down"));
    }

    [Theory]
    [InlineData("not a tape\n", "not an input recording")]
    [InlineData(InputTape.Magic + "\n1 t 0.02\n1 t 0.03\n", "line 3")]
    [InlineData(InputTape.Magic + "\n1 d 540\n", "line 2")]
    [InlineData(InputTape.Magic + "\n1 k Q,Nope/\n", "line 2")]
    [InlineData(InputTape.Magic + "\n1 z 1 2\n", "line 2")]
    public void A_damaged_tape_is_refused_with_the_line_that_is_wrong(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputReplayer.Parse(new StringReader(text)));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_header_value_that_would_break_the_line_format_is_refused()
    {
        // A line break in a value would start a new line, and a space in a name would blur where
        // the value begins. Spaces in values are allowed, as the recording test shows.
        Assert.Throws<ArgumentException>(() => new InputRecorder(new StringWriter(), new Dictionary<string, string> { ["store"] = "a\nb" }));
        Assert.Throws<ArgumentException>(() => new InputRecorder(new StringWriter(), new Dictionary<string, string> { ["two words"] = "x" }));
    }
}
