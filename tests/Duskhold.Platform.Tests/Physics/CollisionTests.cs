/*
 * Checks the contacts between solid bodies: which hooks fire, with what speeds and normals, and
 * which pairs are let through. The tests build a small scene from the Scenery helpers, step the
 * world for a fixed time or until an event, then read the ContactLog entries and the final
 * positions. Positions are checked with some tolerance, because resting bodies settle only roughly
 * on a surface.
 */
using System.Numerics;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Physics;

namespace Duskhold.Platform.Tests.Physics;

public sealed class CollisionTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void FallingBallHitsTheGroundWithItsImpactSpeedAndAnUpwardNormal()
    {
        ContactLog ball = null!, ground = null!;
        Rigidbody body = null!;
        world.BuildScene(() =>
        {
            ground = Scenery.Ground().Log();
            var go = Scenery.Sphere("ball", new Vector3(0, 5, 0));
            body = go.Body();
            ball = go.Log();
        });

        // Waiting for the first hit and then half a second more leaves time for the resting
        // contact to be reported as "touch".
        Assert.True(world.StepUntil(() => ball.Count("hit") > 0, 300));
        world.StepSeconds(0.5);

        // Just one hit after settling means that the lasting contact is not reported as new again
        // and again.
        Assert.Equal(1, ball.Count("hit", "ground"));
        Assert.Equal(1, ground.Count("hit", "ball"));
        Assert.True(ball.Count("touch", "ground") > 10);
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
        // Dropped from 4.5 units above contact: about 9.4 u/s at impact, the ground rushing up at the ball.
        Assert.InRange(ball.RelativeVelocities[0].Y, 8.5f, 10f);
        // The ground sees the same impact from its own side, so the velocity and the normal have
        // the opposite sign.
        Assert.InRange(ground.RelativeVelocities[0].Y, -10f, -8.5f);
        Assert.True(ball.Normals[0].Y > 0.99f);
        Assert.True(ground.Normals[0].Y < -0.99f);

        // At 12 u/s upward the ball is some 3 units high after 0.3 seconds, well clear of the
        // ground, so the contact must have ended.
        body.Velocity = new Vector3(0, 12, 0);
        world.StepSeconds(0.3);
        Assert.Equal(1, ball.Count("part", "ground"));
    }

    /// <summary>
    /// One rule is switched on per case, so each must let the ball through by itself.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void IgnoredLayersAndIgnoredPairsPassThrough(bool ignoreLayers, bool ignorePair)
    {
        Rigidbody ball = null!;
        ContactLog log = null!;
        world.BuildScene(() =>
        {
            var ground = Scenery.Ground();
            var go = Scenery.Sphere("ball", new Vector3(0, 2, 0));
            go.Layer = TestLayers.DeadBody;
            ball = go.Body();
            log = go.Log();
            if (ignoreLayers) Duskhold.Platform.Physics.Physics.IgnoreLayerCollision(TestLayers.DeadBody, TestLayers.Ground);
            if (ignorePair) Duskhold.Platform.Physics.Physics.IgnoreCollision(go.GetComponent<Collider>()!, ground.GetComponent<Collider>()!);
        });

        world.StepSeconds(1.5);

        // The ground box reaches down to −1, so a ball of radius 0.5 below −2 has passed right
        // through. Free fall for 1.5 seconds covers about 11 units.
        Assert.True(ball.Transform.Position.Y < -2f);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void ChangingLayerAtRunTimeDropsAContactAlreadyResting()
    {
        Rigidbody ball = null!;
        world.BuildScene(() =>
        {
            Scenery.Ground();
            ball = Scenery.Sphere("ball", new Vector3(0, 0.5f, 0)).Body();
            // The rule is set from the start but does not touch the ball yet, as it is still on
            // another layer and has to come to rest first.
            Duskhold.Platform.Physics.Physics.IgnoreLayerCollision(TestLayers.DeadBody, TestLayers.Ground);
        });
        world.StepSeconds(2);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);

        ball.GameObject.Layer = TestLayers.DeadBody; // a dead enemy's body stops standing on the ground
        // A body at rest may have been put to sleep, and would then not notice that its support is
        // gone.
        ball.WakeUp();
        world.StepSeconds(1);

        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void KinematicBodyMovedByItsTransformPushesDynamicBodiesAside()
    {
        Rigidbody crate = null!;
        GameObject pusher = null!;
        world.BuildScene(() =>
        {
            Scenery.Ground();
            crate = Scenery.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One).Body();
            pusher = Scenery.Box("pusher", new Vector3(-3, 0.5f, 0), Vector3.One);
            pusher.Body(kinematic: true);
            pusher.AddComponent<TransformMover>().velocity = new Vector3(2, 0, 0);
        });

        world.StepSeconds(2.5);

        Assert.InRange(pusher.Transform.Position.X, 1.9f, 2.1f);
        // Two unit boxes side by side have centres 1 apart; 0.9 allows a slight overlap while
        // pushing. The pusher reaches the crate after about one second and shoves it for the rest.
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.9f, $"crate at {crate.Transform.Position.X}");
    }
}
