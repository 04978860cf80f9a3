/*
 * Changes nodes above a leaf and reads the leaf after the changes. The reads in between are part
 * of the test: they let the leaf keep a value that the next change must make stale, so taking one
 * out weakens the check.
 */
using System.Numerics;
using Blorp.Engine;

namespace Blorp.Engine.Tests.Core;

/// <summary>A node keeps its world matrix and active state between reads; every change above it must reach it.</summary>
public sealed class NodeTransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_kept_world_transform_follows_moves_scales_and_new_parents_above_it()
    {
        var top = new Node("top");
        var middle = new Node("middle", top);
        var leaf = new Node("leaf", middle) { LocalPosition = new Vector3(1, 0, 0) };
        Assert.Equal(new Vector3(1, 0, 0), leaf.WorldPosition);

        top.LocalPosition = new Vector3(0, 5, 0);
        Assert.Equal(new Vector3(1, 5, 0), leaf.WorldPosition);

        middle.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new Vector3(2, 5, 0), leaf.WorldPosition);

        // The leaf's offset (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2) and moved
        // by (0, 5), which gives Y = 7.
        top.LocalRotation = 90f;
        var turned = leaf.WorldPosition;
        Assert.Equal(0f, turned.X, 4);
        Assert.Equal(7f, turned.Y, 4);

        var other = new Node("other") { LocalPosition = new Vector3(10, 0, 0) };
        // Local values stay as they are under the new parent: 10 + 2 × 1 = 12, and top's turn and
        // shift no longer count.
        middle.SetParent(other);
        Assert.Equal(new Vector3(12, 0, 0), leaf.WorldPosition);
        Assert.Equal(leaf.LocalMatrix * middle.LocalMatrix * other.LocalMatrix, leaf.WorldMatrix);
    }

    [Fact]
    public void The_active_state_follows_the_flags_and_the_parent_chain()
    {
        var top = new Node("top");
        var middle = new Node("middle", top);
        var leaf = new Node("leaf", middle);
        var off = new Node("off");
        off.SetActive(false);

        top.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        middle.SetActive(false);
        // Middle's own flag is still off, so turning top on is not enough for the leaf.
        top.SetActive(true);
        Assert.False(leaf.ActiveInHierarchy);
        middle.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);

        middle.SetParent(off);
        Assert.False(leaf.ActiveInHierarchy);
        middle.SetParent(null);
        Assert.True(leaf.ActiveInHierarchy);
        Assert.True(middle.ActiveInHierarchy);
    }
}
