/*
 * Checks how world and local poses relate in a transform hierarchy: conversion through a rotated,
 * scaled parent, and reparenting that must leave the world pose alone. Positions are compared
 * through Near, because rotating floats leaves small rounding errors. xUnit builds the class anew
 * for each test, so each test gets its own game loop from the constructor.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Tests.Core;

public class TransformTests
{
    public TransformTests() => _ = new GameLoop();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Points_and_directions_convert_both_ways_through_a_rotated_scaled_parent()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = QuaternionMath.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // +90 yaw turns +z towards +x; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // Undoes the parent in reverse order: 12 − 10 = 2 along x, turned back to +z, then halved
        // to 1.
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(Vector3.UnitZ, parent.Transform.InverseTransformDirection(Vector3.UnitX));

        // Only the parent moves here, so the child's world position must follow it: 0 + 2 along x.
        parent.Transform.Position = Vector3.Zero;
        Near(new Vector3(2, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(-5, 0, 0);
        b.Transform.Rotation = QuaternionMath.Euler(0, 45, 0);

        a.Transform.SetParent(b.Transform);

        Near(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.DoesNotContain(a, SceneManager.ActiveScene.RootObjects);
        // b is now the parent of a, so this call would close a cycle.
        Assert.Throws<InvalidOperationException>(() => b.Transform.SetParent(a.Transform));
        a.Transform.SetParent(null);
        Assert.Contains(a, SceneManager.ActiveScene.RootObjects);
    }
}
