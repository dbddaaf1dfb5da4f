using System.Numerics;
using Windfold.Engine.Maths;

namespace Windfold.Engine;

/// <summary>
/// The placement of a scene object: local position, rotation and scale relative to its parent, and its ordered
/// children. World values are derived from the chain of parents when read and kept until this placement or an
/// ancestor's changes (a write marks the whole subtree), so reading them is cheap and always consistent.
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Raised whenever the local placement of this transform or of any ancestor is written, and when it or
    /// an ancestor moves in the tree: physics compares it to tell a placement that needs pushing from one that does
    /// not, without walking the chain of parents every step.</summary>
    internal long placementVersion;

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; PlacementChanged(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); PlacementChanged(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; PlacementChanged(); } }

    private void PlacementChanged()
    {
        placementVersion++;
        for (int i = 0; i < children.Count; i++) children[i].PlacementChanged();
    }

    public Vector3 localEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => localRotation = Rotations.Euler(value);
    }

    // World values, kept with the placement version they were derived at.
    private Matrix4x4 _worldMatrix;
    private Quaternion _worldRotation;
    private Vector3 _worldScale;
    private long _matrixAt = -1, _rotationAt = -1, _scaleAt = -1;

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_matrixAt == placementVersion) return _worldMatrix;
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(_localPosition);
            _worldMatrix = parent is null ? local : local * parent.localToWorldMatrix;
            _matrixAt = placementVersion;
            return _worldMatrix;
        }
    }

    public Vector3 position
    {
        get => parent is null ? _localPosition : parent.TransformPoint(_localPosition);
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (parent is null) return _localRotation;
            if (_rotationAt != placementVersion)
            {
                _worldRotation = parent.rotation * _localRotation;
                _rotationAt = placementVersion;
            }
            return _worldRotation;
        }
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Rotations.ToEuler(rotation);
        set => rotation = Rotations.Euler(value);
    }

    /// <summary>The world scale, ignoring skew from rotated parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (parent is null) return _localScale;
            if (_scaleAt != placementVersion)
            {
                _worldScale = parent.lossyScale * _localScale;
                _scaleAt = placementVersion;
            }
            return _worldScale;
        }
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public void Translate(Vector3 delta) => position += delta;

    /// <summary>Rotates about the world axes by the given Euler angles in degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => rotation = Rotations.Euler(eulerDegrees) * rotation;

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (null for the top level). With
    /// <paramref name="keepWorldPlacement"/> the world position, rotation and scale stay where they were;
    /// otherwise the local placement is kept and the object moves with its new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPlacement = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant.");

        var go = gameObject;
        bool wasActive = go.activeInHierarchy;
        Vector3 worldPos = position, worldScale = lossyScale;
        Quaternion worldRot = rotation;

        if (parent is null) go.scene.RemoveRoot(go); else parent.children.Remove(this);
        parent = newParent;
        go.scene.activationVersion++;
        if (newParent is null) go.scene.AddRoot(go); else newParent.children.Add(this);

        if (keepWorldPlacement)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        PlacementChanged();
        go.scene.componentTreeVersion++;
        go.scene.OnActiveChanged(go, wasActive);
    }

    public int GetSiblingIndex() => parent is null ? gameObject.scene.RootIndex(gameObject) : parent.children.IndexOf(this);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetSiblingIndex(int index)
    {
        var list = parent?.children;
        if (list is null) { gameObject.scene.SetRootIndex(gameObject, index); return; }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>The first direct child with the given name, or null.</summary>
    public Transform? Find(string childName)
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i].name == childName) return children[i];
        return null;
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;
}
