using Microsoft.Xna.Framework;

namespace Pendlow.Engine;

/// <summary>Position, rotation (Euler degrees) and scale relative to a parent, plus the child list.</summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Matrix _world = Matrix.Identity;
    private bool _dirty = true;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Vector3 localEulerAngles { get => _localEuler; set { _localEuler = value; MarkDirty(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    /// <summary>Rotation about the z axis in degrees, the one a 2D scene uses.</summary>
    public float localRotationZ { get => _localEuler.Z; set { _localEuler.Z = value; MarkDirty(); } }

    /// <summary>Scale, then rotation about x, y and z, then translation.</summary>
    public Matrix localMatrix
    {
        get
        {
            var t = _localPosition + LayoutOffset;
            if (_localEuler.X != 0 || _localEuler.Y != 0)
                return Matrix.CreateScale(_localScale)
                    * Matrix.CreateRotationX(MathHelper.ToRadians(_localEuler.X))
                    * Matrix.CreateRotationY(MathHelper.ToRadians(_localEuler.Y))
                    * Matrix.CreateRotationZ(MathHelper.ToRadians(_localEuler.Z))
                    * Matrix.CreateTranslation(t);
            // A 2D scene turns about z only: the same product written out, on every moved transform's path.
            float c = 1, sn = 0;
            if (_localEuler.Z != 0)
            {
                double rad = MathHelper.ToRadians(_localEuler.Z);
                c = (float)Math.Cos(rad);
                sn = (float)Math.Sin(rad);
            }
            var m = Matrix.Identity;
            m.M11 = _localScale.X * c; m.M12 = _localScale.X * sn;
            m.M21 = -_localScale.Y * sn; m.M22 = _localScale.Y * c;
            m.M33 = _localScale.Z;
            m.M41 = t.X; m.M42 = t.Y; m.M43 = t.Z;
            return m;
        }
    }

    /// <summary>Extra translation a subclass adds (rect transforms place themselves by anchors).</summary>
    protected virtual Vector3 LayoutOffset => Vector3.Zero;

    public Matrix localToWorldMatrix
    {
        get
        {
            if (_dirty)
            {
                _world = _parent == null ? localMatrix : localMatrix * _parent.localToWorldMatrix;
                _dirty = false;
            }
            return _world;
        }
    }

    public Matrix worldToLocalMatrix => Matrix.Invert(localToWorldMatrix);

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            if (_parent == null) localPosition = value - LayoutOffset;
            else localPosition = Vector3.Transform(value, _parent.worldToLocalMatrix) - LayoutOffset;
        }
    }

    public Vector3 eulerAngles
    {
        get { var e = _localEuler; for (var p = _parent; p != null; p = p._parent) e += p._localEuler; return e; }
        set { var pe = Vector3.Zero; for (var p = _parent; p != null; p = p._parent) pe += p._localEuler; localEulerAngles = value - pe; }
    }

    public Vector3 lossyScale
    {
        get { var s = _localScale; for (var p = _parent; p != null; p = p._parent) s *= p._localScale; return s; }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    public void Translate(Vector3 delta) => localPosition += delta;

    protected internal void MarkDirty()
    {
        // A dirty transform's descendants are dirty too (a child's matrix is only ever computed
        // through its parent's), so there is nothing further down to mark.
        if (_dirty) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
        OnTransformChanged();
    }

    protected virtual void OnTransformChanged() { }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays) => SetParent(newParent, worldPositionStays, true);

    internal void SetParent(Transform? newParent, bool worldPositionStays, bool keepRoot)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        var go = gameObject;
        bool wasActive = go.activeInHierarchy;
        Vector3 worldPos = position;
        Vector3 worldEuler = eulerAngles;
        Vector3 worldScale = lossyScale;
        if (_parent != null) _parent._children.Remove(this);
        else Scene.Current.RemoveRoot(go);
        _parent = newParent;
        if (_parent != null) _parent._children.Add(this);
        else if (keepRoot) Scene.Current.AddRoot(go);
        if (worldPositionStays)
        {
            // The object looks the same after the move: rotation and scale are kept in world terms too.
            var pe = Vector3.Zero;
            var ps = Vector3.One;
            for (var p = _parent; p != null; p = p._parent) { pe += p._localEuler; ps *= p._localScale; }
            _localEuler = worldEuler - pe;
            _localScale = new Vector3(KeepScale(worldScale.X, ps.X, _localScale.X),
                KeepScale(worldScale.Y, ps.Y, _localScale.Y), KeepScale(worldScale.Z, ps.Z, _localScale.Z));
            MarkDirty();
            position = worldPos;
        }
        MarkDirty();
        bool nowActive = go.activeInHierarchy;
        if (wasActive != nowActive && !go.Destroyed) go.PropagateActivation(nowActive);
        OnParentChanged();
    }

    protected virtual void OnParentChanged() { }

    // A parent flattened to zero on an axis cannot be divided out: the local value stays as it was.
    private static float KeepScale(float world, float parentScale, float local) =>
        parentScale == 0 ? local : world / parentScale;

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? Scene.Current.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { Scene.Current.MoveRoot(gameObject, index); return; }
        _parent._children.Remove(this);
        index = Math.Clamp(index, 0, _parent._children.Count);
        _parent._children.Insert(index, this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Top/Score".</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < t!._children.Count; i++)
                if (t._children[i].gameObject.name == part) { next = t._children[i]; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Finds a descendant with this name at any depth.</summary>
    public Transform? FindDeep(string childName)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i].gameObject.name == childName) return _children[i];
            var d = _children[i].FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }
}
