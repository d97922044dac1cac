/*
 * Times two crowds in headless worlds: animators whose states raise events, and audio sources fed
 * a steady run of one-shot clips. Both benches are found by reflection through their Benchmark
 * attribute, so they have to stay non-public static methods taking string[] and returning int.
 * Each steps its scene 600 times between two readings of the clock and of this thread's allocation
 * counter, then prints averages per frame.
 */
using System.Diagnostics;
using Duskhold.Game.Content;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Audio;
using Duskhold.Platform.Hosting;

namespace Duskhold.Bench;

internal static partial class Benchmarks
{
    /// <summary>N zombie animators (walk cycle with two footstep events, attacks on a trigger), stepped headless.</summary>
    [Benchmark("animator")]
    private static int AnimatorCrowd(string[] args)
    {
        var controller = new AnimatorController("bench-zombie").Float("Speed", 1f).Trigger("Attack");
        var body = controller.AddLayer("Base");
        var walk = body.AddState("Walk", 0.8f, loop: true).Event(0.25f, "Step").Event(0.75f, "Step");
        var attack = body.AddState("Attack", 0.6f).Event(0.4f, "Step");
        walk.To(attack, 0.1f).When("Attack");
        attack.To(walk, 0.15f).AfterExitTime(0.9f);
        controller.AddLayer("Upper", 0.5f).AddState("Sway", 1.3f, loop: true);
        foreach (var n in new[] { 500, 2000 })
        {
            using var world = new TestWorld();
            var animators = new List<Animator>();
            world.BuildScene(() =>
            {
                for (var i = 0; i < n; i++)
                {
                    var go = new GameObject("z" + i);
                    var a = go.AddComponent<Animator>();
                    a.Controller = controller;
                    // Gives seven speeds, from 0.9 at i % 7 = 0 to about 1.157 at i % 7 = 6, so
                    // the walk cycles drift apart and their events spread over the frames.
                    a.Speed = 0.9f + 0.3f * (i % 7) / 7f;
                    go.AddComponent<Footsteps>();
                    animators.Add(a);
                }
            });
            world.Step(10);
            const int frames = 600;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (var f = 0; f < frames; f++)
            {
                // Moves through the crowd by sevens: frame 72 gives 504 % 500 = 4. Seven shares no
                // factor with 500 or 2000, so no animator is triggered again until n frames have
                // passed.
                animators[f * 7 % n].SetTrigger("Attack");
                world.Step();
            }
            sw.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            Console.WriteLine($"animator count={n} ms/frame={sw.Elapsed.TotalMilliseconds / frames:0.000} bytes/frame={allocated / frames} events={Footsteps.Count}");
            // The count is static and outlives the world, so it is cleared before the next crowd
            // size adds to it.
            Footsteps.Count = 0;
        }
        return 0;
    }

    /// <summary>Synthesising the whole sound bank, and the model's per-frame cost with many voices.</summary>
    [Benchmark("audio")]
    private static int AudioModel(string[] args)
    {
        GameContent.Register();
        var sw = Stopwatch.StartNew();
        // LINQ is lazy, so ToArray makes the walk through the bank happen inside the timed span.
        var clips = SoundBank.Groups.SelectMany(g => g.Banks).SelectMany(b => b.Clips).ToArray();
        sw.Stop();
        var seconds = clips.Sum(c => c.Length);
        Console.WriteLine($"audio bank clips={clips.Length} audio_seconds={seconds:0.0} synth_ms={sw.Elapsed.TotalMilliseconds:0.0}");

        using var world = new TestWorld();
        var sources = new List<AudioSource>();
        world.BuildScene(() =>
        {
            for (var i = 0; i < 64; i++)
            {
                var s = new GameObject("speaker" + i).AddComponent<AudioSource>();
                s.PlayOnAwake = false;
                sources.Add(s);
            }
        });
        const int frames = 600;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (var f = 0; f < frames; f++)
        {
            // Four new sources a frame bring the 64 round again after 16 frames, while the clips
            // advance by one. The modulo needs at least one clip.
            for (var k = 0; k < 4; k++) sources[(f * 4 + k) % sources.Count].PlayOneShot(clips[(f + k) % clips.Length]);
            world.Step();
        }
        sw.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"audio voices={AudioSystem.Current.VoiceCount} ms/frame={sw.Elapsed.TotalMilliseconds / frames:0.000} bytes/frame={allocated / frames}");
        return 0;
    }

    private sealed class Footsteps : Behaviour
    {
        public static int Count;

        /// <summary>
        /// Bears the name that the walk and attack events carry, so rename them together.
        /// </summary>
        public void Step() => Count++;
    }
}
