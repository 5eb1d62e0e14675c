/*
 * Builds one headless scene of interface and sound sources, then times how long a frame takes once
 * the JIT has settled. The scene callback creates everything, including the horn that the
 * BeforeFrame hook later plays, so BuildScene has to come before the first step. The hook drives
 * the pointer and the one-shots from its own frame counter, in warm-up and measured rounds alike.
 * Seven rounds follow, whose median and best times are printed with the mean bytes allocated per
 * frame.
 */
using System.Diagnostics;
using Varo.Engine;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.InputSystem;
using Varo.Engine.UI;
using Varo.Engine.UI.Sprites;

namespace Varo.Bench.UiAudio;

/// <summary>
/// A menu-sized interface and a busy road's worth of sounds, headless: a HUD, a 60-row scroll list with icons and
/// labels, a pointer sweeping over the buttons (hover changes every few frames), 40 looping 3D sources and a
/// one-shot every tenth frame. Measures the frame plus one extra layout pass (what the renderer adds).
/// </summary>
public static class UiAudioBench
{
    public static int Run(string[] args)
    {
        // The count is per round, so the default of 3000 measures 21000 frames in all. A first
        // argument that is not an integer falls back to the default.
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 3000;
        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true }, 1f / 60f);
        var clicks = 0;
        AudioSource horn = null!;
        var engineLoop = AudioSynth.EngineLoop();
        var click = AudioSynth.Click();
        host.BuildScene("Bench", _ =>
        {
            var canvas = UiFactory.Canvas("HUD");
            UiFactory.Panel(canvas.Transform, "Bar", UiAnchor.Top, new Vector2(0f, -10f), new Vector2(1240f, 90f), UiTheme.Panel);
            UiFactory.Label(canvas.Transform, "12345", UiAnchor.TopLeft, new Vector2(100f, -20f), new Vector2(300f, 70f), 48);
            UiFactory.Slider(canvas.Transform, UiAnchor.Top, new Vector2(0f, -40f), new Vector2(400f, 28f));
            for (var i = 0; i < 8; i++)
            {
                UiFactory.Button(canvas.Transform, "Button " + i, UiAnchor.BottomLeft, new Vector2(20f + i * 150f, 20f), new Vector2(140f, 60f), () => clicks++);
            }
            UiFactory.ScrollList(canvas.Transform, UiAnchor.Right, new Vector2(-30f, 0f), new Vector2(360f, 420f), out var content);
            for (var i = 0; i < 60; i++)
            {
                var row = UiFactory.Panel(content.Transform, "Row", UiAnchor.TopLeft, Vector2.Zero, new Vector2(100f, 56f), UiTheme.PanelLight, 10f);
                UiFactory.Icon(row.Transform, UiIcon.Star, UiAnchor.Left, new Vector2(10f, 0f), 44f);
                UiFactory.Label(row.Transform, "Row " + i, UiAnchor.Left, new Vector2(70f, 0f), new Vector2(250f, 50f), 24, TextAnchor.MiddleLeft);
            }
            new GameObject("Ear").AddComponent<AudioListener>();
            for (var i = 0; i < 40; i++)
            {
                var car = new GameObject("Car " + i);
                // Cars alternate between x = -3 and 3 and stand 12 apart in z, from 0 to 468. With
                // a MaxDistance of 60, cars 0 to 4 lie within range of the origin and the rest
                // beyond it, so both cases are in the load.
                car.Transform.Position = new Vector3(i % 2 == 0 ? -3f : 3f, 0f, i * 12f);
                var source = car.AddComponent<AudioSource>();
                source.Clip = engineLoop;
                source.Loop = true;
                source.SpatialBlend = 1f;
                source.MinDistance = 2f;
                source.MaxDistance = 60f;
                source.Pitch = 0.8f + i * 0.01f;
            }
            horn = new GameObject("Horn").AddComponent<AudioSource>();
            horn.PlayOnAwake = false;
        });
        var ui = UiSystem.Of(host.Engine);
        var frame = 0;
        host.BeforeFrame = h =>
        {
            frame++;
            // The product and remainder are integer arithmetic done before the addition: x starts
            // at 27, moves 7 per frame and wraps within 20 to 1219. Buttons are 150 apart, so the
            // pointer reaches a new one about every 21 frames.
            h.Input.MousePosition = new Vector2(20f + frame * 7 % 1200, 50f);
            if (frame % 10 == 0)
            {
                horn.PlayOneShot(click);
            }
            AudioSystem.Of(h.Engine).ClearOneShots();
        };
        host.Step(600);
        // Until the figures settle: the JIT's tiering takes seconds of running.
        Core.SettledWarmup.Run(() =>
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < 300; i++)
            {
                host.Step();
                ui.Prepare();
            }
            // Nanoseconds per frame over this batch of 300, the figure the warm-up watches.
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1e6 / 300;
        });
        const int Rounds = 7;
        var perFrame = new double[Rounds];
        long allocated = 0;
        for (var round = 0; round < Rounds; round++)
        {
            // The allocation count is read outside the timed span on both sides, because asking
            // for a precise total is itself slow.
            var before = GC.GetTotalAllocatedBytes(true);
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < frames; i++)
            {
                host.Step();
                ui.Prepare();
            }
            var elapsed = Stopwatch.GetElapsedTime(start);
            allocated += GC.GetTotalAllocatedBytes(true) - before;
            perFrame[round] = elapsed.TotalMilliseconds * 1e6 / frames;
        }
        // Sorting puts the best round at index 0 and the median of seven at index 3.
        Array.Sort(perFrame);
        Console.WriteLine("ui and audio: " + ui.DrawItems.Length + " graphics, 40 looping 3D sources, a one-shot every 10 frames, pointer hovering");
        Console.WriteLine($"frames={frames * Rounds} ns/frame median={perFrame[Rounds / 2]:F0} best={perFrame[0]:F0} bytes/frame={(double)allocated / (frames * Rounds):F3}");
        return clicks >= 0 ? 0 : 1;
    }
}
