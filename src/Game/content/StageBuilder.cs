using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Maths;
using Windfold.Engine.Physics;

namespace Windfold.Game.Content;

/// <summary>
/// Builds a stage's object tree from its file:
/// <code>
/// StageN            StageData, StageGuide (inactive: a copy stays out of the world until it is shown)
///   Walls           the coloured group; one child per wall piece, tag "Obstacle", sprite and box (and
///                   ObstacleMotion and MovingPieceLook when it moves)
///   StartPad        tag "Start", solid box, pad sprite
///   TissueStart     where the tissue is put
///   Finish          tag "Finish", trigger box, finish sprite
///   Obstacles       one child per other obstacle, tag "Obstacle"
///   Scoring         one child per ring, tag "Scoring", trigger circle
///   CameraPath      Skyrail_CameraPath
/// </code>
/// Walls come first because preparation falls back to the root's first child for the wall group.
/// </summary>
public static class StageBuilder
{
    public const string OBSTACLE_TAG = "Obstacle";
    public const string START_TAG = "Start";
    public const string FINISH_TAG = "Finish";
    public const string SCORING_TAG = "Scoring";

    /// <summary>A soft green: the one thing in a stage that is safe to touch.</summary>
    public static readonly Color PadColor = Color.FromHex("#8FD694");

    // Drawn back to front: walls and hazards, the pad, the rings, the finish on top; the tissue sits above all.
    public const int WallOrder = 0, PadOrder = 1, RingOrder = 2, FinishOrder = 3;

    public static Template Template(StageFile file, StageArt art) => new(file.name, scene => Build(scene, file, art));

    public static GameObject Build(Scene scene, StageFile file, StageArt art)
    {
        var root = new GameObject(scene, file.name);
        root.SetActive(false);
        var data = root.AddComponent<StageData>();
        data.stageTime = file.stageTime;
        data.drawing = new StageDrawing(file, art);
        root.AddComponent<StageGuide>().points = [.. file.guide];

        var walls = Child(root, "Walls");
        data.obstacle = walls;
        for (int i = 0; i < file.walls.Count; i++)
            Piece(walls, "Wall" + i, file.walls[i], art, Color.White);

        var pad = Child(root, "StartPad");
        pad.tag = START_TAG;
        Place(pad, file.startPad);
        pad.AddComponent<BoxCollider2D>().size = new Vector2(file.startPad.width, file.startPad.height);
        var padLook = Child(pad, "Sprite");
        padLook.transform.localPosition = new Vector3(0f, file.startPad.height / 2f, 0f);
        var padSprite = padLook.AddComponent<SpriteRenderer>();
        padSprite.sprite = art.pad;
        padSprite.drawMode = SpriteDrawMode.Sliced;
        padSprite.size = new Vector2(file.startPad.width / StageArt.PadBodyWidth, file.startPad.height / StageArt.PadBodyHeight);
        padSprite.color = PadColor;
        padSprite.sortingOrder = PadOrder;

        var start = Child(root, "TissueStart");
        start.transform.localPosition = new Vector3(file.tissueStart.X, file.tissueStart.Y, 0f);
        data.tissueStart = start;

        var finish = Child(root, "Finish");
        finish.tag = FINISH_TAG;
        Place(finish, file.finish);
        var goal = finish.AddComponent<BoxCollider2D>();
        goal.isTrigger = true;
        goal.size = new Vector2(file.finish.width, file.finish.height);
        float goalSize = MathF.Min(file.finish.width, file.finish.height);
        Look(finish, art.finish, goalSize / (art.finish.worldSize.X * StageArt.FinishRingShare), FinishOrder);

        var obstacles = Child(root, "Obstacles");
        for (int i = 0; i < file.obstacles.Count; i++)
            Piece(obstacles, "Obstacle" + i, file.obstacles[i].box, art, file.obstacles[i].color);

        var scoring = Child(root, "Scoring");
        for (int i = 0; i < file.scoring.Count; i++)
        {
            var r = file.scoring[i];
            var ring = Child(scoring, "Ring" + i);
            ring.tag = SCORING_TAG;
            ring.transform.localPosition = new Vector3(r.x, r.y, 0f);
            var area = ring.AddComponent<CircleCollider2D>();
            area.isTrigger = true;
            area.radius = r.radius;
            Look(ring, art.ring, 2f * r.radius / (art.ring.worldSize.X * StageArt.BonusRingShare), RingOrder);
        }

        var pathObject = Child(root, "CameraPath");
        var path = pathObject.AddComponent<Skyrail_CameraPath>();
        FillPath(path, file.path, finish, pad, start);
        data.path = path;
        return root;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(parent.scene, name);
        go.transform.SetParent(parent.transform, keepWorldPlacement: false);
        return go;
    }

    private static void Place(GameObject go, StageBox box)
    {
        go.transform.localPosition = new Vector3(box.x, box.y, 0f);
        if (box.rotation != 0f) go.transform.localRotation = Rotations.AroundZ(box.rotation);
    }

    /// <summary>A solid box that loses the attempt on touch, drawn as a sliced block of its own size (with a light rim
    /// round its body when it moves).</summary>
    private static void Piece(GameObject parent, string name, StageBox box, StageArt art, Color color)
    {
        var piece = Child(parent, name);
        piece.tag = OBSTACLE_TAG;
        Place(piece, box);
        piece.AddComponent<BoxCollider2D>().size = new Vector2(box.width, box.height);
        var sprite = piece.AddComponent<SpriteRenderer>();
        sprite.sprite = art.wall;
        sprite.drawMode = SpriteDrawMode.Sliced;
        sprite.size = new Vector2(box.width, box.height);
        sprite.color = color;
        sprite.sortingOrder = WallOrder;
        if (box.motion is not null)
        {
            MovingPieceLook.Dress(sprite, color);
            var motion = piece.AddComponent<ObstacleMotion>();
            motion.motion = box.motion;
            motion.home = box;
        }
    }

    /// <summary>A picture on a child of its own, so scaling it never scales the collider beside it.</summary>
    private static void Look(GameObject owner, Sprite sprite, float scale, int order)
    {
        var look = Child(owner, "Sprite");
        look.transform.localScale = new Vector3(scale, scale, 1f);
        var r = look.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
    }

    private static void FillPath(Skyrail_CameraPath path, StagePath fromFile, GameObject finish, GameObject pad, GameObject start)
    {
        path.looped = fromFile.looped;
        path.afterLoop = fromFile.afterLoop;
        path.lookAtTarget = fromFile.lookAt != StageLookAt.None;
        path.target = fromFile.lookAt switch
        {
            StageLookAt.Finish => finish.transform,
            StageLookAt.StartPad => pad.transform,
            StageLookAt.TissueStart => start.transform,
            _ => null,
        };
        foreach (var p in fromFile.points)
        {
            var point = new Skyrail_Point(p.position, Rotations.AroundZ(p.angle))
            {
                handleprev = p.handlePrev,
                handlenext = p.handleNext,
                curveTypePosition = p.positionCurve,
                curveTypeRotation = p.rotationCurve,
            };
            if (p.positionKeys is not null) point.positionCurve = new EasingCurve([.. p.positionKeys]);
            if (p.rotationKeys is not null) point.rotationCurve = new EasingCurve([.. p.rotationKeys]);
            path.points.Add(point);
        }
    }
}
