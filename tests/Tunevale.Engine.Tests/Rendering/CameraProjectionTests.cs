/*
 * Checks that a camera's screen mapping, its matrices and its picking rays agree with one another.
 * MakeCamera places a camera in a test world, and ThroughMatrices computes the same pixel as
 * WorldToScreenPoint by a separate route, so a flipped axis or wrong handedness in either one
 * shows up. Pixels are counted from the bottom-left of a screen that the expected values put at
 * 1280 by 720.
 */
using System.Numerics;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    private static Camera MakeCamera(World w, Vector3 position, Quaternion rotation, bool orthographic = false)
    {
        SceneObject o = w.CreateObject("Cam");
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        Camera c = o.AddComponent<Camera>();
        c.orthographic = orthographic;
        c.orthographicSize = 10f;
        return c;
    }

    // Clip space through the same matrices the renderer hands to the GPU, then to pixels from the bottom-left.
    private static Vector3 ThroughMatrices(Camera c, Vector3 world)
    {
        // Vectors are rows here, so the view matrix comes first in the product. Dividing by W
        // gives coordinates from -1 to 1, which are then scaled to pixels: 0 becomes half the
        // width, 640 of 1280. The whole screen is used, so this does not suit a camera with a
        // smaller rect.
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), c.ViewMatrix * c.ProjectionMatrix());
        Vector3 ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3((ndc.X * 0.5f + 0.5f) * c.screenSize.X, (ndc.Y * 0.5f + 0.5f) * c.screenSize.Y, ndc.Z);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(40f, false)]
    [InlineData(-120f, false)]
    [InlineData(0f, true)]
    public void Right_is_right_and_up_is_up_on_screen_and_the_matrices_agree(float yaw, bool ortho)
    {
        World w = TestWorld.Create();
        Camera c = MakeCamera(w, new Vector3(1f, 2f, 3f), MathX.Euler(10f, yaw, 0f), ortho);
        Transform t = c.Transform;
        Vector3 ahead = t.Position + t.Forward * 10f;
        Vector3 right = ahead + t.Right * 2f, up = ahead + t.Up * 2f;

        Vector3 sr = c.WorldToScreenPoint(right), su = c.WorldToScreenPoint(up), sa = c.WorldToScreenPoint(ahead);
        Assert.Equal(640f, sa.X, 2);
        Assert.Equal(360f, sa.Y, 2);
        Assert.True(sr.X > 700f && MathF.Abs(sr.Y - 360f) < 0.5f);
        Assert.True(su.Y > 420f && MathF.Abs(su.X - 640f) < 0.5f);
        // Z is depth along the view direction, not distance: this point is about 10.2 units from
        // the camera but 10 deep.
        Assert.Equal(10f, sr.Z, 3);

        // The third point is offset along world axes, so with the camera turned it tests a mix of
        // right, up and depth.
        foreach (Vector3 p in new[] { right, up, ahead + new Vector3(-3f, 1f, 2f) })
        {
            Vector3 m = ThroughMatrices(c, p);
            Vector3 s = c.WorldToScreenPoint(p);
            Assert.Equal(s.X, m.X, 1);
            Assert.Equal(s.Y, m.Y, 1);
            Assert.InRange(m.Z, -1f, 1f);
        }
    }

    [Fact]
    public void Behind_the_camera_is_negative_depth_and_the_clip_range_bounds_depth()
    {
        World w = TestWorld.Create();
        Camera c = MakeCamera(w, Vector3.Zero, Quaternion.Identity);
        c.nearClipPlane = 0.5f;
        c.farClipPlane = 100f;
        Assert.True(c.WorldToScreenPoint(new Vector3(0f, 0f, -5f)).Z < 0f);
        // The near plane maps to -1 and the far plane to 1, so depth covers the full -1 to 1 range
        // and not 0 to 1.
        Assert.Equal(-1f, ThroughMatrices(c, new Vector3(0f, 0f, 0.5f)).Z, 3);
        Assert.Equal(1f, ThroughMatrices(c, new Vector3(0f, 0f, 100f)).Z, 3);
    }

    [Fact]
    public void A_top_down_map_camera_in_a_corner_shows_north_up_and_east_right()
    {
        World w = TestWorld.Create();
        Camera map = MakeCamera(w, new Vector3(0f, 50f, 0f), MathX.Euler(90f, 0f, 0f), orthographic: true);
        // The rect holds fractions of the screen: 0.75 of 1280 by 720 starts at (960, 540), and
        // 0.25 gives 320 by 180. The view's centre is therefore (960 + 160, 540 + 90) = (1120,
        // 630).
        map.rect = new Vector4(0.75f, 0.75f, 0.25f, 0.25f);
        (float x, float y, float width, float height) = map.PixelRect;
        Assert.Equal((960f, 540f, 320f, 180f), (x, y, width, height));
        Vector3 centre = map.WorldToScreenPoint(Vector3.Zero);
        Vector3 north = map.WorldToScreenPoint(new Vector3(0f, 0f, 5f));
        Vector3 east = map.WorldToScreenPoint(new Vector3(5f, 0f, 0f));
        Assert.Equal(1120f, centre.X, 2);
        Assert.Equal(630f, centre.Y, 2);
        Assert.True(north.Y > centre.Y);
        Assert.True(east.X > centre.X);
    }

    [Fact]
    public void A_ray_through_a_screen_point_passes_through_the_world_point_seen_there()
    {
        World w = TestWorld.Create();
        Camera c = MakeCamera(w, new Vector3(0f, 5f, -10f), MathX.Euler(20f, 15f, 0f));
        var target = new Vector3(2f, 1f, 6f);
        Vector3 s = c.WorldToScreenPoint(target);
        (Vector3 origin, Vector3 dir) = c.ScreenPointToRay(new Vector2(s.X, s.Y));
        // Projects the target onto the ray to find its nearest point, which works only if dir has
        // unit length.
        Vector3 closest = origin + dir * Vector3.Dot(target - origin, dir);
        Assert.True(Vector3.Distance(closest, target) < 1e-3f);
    }
}
