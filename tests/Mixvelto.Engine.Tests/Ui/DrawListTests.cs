/*
 * Checks how a UI tree turns into vertices, indices, batches and hit results. A test builds images
 * through UiFixture, calls Refresh, and then reads the draw list or casts a ray, so a change made
 * to a component after Refresh needs another Refresh before it is asserted. Draw list positions
 * are window pixels with y down, while the meshes that RedBottom and PopulateMesh handle are in
 * local units with y up around the pivot. The sliced image test calls PopulateMesh itself to look
 * at those local positions.
 */
using System.Drawing;
using System.Numerics;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Engine.Tests.Ui;

public class DrawListTests
{
    /// <summary>
    /// Stands in for a component that edits a graphic's mesh before it reaches the draw list. It
    /// recolours vertices below the pivot and keeps the graphic's own alpha, so a fade applied
    /// afterwards still shows in the result.
    /// </summary>
    private sealed class RedBottom : Component, IMeshModifier
    {
        public void ModifyMesh(UiMesh mesh, Graphic graphic)
        {
            // The ref variable writes into the mesh's own vertices; a plain copy would lose the
            // colour change.
            foreach (ref var v in mesh.Vertices)
            {
                // Local y is up and the test image is centred on its pivot, so a 100-unit image
                // has its lower vertices at y = -50.
                if (v.Position.Y < 0)
                    v.Color = new Vector4(1, 0, 0, graphic.Color.W);
            }
        }
    }

    [Fact]
    public void An_image_becomes_a_quad_in_window_pixels_with_y_down_and_its_texture()
    {
        var ui = new UiFixture(960, 540);
        var image = ui.ImageBox("img", new Vector2(-860, 440), new Vector2(200, 200));
        image.Color = new Vector4(0.2f, 0.4f, 0.6f, 0.8f);
        ui.Refresh();
        var list = ui.Ui.DrawList;
        Assert.Equal(4, list.VertexCount);
        Assert.Equal(6, list.IndexCount);
        // A batch carries the texture it is drawn with, so the single quad must give a single
        // batch holding the image's texture.
        Assert.Same(image.Texture, Assert.Single(list.Batches).Texture);
        // Centred at (100, 980) units from the bottom left = (50, 490) px y up = (50, 50) px from the top left.
        var xs = list.Vertices.ToArray().Select(v => v.Position.X).ToArray();
        var ys = list.Vertices.ToArray().Select(v => v.Position.Y).ToArray();
        Assert.Equal((0f, 100f), (xs.Min(), xs.Max()));
        Assert.Equal((0f, 100f), (ys.Min(), ys.Max()));
        // Single also proves that no second vertex sits at the window origin. Its texture
        // coordinate (0, 0) shows that the top of the picture is v = 0, matching y down.
        var topLeft = list.Vertices.ToArray().Single(v => v.Position == Vector2.Zero);
        Assert.Equal(new Vector2(0, 0), topLeft.Uv);
        Assert.Equal(image.Color, topLeft.Color);
    }

    [Fact]
    public void Mesh_modifiers_change_vertex_colours_and_fade_groups_multiply_alpha()
    {
        var ui = new UiFixture();
        var outer = ui.Box("outer", Vector2.Zero, new Vector2(400, 400));
        outer.SceneObject.AddComponent<FadeGroup>().Alpha = 0.5f;
        // Nested under outer, so both groups apply to the image: 1 × 0.5 × 0.5 = 0.25 alpha.
        var inner = ui.Box("inner", Vector2.Zero, new Vector2(400, 400), outer);
        inner.SceneObject.AddComponent<FadeGroup>().Alpha = 0.5f;
        var image = ui.ImageBox("img", Vector2.Zero, new Vector2(100, 100), inner);
        image.SceneObject.AddComponent<RedBottom>();
        ui.Refresh();
        var vertices = ui.Ui.DrawList.Vertices.ToArray();
        Assert.Equal(4, vertices.Length);
        // Window y grows downwards: the two lower vertices have the larger y.
        var maxY = vertices.Max(v => v.Position.Y);
        // Red comes from the modifier and 0.25 from the groups, so the fade must survive a
        // modifier that rewrites the whole colour.
        Assert.All(vertices.Where(v => v.Position.Y == maxY), v => Assert.Equal(new Vector4(1, 0, 0, 0.25f), v.Color));
        Assert.All(vertices.Where(v => v.Position.Y < maxY), v => Assert.Equal(new Vector4(1, 1, 1, 0.25f), v.Color));
    }

    [Fact]
    public void Missing_sprites_inactive_objects_and_invisible_groups_draw_nothing_in_order_otherwise()
    {
        // Five images of the same size lie on top of one another in creation order. Three are kept
        // from drawing for different reasons, which leaves back and front to produce batches, in
        // that order.
        var ui = new UiFixture();
        var missing = ui.ImageBox("missing", Vector2.Zero, new Vector2(100, 100));
        missing.Sprite = null;
        var hidden = ui.ImageBox("hidden", Vector2.Zero, new Vector2(100, 100));
        hidden.SceneObject.SetActive(false);
        var faded = ui.ImageBox("faded", Vector2.Zero, new Vector2(100, 100));
        // Zero alpha on the group, not on the image's colour, is what removes this one from the
        // draw list.
        faded.SceneObject.AddComponent<FadeGroup>().Alpha = 0;
        var back = ui.ImageBox("back", Vector2.Zero, new Vector2(100, 100));
        var front = ui.ImageBox("front", Vector2.Zero, new Vector2(100, 100));
        ui.Refresh();
        var batches = ui.Ui.DrawList.Batches;
        Assert.Equal(2, batches.Count);
        Assert.Same(back.Texture, batches[0].Texture);
        Assert.Same(front.Texture, batches[1].Texture);
        // The invisible sprite-less image still takes the hit; so does the faded one (it still blocks) but it lies behind.
        Assert.Same(front, ui.Ui.Raycast(new Vector2(960, 540)));
    }

    [Fact]
    public void A_mask_clips_its_children_and_can_hide_its_own_graphic()
    {
        var ui = new UiFixture();
        var window = ui.ImageBox("window", Vector2.Zero, new Vector2(200, 100));
        window.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // At scale 1 the window covers x 860 to 1060 and the child, centred at 1110, covers x 1010
        // to 1210. They overlap from 1010 to 1060, which is where the child can be seen and hit.
        var child = ui.ImageBox("child", new Vector2(150, 0), new Vector2(200, 100), window.Rect);
        ui.Refresh();
        // The hidden window graphic leaves no batch of its own, yet its rectangle still becomes
        // the clip of the child's batch.
        var batch = Assert.Single(ui.Ui.DrawList.Batches);
        Assert.Equal(new Rectangle(860, 490, 200, 100), batch.Clip);
        Assert.Same(child.Texture, batch.Texture);
        // The part of the child outside the mask takes no hits; inside it does.
        Assert.Null(ui.Ui.Raycast(new Vector2(1100, 540)));
        Assert.Same(child, ui.Ui.Raycast(new Vector2(1050, 540)));
        // Hiding the mask's graphic does not stop it taking hits: x = 900 lies in the window but
        // left of the child.
        Assert.Same(window, ui.Ui.Raycast(new Vector2(900, 540)));
    }

    [Fact]
    public void Sliced_images_keep_their_corners_and_shrink_them_when_too_small()
    {
        var ui = new UiFixture();
        var image = ui.ImageBox("sliced", Vector2.Zero, new Vector2(100, 60));
        image.Sprite = UiFixture.Sprite(32, 32, new Vector4(10, 10, 10, 10));
        image.Type = ImageType.Sliced;
        var mesh = new UiMesh();
        ui.Refresh();
        image.PopulateMesh(mesh);
        // Nine patches with four vertices each; neighbouring patches do not share vertices.
        Assert.Equal(36, mesh.VertexCount);
        var xs = mesh.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray();
        // The 10-texel borders stay 10 units wide at both ends and the middle column takes the
        // other 80. The texture is cut at the same borders, 10 and 32 - 10 = 22 texels.
        Assert.Equal([-50f, -40f, 40f, 50f], xs);
        var us = mesh.Vertices.ToArray().Select(v => v.Uv.X).Distinct().Order().ToArray();
        Assert.Equal([0f, 10f / 32, 22f / 32, 1f], us);

        image.Rect.SizeDelta = new Vector2(10, 60);
        ui.Refresh();
        // Emptied first so that the positions read below come from the narrow image alone.
        mesh.Clear();
        image.PopulateMesh(mesh);
        // Two 10-unit borders need 20 units but the width is 10, so they shrink by half to 5 each.
        // They meet at x = 0 and the middle column has no width.
        Assert.Equal([-5f, 0f, 5f], mesh.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray());
    }
}
