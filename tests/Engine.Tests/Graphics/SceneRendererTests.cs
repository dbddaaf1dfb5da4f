/*
 * Checks how SceneRenderer turns a scene into a DrawList: the order of the draws, their place and
 * size in pixels, nine-slice data, and the memory a repeated build costs. The tests start from
 * MakeScene, which fixes a 540 by 960 screen and a camera showing 96 pixels per unit, so expected
 * values can be worked out by hand. Objects are added next, a frame is advanced where particles
 * are needed, and Build then fills the list that the assertions read.
 */
using System.Numerics;
using Windfold.Engine.Effects;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Engine.Tests.Graphics;

public class SceneRendererTests
{
    /// <summary>
    /// The screen size has to be set for the pixel sums to hold: its centre, (270, 480), is where
    /// the point the camera looks at lands.
    /// </summary>
    private static Scene MakeScene(out Camera camera)
    {
        var scene = new Scene();
        scene.Input.screenWidth = 540;
        scene.Input.screenHeight = 960;
        var camObj = new GameObject(scene, "Main Camera") { tag = "MainCamera" };
        camObj.transform.position = new Vector3(0f, 0f, -10f);
        camera = camObj.AddComponent<Camera>();
        // The orthographic size is half the visible height, so 960 / (2 * 5) gives the 96.
        camera.orthographicSize = 5f;     // 96 px per unit on a 960 px high area
        camera.backgroundColor = Color.FromHex("#AEE3F5");
        return scene;
    }

    /// <summary>
    /// A 128-pixel texture at 128 pixels per unit makes a sprite of one unit square, so its local
    /// scale is also its size in units. The position is set after parenting, and so is relative to
    /// the parent.
    /// </summary>
    private static SpriteRenderer AddSprite(Scene scene, string name, int order, Vector3 at, Transform? parent = null)
    {
        var go = new GameObject(scene, name);
        if (parent is not null) go.transform.SetParent(parent, keepWorldPlacement: false);
        go.transform.localPosition = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite(new Texture($"sprites/{name}.png", 128, 128), pixelsPerUnit: 128f);
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>
    /// Sprite draws are listed by texture path and the others by their kind, so one list of strings
    /// can show how sprites, particles and interface draws interleave.
    /// </summary>
    private static List<string> Names(DrawList list)
    {
        var names = new List<string>();
        for (int i = 0; i < list.Count; i++) names.Add(list[i].kind == DrawKind.Sprite ? list[i].sprite!.name : list[i].kind.ToString());
        return names;
    }

    [Fact]
    public void World_sprites_go_by_sorting_order_then_hierarchy_and_canvases_come_after_the_world()
    {
        // The canvas comes first in the hierarchy and still draws over the world.
        var scene = MakeScene(out _);
        var canvas = new GameObject(scene, "Canvas").AddComponent<Canvas>();
        var panel = new GameObject(scene, "Panel");
        panel.transform.SetParent(canvas.transform, false);
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<Image>().color = Color.White.WithAlpha(0.5f);
        // Moving the canvas to the front makes the test tell: if hierarchy order alone decided,
        // its Rect would come first and not last.
        canvas.transform.SetSiblingIndex(0);

        var stage = new GameObject(scene, "Stage");
        AddSprite(scene, "wall", 0, Vector3.Zero, stage.transform);
        AddSprite(scene, "tissue", 10, Vector3.Zero);
        AddSprite(scene, "background", -10, Vector3.Zero);
        AddSprite(scene, "pad", 0, Vector3.Zero);
        // Order 50 would put this sprite and the next after the tissue, so either would show up in
        // the names if a disabled renderer or an inactive object were drawn.
        AddSprite(scene, "hidden", 50, Vector3.Zero).enabled = false;
        AddSprite(scene, "off", 50, Vector3.Zero).gameObject.SetActive(false);
        var wind = new GameObject(scene, "Wind").AddComponent<ParticleEmitter>();
        // Order 5 lies between the pad at 0 and the tissue at 10, which shows that particles are
        // sorted among the sprites and not drawn in a pass of their own.
        wind.sortingOrder = 5;
        wind.burstCount = 1;
        scene.Advance(1f / 30f);

        var list = new DrawList();
        new SceneRenderer().Build(scene, list);

        // Wall and pad share order 0; wall comes first because its parent, Stage, stands before
        // pad in the hierarchy.
        Assert.Equal(["sprites/background.png", "sprites/wall.png", "sprites/pad.png", "Circle", "sprites/tissue.png", "Rect"], Names(list));
        Assert.Equal(Color.FromHex("#AEE3F5"), list.background);
    }

    [Fact]
    public void Sprites_are_placed_through_the_main_camera_in_pixels()
    {
        var scene = MakeScene(out var camera);
        camera.transform.position = new Vector3(1f, 0f, -10f);
        var sr = AddSprite(scene, "blower", 0, new Vector3(2f, 1f, 0f));
        sr.transform.localScale = new Vector3(2f, 0.5f, 1f);
        sr.transform.localEulerAngles = new Vector3(0f, 0f, 30f);
        sr.flipX = true;
        var list = new DrawList();
        var renderer = new SceneRenderer();

        renderer.Build(scene, list);

        ref var c = ref list[0];
        // The sprite is one unit right of the camera and one above it, which is 96 pixels from the
        // centre on both axes. Y grows upwards in the draw list.
        Assert.Equal(270f + 96f, c.position.X, 3);
        Assert.Equal(480f + 96f, c.position.Y, 3);
        Assert.Equal(192f, c.size.X, 3);
        Assert.Equal(48f, c.size.Y, 3);
        Assert.Equal(30f, c.rotation, 3);
        Assert.True(c.flipX);
        Assert.Equal(new Vector2(0.5f, 0.5f), c.pivot);

        sr.flipY = true;
        renderer.Build(scene, list);
        // A vertical flip is carried as a negative height, 0.5 * 96 = 48 with its sign turned,
        // while the horizontal flip has a flag. Reading index 0 again also shows that Build starts
        // the list afresh.
        Assert.Equal(-48f, list[0].size.Y, 3);

        // Zooming out halves the pixels per unit: the sprite and its distance from the centre shrink with it.
        camera.orthographicSize = 10f;
        renderer.Build(scene, list);
        Assert.Equal(270f + 48f, list[0].position.X, 3);
        Assert.Equal(96f, list[0].size.X, 3);
    }

    [Fact]
    public void Sliced_sprites_get_their_size_and_a_border_scale()
    {
        var scene = MakeScene(out _);
        var go = new GameObject(scene, "Wall");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite(new Texture("sprites/wall.png", 64, 64), pixelsPerUnit: 64f, border: new Vector4(16f));
        sr.drawMode = SpriteDrawMode.Sliced;
        // A sliced sprite takes its extent from this size in units, not from the texture: 4 by 1
        // at 96 pixels per unit is 384 by 96.
        sr.size = new Vector2(4f, 1f);
        var list = new DrawList();

        new SceneRenderer().Build(scene, list);

        Assert.True(list[0].nineSlice);
        Assert.Equal(new Vector2(384f, 96f), list[0].size);
        // The border scale is screen pixels per texture pixel, 96 / 64 = 1.5, so the 16-pixel
        // border comes to 24 pixels on screen.
        Assert.Equal(96f / 64f, list[0].borderScale, 4);
    }

    [Fact]
    public void Nothing_is_allocated_per_frame_once_the_scene_has_been_drawn()
    {
        var scene = MakeScene(out _);
        for (int i = 0; i < 20; i++) AddSprite(scene, "wall", i % 3, new Vector3(i * 0.3f, 0f, 0f));
        var wind = new GameObject(scene, "Wind").AddComponent<ParticleEmitter>();
        wind.burstCount = 10;
        wind.lifeMin = wind.lifeMax = 100f;
        var canvas = new GameObject(scene, "Canvas").AddComponent<Canvas>();
        var hud = new GameObject(scene, "HUD");
        hud.transform.SetParent(canvas.transform, false);
        var label = hud.AddComponent<Text>();
        label.text = "Stage 12\nbest 140";
        label.outlineWidth = 3f;
        label.shadowOffset = new Vector2(3f, -3f);
        var bar = new GameObject(scene, "Bar");
        bar.transform.SetParent(canvas.transform, false);
        bar.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(600f, 40f));
        var fill = bar.AddComponent<Image>();
        fill.sprite = new Sprite(new Texture("sprites/bar.png", 64, 16));
        fill.fillAmount = 0.4f;
        scene.Advance(1f / 30f);

        var renderer = new SceneRenderer();
        var list = new DrawList();
        // The first builds may allocate while buffers grow, so they run before the count starts.
        // The same renderer and list must be used afterwards, or the growth would be measured
        // again.
        for (int i = 0; i < 3; i++) renderer.Build(scene, list);

        // The counter covers this thread alone, so tests running on other threads don't disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) renderer.Build(scene, list);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Twenty sprites and ten particles make 30, so a higher count proves that the canvas was
        // drawn too and that zero bytes was not the result of an empty list.
        Assert.True(list.Count > 30);
    }
}
