/*
 * Moves and draws the circling crowd without an object per zombie. Populate must run first: it
 * defines one stream kind per distinct model and fills the walker array. LateUpdate then advances
 * each walker and rebuilds the instance stream from scratch. The stream is registered with the
 * render world while the component is enabled and removed when it is disabled.
 */
using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Showcase;

/// <summary>
/// The showcase's circling crowd as a crowd is meant to be drawn: plain arrays stepped in one loop
/// and handed to the scene pass as one instance stream, each zombie posed from its model's pose
/// table (walking, or running for runners), with no object, animator or bone per zombie.
/// </summary>
internal sealed class ShowcaseStreamedCrowd : Behaviour
{
    public Vector3 center;

    [NonSerialized] private InstanceStream? stream;
    [NonSerialized] private Walker[] walkers = [];
    [NonSerialized] private Model[] models = [];

    private struct Walker
    {
        /// <summary>
        /// Index into models, not the stream's own kind number.
        /// </summary>
        public int Model;
        public float Radius, Angle, Speed, Wobble, Phase, PhaseRate;
    }

    private readonly record struct Model(int Kind, PoseTable Table, int Clip);

    /// <summary>Sets up <paramref name="count"/> zombies of <paramref name="kinds"/> circling <paramref name="center"/>.</summary>
    public void Populate(int count, IReadOnlyList<string> kinds, Vector3 center, Random random)
    {
        // Capacity stays at least 1, even for an empty crowd.
        stream = new InstanceStream("ShowcaseCrowd", Math.Max(1, count));
        // Repeated names share one kind and pose table; the draw below still uses the full list,
        // so repeats keep their weight.
        var distinct = kinds.Distinct(StringComparer.Ordinal).ToArray();
        models = new Model[distinct.Length];
        var loopSeconds = new float[distinct.Length];
        for (var k = 0; k < distinct.Length; k++)
        {
            var blueprint = ModelLibrary.Get(distinct[k]);
            var table = PoseTable.For(blueprint);
            models[k] = new Model(stream.DefineKind(table), table, table.ClipIndex(blueprint.DefaultClip));
            // The floor of 0.1 s keeps the phase rate finite for a clip of zero length.
            loopSeconds[k] = MathF.Max(blueprint.DefaultClipLength, 0.1f);
        }
        this.center = center;
        walkers = new Walker[count];
        for (var i = 0; i < count; i++)
        {
            var name = kinds[random.Next(kinds.Count)];
            var model = Array.IndexOf(distinct, name);
            ref var w = ref walkers[i];
            w.Model = model;
            w.Radius = 7f + MathF.Sqrt(random.NextSingle()) * 26f;
            w.Angle = random.NextSingle() * MathF.Tau;
            w.Speed = (name == "ZombieRunner" ? 3.2f : 1.1f) / w.Radius * (random.Next(2) == 0 ? 1f : -1f);
            w.Wobble = random.NextSingle() * 6f;
            w.Phase = random.NextSingle();
            // Cycles per second: a 1.2 s clip at pace 1.0 advances 0.83 per second.
            w.PhaseRate = (0.85f + random.NextSingle() * 0.3f) / loopSeconds[model];
        }
        // An OnEnable that ran before Populate found no stream and added nothing, so an enabled
        // component registers here; a disabled one leaves it to OnEnable.
        if (IsActiveAndEnabled) RenderWorld.For(Engine.Require()).AddStream(stream);
    }

    protected override void OnEnable()
    {
        if (stream is not null) RenderWorld.For(Engine.Require()).AddStream(stream);
    }

    protected override void OnDisable()
    {
        if (stream is not null) RenderWorld.For(Engine.Require()).RemoveStream(stream);
    }

    protected override void LateUpdate()
    {
        if (stream is null) return;
        var dt = Time.DeltaTime;
        // Without clearing, last frame's instances would remain beside the new ones.
        stream.Clear();
        for (var i = 0; i < walkers.Length; i++)
        {
            ref var w = ref walkers[i];
            w.Angle += w.Speed * dt;
            w.Phase += w.PhaseRate * dt;
            // Wraps the phase into one cycle: 1.03 becomes 0.03.
            w.Phase -= MathF.Floor(w.Phase);
            // Same weave as ShowcaseCircler, so both crowd modes follow alike paths.
            var r = w.Radius + MathF.Sin(w.Angle * 3f + w.Radius) * w.Wobble * 0.3f;
            var (sin, cos) = MathF.SinCos(w.Angle);
            var heading = new Vector3(-sin, 0f, cos) * MathF.Sign(w.Speed);
            // Rotation comes before translation, as row vectors need; swapped, the position itself
            // would be rotated about the origin.
            var world = Matrix4x4.CreateFromQuaternion(Quat.LookRotation(heading)) * Matrix4x4.CreateTranslation(center + new Vector3(cos * r, 0f, sin * r));
            var model = models[w.Model];
            stream.Add(model.Kind, world, Color.White, new PoseRef(model.Table.Id, model.Clip, w.Phase));
        }
    }
}
