using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;

namespace Windfold.Game.Content;

/// <summary>
/// The game core's part of the scene: the game, stage and world managers with their settings, and the containers
/// the play field lives in. The world manager takes the main camera that the scene made.
/// </summary>
public static class CoreScene
{
    /// <summary>How many stages after the current one are prepared while it is played.</summary>
    public const int NEXT_STAGE_LOADED = 2;

    public static void Build(Scene scene, Camera mainCam)
    {
        var game = new GameObject(scene, "Game");
        var players = Child(game, "Players");
        var stages = Child(game, "Stages");

        new GameObject(scene, "GameManager").AddComponent<GameManager>();
        new GameObject(scene, "StageManager").AddComponent<StageManager>().nextStageLoaded = NEXT_STAGE_LOADED;

        var world = new GameObject(scene, "ResourceManager").AddComponent<ResourceManager>();
        world.mainCam = mainCam;
        world.gameParent = game.transform;
        world.playerParent = players.transform;
        world.stageParent = stages.transform;
        world.wallColor = WorldColors.Walls();
        world.bgColor = WorldColors.Backgrounds();
        var tints = WorldColors.Backgrounds();
        for (int i = 0; i < ResourceManager.MAX_BACKGROUND; i++)
            world.background[i] = Backdrop(game, "Background" + (i + 1), tints[i]);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(parent.scene, name);
        go.transform.SetParent(parent.transform, keepWorldPlacement: false);
        return go;
    }

    /// <summary>A spare full-view backdrop far behind everything, hidden until content switches it on.</summary>
    private static GameObject Backdrop(GameObject parent, string name, Color tint)
    {
        var go = Child(parent, name);
        go.SetActive(false);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(new Texture("sprites/background.png", 64, 64));
        r.drawMode = SpriteDrawMode.Sliced;
        r.size = new Vector2(200f, 200f);
        r.color = tint;
        r.sortingOrder = -1000;
        return go;
    }
}
