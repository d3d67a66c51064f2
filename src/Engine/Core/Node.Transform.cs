using System.Numerics;

namespace LifespanRun.Engine;

public sealed partial class Node
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localMatrix = Matrix4x4.Identity;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private bool _localDirty = true;
    // The world placement is worked out when read: a node keeps the version of its parent's placement
    // it was worked out from, so a parent moving costs nothing until a child's placement is read.
    private int _worldVersion;
    private int _parentVersionSeen;
    // The world rotation is worked out apart, when asked for: most reads only want the matrix.
    private bool _rotationStale = true;

    /// <summary>
    /// Bumped on every change of this node's own placement in its parent (position, rotation, scale, a new
    /// parent); a parent moving leaves it alone. Caches of geometry relative to an ancestor compare it.
    /// </summary>
    public int LocalVersion { get; private set; }

    // Setting the value a node already has changes nothing (many objects set theirs every frame).
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            _localPosition = value;
            LocalChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (rotation == _localRotation) return;
            _localRotation = rotation;
            LocalChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            LocalChanged();
        }
    }

    /// <summary>The placement in the parent as a matrix (row-vector form: scale, then rotation, then translation).</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (_localDirty)
            {
                _localMatrix = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _localDirty = false;
            }
            return _localMatrix;
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>World matrix in row-vector form (v × M): scale, then rotation, then translation, then the parent's.</summary>
    public Matrix4x4 WorldMatrix
    {
        get { Refresh(); return _worldMatrix; }
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldMatrix.Translation; }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            LocalPosition = Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            if (_rotationStale)
            {
                _worldRotation = Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
                _rotationStale = false;
            }
            return _worldRotation;
        }
        set
        {
            if (Parent == null) { LocalRotation = value; return; }
            LocalRotation = Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local point → world point, scale included.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>World point → local point, the inverse of the full transform, scale included.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        return Matrix4x4.Invert(WorldMatrix, out var inv) ? Vector3.Transform(world, inv) : world - Position;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Rotates position and orientation by the angle in degrees about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathUtil.AngleAxis(degrees, axis);
        var pos = Position;
        var rot = Rotation;
        Position = point + Vector3.Transform(pos - point, q);
        Rotation = Quaternion.Normalize(q * rot);
    }

    private void ReviveTransform(Node original)
    {
        _localPosition = original._localPosition;
        _localRotation = original._localRotation;
        _localScale = original._localScale;
        _rotationStale = true;
        LocalChanged();
    }

    private void LocalChanged()
    {
        _localDirty = true;
        LocalVersion++;
        MarkDirty();
    }

    internal void ParentChanged()
    {
        LocalVersion++;
        MarkDirty();
    }

    /// <summary>Its own placement changed: worked out again when next read; the children see it by the version.</summary>
    private void MarkDirty() => _dirty = true;

    private void Refresh()
    {
        var parent = Parent;
        if (parent == null)
        {
            if (!_dirty) return;
            _worldMatrix = LocalMatrix;
        }
        else
        {
            parent.Refresh();
            if (!_dirty && _parentVersionSeen == parent._worldVersion) return;
            _worldMatrix = LocalMatrix * parent._worldMatrix;
            _parentVersionSeen = parent._worldVersion;
        }
        _dirty = false;
        _rotationStale = true;
        _worldVersion++;
    }
}
