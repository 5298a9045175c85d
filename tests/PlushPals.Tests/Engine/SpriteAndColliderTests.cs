/*
 * Checks that picking, box bounds and sprite order agree with what the camera shows. Each test
 * calls TestWorld.Create first, because game objects are constructed without naming a world and
 * still have to turn up in the one being queried. The helpers then place a camera and boxes, and
 * the picking tests go from a world point to a screen point, back along a ray, and to the box it
 * meets.
 */
using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Tests.Engine;

public sealed class SpriteAndColliderTests
{
    private static Camera AddCamera(CameraProjection projection, Vector3 at)
    {
        var o = new GameObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.LocalPosition = at;
        return o.AddComponent<Camera>(c =>
        {
            c.Projection = projection;
            c.OrthographicSize = 400f;
        });
    }

    private static BoxCollider2D AddBox(string name, Vector3 at, Vector2 size, GameObject? parent = null)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = at;
        return o.AddComponent<BoxCollider2D>(b => b.Size = size);
    }

    [Theory]
    [InlineData(CameraProjection.Orthographic)]
    [InlineData(CameraProjection.Perspective)]
    public void A_ray_through_where_a_box_shows_hits_that_box(CameraProjection projection)
    {
        var (world, _) = TestWorld.Create();
        var camera = AddCamera(projection, new Vector3(0f, 60f, 700f));
        var left = AddBox("Left", new Vector3(-100f, -120f, 0f), new Vector2(150f, 190f));
        var right = AddBox("Right", new Vector3(100f, -120f, 0f), new Vector2(150f, 190f));

        foreach (var box in new[] { left, right })
        {
            var at = camera.WorldToScreenPoint(world, box.Transform.Position)!.Value;
            Assert.Same(box, Physics2D.GetRayIntersection(world, camera.ScreenPointToRay(world, at)));
        }
        // The boxes span x -175 to -25 and 25 to 175, so x = 0 lies in the 50-unit gap between
        // them.
        var between = camera.WorldToScreenPoint(world, new Vector3(0f, -120f, 0f))!.Value;
        Assert.Null(Physics2D.GetRayIntersection(world, camera.ScreenPointToRay(world, between)));
    }

    [Fact]
    public void One_world_unit_is_one_design_unit_under_an_orthographic_camera_of_half_the_height()
    {
        var (world, _) = TestWorld.Create();
        var camera = AddCamera(CameraProjection.Orthographic, new Vector3(0f, 60f, 10f));
        var at = camera.WorldToScreenPoint(world, new Vector3(-100f, -120f, 0f))!.Value;
        // The screen centre (240, 400) shows the camera's (0, 60). So x is 240 - 100 = 140, and y,
        // which grows downward, is 400 + (60 + 120) = 580.
        Assert.Equal(140f, at.X, 3);
        Assert.Equal(580f, at.Y, 3);
    }

    [Fact]
    public void The_nearest_box_along_the_ray_wins()
    {
        var (world, _) = TestWorld.Create();
        var camera = AddCamera(CameraProjection.Orthographic, new Vector3(0f, 0f, 10f));
        // The far box is added first, so a search that returned the first box it found would fail.
        // From the camera at z 10 the boxes are 15 and 8 units away.
        AddBox("Far", new Vector3(0f, 0f, -5f), new Vector2(100f, 100f));
        var near = AddBox("Near", new Vector3(0f, 0f, 2f), new Vector2(100f, 100f));
        Assert.Same(near, Physics2D.GetRayIntersection(world, camera.ScreenPointToRay(world, new Vector2(240f, 400f))));
    }

    [Fact]
    public void A_box_scales_with_its_parent_and_keeps_its_extent_while_turned_about_y()
    {
        var (_, _) = TestWorld.Create();
        var parent = new GameObject("Deck");
        parent.Transform.LocalScale = new Vector3(0.5f);
        var box = AddBox("Card", new Vector3(100f, 0f, 0f), new Vector2(150f, 190f), parent);
        box.Transform.LocalEulerAngles = new Vector3(0f, 89f, 0f);
        // Local x 100 halves to 50 and the size to 75 by 95, so x runs from 12.5 to 87.5. A width
        // projected at 89 degrees would be about 1.3 instead.
        Assert.Equal(new RectangleF(50f - 37.5f, -47.5f, 75f, 95f), box.WorldBounds);
        Assert.True(box.OverlapPoint(new Vector2(20f, 40f)));
        Assert.False(box.OverlapPoint(new Vector2(90f, 0f)));
    }

    [Fact]
    public void Sprites_draw_by_sorting_order_then_in_the_order_added()
    {
        var (world, _) = TestWorld.Create();
        var picture = new Picture(2, 2);
        SpriteRenderer Add(string name, int order) =>
            new GameObject(name).AddComponent<SpriteRenderer>(s => { s.Sprite = picture; s.SortingOrder = order; });
        var back = Add("Back", 1);
        var face = Add("Face", -1);
        var shade = Add("Shade", -2);
        // Ties with Back at order 1, so only the order of adding can place it last.
        var second = Add("SecondBack", 1);
        // Has no sprite, so it must be missing from the draw list.
        new GameObject("Empty").AddComponent<SpriteRenderer>();
        Assert.Equal([shade, face, back, second], SpriteRenderer.InDrawOrder(world));
        Assert.Equal(new Vector2(2f, 2f), back.Size);
    }
}
