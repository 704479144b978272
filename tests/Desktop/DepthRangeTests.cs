using System.Numerics;
using Sniper.Desktop;

namespace Sniper.Tests.Desktop;

/// <summary>The depth ranges of in-front views and the views behind them, as the projection lays them out.</summary>
public class DepthRangeTests
{
    /// <summary>Window depth (0 near, 1 far) of a point straight ahead at <paramref name="distance"/>.</summary>
    private static float WindowDepth(Matrix4x4 projection, float distance)
    {
        // column vectors: clip = M * (0, 0, -distance, 1)
        float z = projection.M33 * -distance + projection.M34;
        float w = projection.M43 * -distance + projection.M44;
        return (z / w + 1f) / 2f;
    }

    [Theory]
    [InlineData(true, 0.02, 5.0)]     // the rifle's camera
    [InlineData(false, 0.1, 1500.0)]  // the world's
    public void Each_view_fills_its_own_part_of_the_depth_range_from_near_to_far(bool inFront, double near, double far)
    {
        var m = RaylibRenderer.Projection(0.05, 0.04, near, far, inFront);
        float lo = inFront ? 0f : RaylibRenderer.InFrontDepthSlice, hi = inFront ? RaylibRenderer.InFrontDepthSlice : 1f;
        Assert.Equal(lo, WindowDepth(m, (float)near), 1e-5f);
        Assert.Equal(hi, WindowDepth(m, (float)far), 1e-4f);
        float previous = -1f;
        foreach (float f in new[] { 0f, 0.01f, 0.1f, 0.5f, 0.9f, 1f })
        {
            float d = WindowDepth(m, (float)(near + (far - near) * f));
            Assert.True(d > previous, "depth must grow with distance");
            previous = d;
        }
    }

    [Fact]
    public void The_farthest_point_of_an_in_front_view_lies_before_the_nearest_of_the_view_behind()
    {
        var rifle = RaylibRenderer.Projection(0.05, 0.04, 0.02, 5, inFront: true);
        var world = RaylibRenderer.Projection(0.05, 0.04, 0.1, 1500, inFront: false);
        Assert.True(WindowDepth(rifle, 5f) <= WindowDepth(world, 0.1f));
    }
}
