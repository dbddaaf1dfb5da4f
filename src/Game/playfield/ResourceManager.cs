using System.Collections;
using System.Numerics;
using Corvane;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Physics;
using Windfold.Engine.Routines;

/// <summary>
/// Owns the long-lived objects of the play field: the tissue and its body, the wind sphere, the camera border with
/// the background, the main camera and the containers the rest lives under, and the colour tables each attempt
/// draws from. Everything is made once at start-up and only shown and hidden afterwards.
/// </summary>
public sealed class ResourceManager : SceneSingleton<ResourceManager>
{
    public const string RESOURCES_PATH = "Prefabs/";
    public const string PLAYER_PATH = "Prefabs/Player/";
    public const int MAX_BACKGROUND = 2;
    public const int MAX_WALL_COLOR = 5;
    public const int MAX_BG_COLOR = 4;

    public Vector3 CAMERA_DEFAULT_POSITION = new(0f, 0f, -10f);
    public Camera? mainCam;
    public Color[] wallColor = new Color[MAX_WALL_COLOR];
    public Color[] bgColor = new Color[MAX_BG_COLOR];
    public Transform? gameParent;
    public Transform? playerParent;
    public Transform? stageParent;
    public bool hideParental;
    public bool hideInGameProcess;
    public GameObject? inGameProcess;
    public BorderChanger? bgChanger;
    public GameObject?[] background = new GameObject?[MAX_BACKGROUND];
    public GameObject? player;
    public GameObject? windSphere;
    public GameObject? camBorder;
    public Rigidbody2D? playerBody;

    /// <summary>Start-up: builds the world, one resource per physics step.</summary>
    public IEnumerator Preload()
    {
        yield return Init();

        yield return PreLoader.Load(PLAYER_PATH + "Player", o => player = o, false);
        if (player is not null)
        {
            player.transform.SetParent(playerParent, true);
            playerBody = PreLoader.Get<Rigidbody2D>(player);
        }

        yield return PreLoader.Load(PLAYER_PATH + "WindSphere", o => windSphere = o, false);
        windSphere?.transform.SetParent(playerParent, true);

        yield return PreLoader.Load(RESOURCES_PATH + "Border", o => camBorder = o, false);
        if (camBorder is not null)
        {
            // The border rides with the camera from now on, so the background always fills the view.
            camBorder.transform.SetParent(mainCam?.transform, true);
            bgChanger = PreLoader.Get<BorderChanger>(camBorder);
        }

        yield return Wait.PhysicsStep;
        mainCam?.gameObject.AddComponent<CamFollow>();
        yield return Wait.PhysicsStep;
    }

    private IEnumerator Init()
    {
        Vorn.Log("Init....");
        yield return Wait.PhysicsStep;
        inGameProcess = new GameObject(scene, "InGameProcess");
        inGameProcess.transform.SetParent(gameParent, true);
        if (hideInGameProcess) inGameProcess.hiddenInHierarchy = true;
        if (hideParental && gameParent is not null)
        {
            gameParent.gameObject.hiddenInHierarchy = true;
            Vorn.Log("GAME IN HIERARCHY IS HIDED!!");
        }
    }

    /// <summary>Puts the tissue upright at <paramref name="pos"/> under the in-game container and shows it.</summary>
    public void SpawnPlayer(Vector2 pos) => Spawn(pos, Quaternion.Identity, inGameProcess?.transform);

    public void SpawnPlayer(Vector2 pos, Quaternion rot) => Spawn(pos, rot, inGameProcess?.transform);

    public void SpawnPlayer(Vector2 pos, Transform parent) => Spawn(pos, Quaternion.Identity, parent);

    public void SpawnPlayer(Vector2 pos, Quaternion rot, Transform parent) => Spawn(pos, rot, parent);

    /// <summary>Velocity and animation are left as they are: the placement alone makes a new attempt.</summary>
    private void Spawn(Vector2 pos, Quaternion rot, Transform? parent)
    {
        if (player is null) return;
        var t = player.transform;
        t.position = new Vector3(pos.X, pos.Y, 0f);
        t.rotation = rot;
        t.SetParent(parent, true);
        player.SetActive(true);
    }

    public void DespawnPlayer()
    {
        if (player is null) return;
        player.SetActive(false);
        player.transform.SetParent(playerParent, true);
    }

    /// <summary>Back to the start point under the game container, with a freshly drawn background colour.</summary>
    public void ResetCamera()
    {
        int k = Rng.Range(0, MAX_BG_COLOR);
        if (mainCam is not null)
        {
            var t = mainCam.transform;
            t.SetParent(gameParent, true);
            t.position = CAMERA_DEFAULT_POSITION;
        }
        bgChanger?.ChangeBGColor(bgColor[k]);
    }

    public void ChangeBackground(int index)
    {
        DespawnBackground();
        if ((uint)index < MAX_BACKGROUND) background[index]?.SetActive(true);
    }

    public void DespawnBackground()
    {
        for (int i = 0; i < MAX_BACKGROUND; i++)
        {
            var bg = background[i];
            if (bg.IsAlive() && bg!.activeSelf) bg.SetActive(false);
        }
    }
}
