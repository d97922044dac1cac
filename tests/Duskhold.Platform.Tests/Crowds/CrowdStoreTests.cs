/*
 * Tests the slot store behind the crowds: allocation, release, clearing and the handles that tell
 * one life of a slot from the next. A handle pairs a slot with its generation, so it goes stale
 * when the slot is released, even if the number is handed out again. A derived store shows how
 * extra per-slot data joins the same cycle.
 */
using System.Numerics;
using Duskhold.Platform.Crowds;

namespace Duskhold.Platform.Tests.Crowds;

public sealed class CrowdStoreTests
{
    private sealed class ShellStore(int capacity) : CrowdStore(capacity)
    {
        public readonly float[] Fuse = new float[capacity];

        /// <summary>
        /// The base class does not know this array, so the derived store has to reset it or a
        /// reused slot would keep the old fuse.
        /// </summary>
        protected override void OnAllocate(int slot) => Fuse[slot] = 0f;
    }

    [Fact]
    public void AReusedSlotForgetsItsLastLifeAndOldHandlesGoStale()
    {
        var store = new ShellStore(2);
        var slot = store.Allocate();
        var first = store.HandleOf(slot);
        // Each value differs from its default, so a field that was not reset would show in the
        // comparison below.
        store.Position[slot] = new Vector3(1, 2, 3);
        store.Velocity[slot] = Vector3.One;
        store.Radius[slot] = 2f;
        store.Team[slot] = 3;
        store.Flags[slot] = 7;
        store.Owner[slot] = "owner";
        store.Fuse[slot] = 5f;

        store.Release(slot);
        Assert.False(store.IsLive(first));
        Assert.Null(store.Owner[slot]);
        Assert.Equal(slot, store.Allocate());
        var second = store.HandleOf(slot);

        Assert.Equal(first.Generation + 1, second.Generation);
        Assert.False(store.IsLive(first));
        Assert.True(store.IsLive(second));
        Assert.Equal((Vector3.Zero, Vector3.Zero, 0f, 0, 0u, (object?)null, 0f),
            (store.Position[slot], store.Velocity[slot], store.Radius[slot], store.Team[slot], store.Flags[slot], store.Owner[slot], store.Fuse[slot]));
    }

    [Fact]
    public void ReleaseKeepsTheActiveSlotsDenseAndIgnoresFreeSlots()
    {
        var store = new CrowdStore(4);
        for (var i = 0; i < 4; i++) Assert.Equal(i, store.Allocate());
        // With the four slots taken, allocation answers -1 and does not grow the store.
        Assert.Equal(-1, store.Allocate());

        store.Release(1);
        var generation = store.Generation[1];
        // Releasing a free slot or a number out of range must change nothing; a second generation
        // step or a lower count would show it.
        store.Release(1);
        store.Release(99);
        store.Release(-1);

        Assert.Equal(generation, store.Generation[1]);
        Assert.Equal(3, store.Count);
        // Sorted first, because the dense list need not keep slot order after a release.
        Assert.Equal(new[] { 0, 2, 3 }, store.ActiveSlots.ToArray().Order());
        Assert.False(store.IsActive(1));
        Assert.False(store.IsLive(CrowdHandle.None));
        Assert.True(CrowdHandle.None.IsNone);
    }

    [Fact]
    public void ClearReleasesEverySlotAndHandsThemOutAgainFromTheStart()
    {
        var store = new CrowdStore(3);
        var handles = Enumerable.Range(0, 3).Select(_ => store.HandleOf(store.Allocate())).ToArray();
        // One slot is already free when Clear runs, so the test also covers a store that is only
        // partly in use.
        store.Release(0);
        store.Clear();

        Assert.Equal(0, store.Count);
        Assert.All(handles, h => Assert.False(store.IsLive(h)));
        Assert.Equal(new[] { 0, 1, 2 }, new[] { store.Allocate(), store.Allocate(), store.Allocate() });
    }
}
