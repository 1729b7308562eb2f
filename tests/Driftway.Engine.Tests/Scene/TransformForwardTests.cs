/*
 * Checks the forward vector of a tilted object under a turned parent, one table row per tilt. The
 * rows fit (cos x · sin y, −sin x, cos x · cos y), so (45, 90, 0) gives (0.70711, −0.70711, 0).
 */
using System.Numerics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tests.Scene;

public class TransformForwardTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 70f, 0f, 0f, 1f)]       // the flat turn does not move the depth axis
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]      // tipped all the way down
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]       // swung toward +x
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(45f, 90f, 0f, 0.70711f, -0.70711f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void The_depth_axis_follows_the_tilt(float x, float y, float z, float fx, float fy, float fz)
    {
        var world = new World();
        var parent = world.CreateObject("Parent").Transform;
        // This turn must not show in the result: applied to row (0, 90, 0), it would give about
        // (0.866, 0.5, 0) instead of (1, 0, 0).
        parent.LocalRotation = 30f;
        var t = world.CreateObject("Face", parent.SceneObject).Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var forward = t.Forward;
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), forward) < 1e-4f, $"({x}, {y}, {z}) faces {forward}");
        Assert.Equal(1f, forward.Length(), 4);
    }
}
