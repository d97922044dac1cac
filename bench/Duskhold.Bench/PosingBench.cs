/*
 * Times two ways of posing the same number of zombies and prints a line for each. The first steps
 * a TestWorld full of built models and reads each renderer's world matrix; the second advances the
 * phases by hand, refills one InstanceStream and samples the pose table for every part of every
 * instance. Both run through the same Measure, and both add up a matrix element so that the
 * computed poses are really used.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Bench;

internal static partial class Benchmarks
{
    /// <summary>
    /// Posing 2000 walking zombies per frame, headless: as built objects whose bones a ModelPoser
    /// writes (and whose transforms are then read for drawing), and from the model's pose table into
    /// one instance stream (every part's matrix, as the scene pass reads them). Options: --count N.
    /// </summary>
    [Benchmark("posing")]
    private static int Posing(string[] args)
    {
        // Only exactly two arguments, the first being --count, change the number; anything else
        // falls back to 2000.
        var count = args is ["--count", var n] ? int.Parse(n, CultureInfo.InvariantCulture) : 2000;
        const int frames = 300;
        var blueprint = ModelLibrary.Get("ZombieWalker");
        var table = PoseTable.For(blueprint);

        using (var world = new TestWorld())
        {
            var renderers = new List<MeshRenderer>();
            world.BuildScene(() =>
            {
                for (var i = 0; i < count; i++)
                {
                    var z = ModelLibrary.Build("ZombieWalker");
                    z.Transform.Position = new Vector3(i % 50, 0f, i / 50);
                    // Spreads the phases so that neighbours do not walk in step: 0, 0.618 and
                    // 0.236 for the first three.
                    z.GetComponent<ModelPoser>()!.FallbackPhase = i * 0.618f % 1f;
                    renderers.AddRange(z.GetComponentsInChildren<MeshRenderer>());
                }
            });
            world.Step(10);
            var checksum = 0f;
            var (ms, bytes) = Measure(frames, () =>
            {
                world.Step();
                foreach (var r in renderers) checksum += r.Transform.LocalToWorldMatrix.M42;
            });
            Report("objects", count, ms, bytes, checksum);
        }

        var stream = new InstanceStream("bench", count);
        var kind = stream.DefineKind(table);
        var clip = table.ClipIndex(blueprint.DefaultClip);
        var phases = new float[count];
        var places = new Matrix4x4[count];
        for (var i = 0; i < count; i++)
        {
            phases[i] = i * 0.618f % 1f;
            places[i] = Matrix4x4.CreateTranslation(i % 50, 0f, i / 50);
        }
        var parts = table.Parts.ToArray();
        var sum = 0f;
        var (streamMs, streamBytes) = Measure(frames, () =>
        {
            stream.Clear();
            for (var i = 0; i < count; i++)
            {
                // Advances by one frame of 1/60 s as a fraction of the clip, wrapping at 1: with a
                // clip of 1 s, 0.99 becomes about 0.007.
                phases[i] = (phases[i] + 1f / 60f / blueprint.DefaultClipLength) % 1f;
                stream.Add(kind, places[i], Color.White, new PoseRef(table.Id, clip, phases[i]));
            }
            foreach (ref readonly var instance in stream.Instances)
                foreach (var part in parts)
                    sum += (table.Sample(instance.Pose.Clip, instance.Pose.Phase, part.Node) * instance.World).M42;
        });
        Report("pose table stream", count, streamMs, streamBytes, sum);
        return 0;
    }

    /// <summary>
    /// Twenty unmeasured calls come first, and they advance the caller's state and checksum too.
    /// Only the calling thread's allocations count, and the integer division drops anything below a
    /// byte per frame: 200 bytes over 300 frames reads 0.
    /// </summary>
    private static (double Ms, long Bytes) Measure(int frames, Action frame)
    {
        for (var i = 0; i < 20; i++) frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) frame();
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds / frames, (GC.GetAllocatedBytesForCurrentThread() - allocated) / frames);
    }

    private static void Report(string way, int count, double ms, long bytes, float checksum)
        => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"posing {way,-17} zombies={count} ms/frame={ms:0.000} bytes/frame={bytes} (checksum {checksum:0})"));
}
