using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;
using Windfold.Game.Content.Screens;
using Windfold.Game.Services;

namespace Windfold.Game.Content;

/// <summary>
/// The game scene as it is laid out before the first frame: the services controller first (its creation steps
/// run before any other component's), the managers with their settings, the main camera, the screen root and
/// the containers of the play field.
/// </summary>
public static class GameScene
{
    public static Scene Build(Scene scene)
    {
        // The play field's physics world belongs to the scene from the start, not to whichever body comes first.
        Windfold.Engine.Physics.PhysicsWorld2D.For(scene);
        var sdk = ServicesScene.Build(scene);

        var camera = new GameObject(scene, "Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0f, 0f, -10f);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 10f;

        var canvas = new GameObject(scene, "Canvas");
        canvas.AddComponent<Canvas>();
        ServicesScene.BuildPanel(sdk, canvas.transform);

        new GameObject(scene, "AudioManager").AddComponent<AudioManager>();
        new GameObject(scene, "RingPickup").AddComponent<RingPickup>();
        // The tissue's flight in each attempt and the last lost one, which the map beside the frame and the play draw.
        new GameObject(scene, "FlightLog").AddComponent<FlightLog>();
        new GameObject(scene, "LastTryTrace").AddComponent<LastTryTrace>();
        // The bars of a wide window: the facts, the map and their scenery.
        new GameObject(scene, "SidePanels").AddComponent<SidePanels>();
        CoreScene.Build(scene, cam);

        var ui = new GameObject(scene, "UIManager").AddComponent<UIManager>();
        ui.canvas = canvas.transform;

        // Which keys or buttons do what: over the screens, under an advertisement that covers them.
        HintBar.Build(scene);
        // That this run's progress is not being kept: over the screens, the cards and the hints.
        SavingNoticeBar.Build(scene);

        // The gamepad and the keyboard in play: the blower placed round the tissue and held through the pointer.
        new GameObject(scene, "DevicePointer").AddComponent<DevicePointer>();

        // Over every screen, card and layer: the ring round whatever the keyboard or the pad would press.
        var focus = new GameObject(scene, "FocusCanvas");
        focus.AddComponent(new Canvas { sortingOrder = Canvas.TopOrder });
        focus.AddComponent(new FocusRing { sprite = GameSprites.FocusRing, color = ScreenStyle.Gold, padding = 14f, borderScale = 0.9f });
        return scene;
    }
}
