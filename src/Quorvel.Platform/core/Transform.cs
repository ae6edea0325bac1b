namespace Quorvel.Platform;

/// <summary>
/// Position, rotation about z (degrees, counter-clockwise positive, read back in 0..360),
/// scale, parent and ordered children. World values are computed from the parent chain.
/// </summary>
public sealed class Transform : Component, IEnumerable<Transform>
{
    // Most objects never have a child: the list is made with the first one.
    private static readonly List<Transform> NoChildren = new(0);
    internal List<Transform>? childList;
    private Vector3 localPos;
    private float localAngle;
    private Vector3 localScl = Vector3.One;

    // A UI element's local position is its pivot relative to the parent's pivot, kept by its rectangle.
    internal RectTransform? rectTransform;

    public Transform? parent { get; private set; }

    /// <summary>The children in order. Read only: children change through <see cref="SetParent"/> and <see cref="RemoveChild"/>.</summary>
    internal List<Transform> children => childList ?? NoChildren;

    internal void RemoveChild(Transform child) => childList?.Remove(child);

    /// <summary>Puts back the children a pooled copy was built with.</summary>
    internal void ResetChildren(Transform[] built)
    {
        if (built.Length == 0)
        {
            childList?.Clear();
            return;
        }

        childList ??= new List<Transform>(built.Length);
        childList.Clear();
        childList.AddRange(built);
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>The children in order (enumerate a copy if the loop adds or removes children).</summary>
    public IEnumerator<Transform> GetEnumerator() => children.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    public Vector3 localPosition
    {
        get => LocalPos;
        set
        {
            StoreLocalPos(value);
            Changed();
        }
    }

    public Vector3 localScale
    {
        get => localScl;
        set
        {
            localScl = value;
            Changed();
        }
    }

    /// <summary>Local z angle in degrees, 0..360.</summary>
    public float localAngleZ
    {
        get => localAngle;
        set
        {
            localAngle = Angles.Normalize(value);
            Changed();
        }
    }

    public Vector3 localEulerAngles
    {
        get => new(0f, 0f, localAngle);
        set => localAngleZ = value.Z;
    }

    public Vector3 position
    {
        get => parent is null ? LocalPos : parent.TransformPoint(LocalPos);
        set
        {
            StoreLocalPos(parent is null ? value : parent.InverseTransformPoint(value));
            Changed();
        }
    }

    /// <summary>World z angle in degrees, 0..360.</summary>
    public float angleZ
    {
        get => parent is null ? localAngle : Angles.Normalize(parent.angleZ + localAngle);
        set
        {
            // Under a parent at 350, setting 10 gives 10 - 350 = -340, stored as 20; reading back
            // gives 350 + 20 = 370, normalised to 10.
            localAngle = Angles.Normalize(parent is null ? value : value - parent.angleZ);
            Changed();
        }
    }

    public Vector3 eulerAngles
    {
        get => new(0f, 0f, angleZ);
        set => angleZ = value.Z;
    }

    public Quaternion rotation
    {
        get => Angles.ToQuaternion(angleZ);
        set => angleZ = Angles.FromQuaternion(value);
    }

    public Quaternion localRotation
    {
        get => Angles.ToQuaternion(localAngle);
        set => localAngleZ = Angles.FromQuaternion(value);
    }

    /// <summary>
    /// Multiplies the scales axis by axis and ignores rotation, so the skew of a rotated child
    /// under an unevenly scaled parent is not represented.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            for (var p = parent; p is not null; p = p.parent)
            {
                s *= p.localScl;
            }

            return s;
        }
    }

    /// <summary>The object's own y axis in the world.</summary>
    public Vector3 up
    {
        get
        {
            float r = angleZ * Angles.Deg2Rad;
            // This is (0, 1) turned by r: at 90 degrees it points to (-1, 0). Scale plays no part.
            return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0f);
        }
    }

    /// <summary>The object's own x axis in the world.</summary>
    public Vector3 right
    {
        get
        {
            float r = angleZ * Angles.Deg2Rad;
            return new Vector3(MathF.Cos(r), MathF.Sin(r), 0f);
        }
    }

    /// <summary>
    /// Writes both values before a single Changed, so transform listeners are not called with the
    /// new position and the old angle.
    /// </summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        float a = Angles.FromQuaternion(worldRotation);
        StoreLocalPos(parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition));
        localAngle = Angles.Normalize(parent is null ? a : a - parent.angleZ);
        Changed();
    }

    /// <summary>Rotates about z by the given degrees (x and y are ignored in 2D).</summary>
    public void Rotate(float xAngle, float yAngle, float zAngle) => localAngleZ = localAngle + zAngle;

    public void Rotate(Vector3 eulers) => Rotate(eulers.X, eulers.Y, eulers.Z);

    /// <summary>
    /// Scales, then rotates, then adds the position; another order would give another point. With
    /// position (10, 0, 0), scale 2 and angle 90, local (1, 0, 0) becomes (2, 0), then (0, 2), then
    /// (10, 2, 0).
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var s = lossyScale;
        var scaled = new Vector2(local.X * s.X, local.Y * s.Y);
        var rotated = Angles.Rotate(scaled, angleZ);
        var p = position;
        return new Vector3(p.X + rotated.X, p.Y + rotated.Y, p.Z + local.Z * s.Z);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse order: with the same pose, (10, 2, 0) becomes the offset
    /// (0, 2), then (2, 0) after turning by -90, then (1, 0, 0) after dividing by 2. On an axis
    /// with zero scale the result is 0.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = position;
        var d = Angles.Rotate(new Vector2(world.X - p.X, world.Y - p.Y), -angleZ);
        var s = lossyScale;
        return new Vector3(Div(d.X, s.X), Div(d.Y, s.Y), Div(world.Z - p.Z, s.Z));
    }

    /// <summary>
    /// Only rotates: position and scale do not apply, so the vector keeps its length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local)
    {
        var r = Angles.Rotate(new Vector2(local.X, local.Y), angleZ);
        return new Vector3(r.X, r.Y, local.Z);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent))
        {
            return;
        }

        for (var p = newParent; p is not null; p = p.parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException("A transform cannot be its own ancestor.");
            }
        }

        Vector3 worldPos = position;
        float worldAngle = angleZ;

        // A UI element that was outside any UI parent has no meaningful world place: it keeps its anchoring.
        if (rectTransform is { } rt && !rt.IsDriven)
        {
            worldPositionStays = false;
        }

        parent?.RemoveChild(this);
        var old = parent;
        parent = newParent;
        if (newParent is not null)
        {
            (newParent.childList ??= new List<Transform>()).Add(this);
        }

        if (worldPositionStays)
        {
            StoreLocalPos(newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos));
            localAngle = Angles.Normalize(newParent is null ? worldAngle : worldAngle - newParent.angleZ);
        }

        gameObject.engine.OnParentChanged(gameObject, old);
        Changed();
    }

    /// <summary>
    /// Looks at direct children only, inactive ones included; the first match in child order wins.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var c in children)
        {
            if (c.gameObject.name == childName)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// A transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    public int GetSiblingIndex() => parent is null ? 0 : parent.children.IndexOf(this);

    /// <summary>Moves the transform without telling physics (used when physics itself moved it).</summary>
    internal void SetWorldPoseFromPhysics(Vector2 worldPos, float worldAngle)
    {
        // The physics pose has no depth, so the present world z is carried over.
        var target = new Vector3(worldPos.X, worldPos.Y, position.Z);
        StoreLocalPos(parent is null ? target : parent.InverseTransformPoint(target));
        localAngle = Angles.Normalize(parent is null ? worldAngle : worldAngle - parent.angleZ);
    }

    /// <summary>
    /// The rectangle's position wins when it can supply one; otherwise the stored value stands.
    /// </summary>
    private Vector3 LocalPos => rectTransform is { } rt && rt.TryGetLocalPosition(localPos.Z, out var lp) ? lp : localPos;

    private void StoreLocalPos(Vector3 value)
    {
        localPos = value;
        rectTransform?.OnLocalPositionSet(value);
    }

    /// <summary>
    /// Keeps a zero scale from putting infinity or NaN into a local position.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>
    /// Spares the subtree walk when the object is not live or the engine counts no listeners.
    /// </summary>
    private void Changed()
    {
        var go = gameObject;
        if (go.live && go.engine.transformListenerCount > 0)
        {
            NotifySubtree(this);
        }
    }

    /// <summary>
    /// The flag gates only this object's components; the walk goes on regardless, since a listener
    /// may sit deeper.
    /// </summary>
    private static void NotifySubtree(Transform t)
    {
        var go = t.gameObject;
        if (go.hasTransformListeners)
        {
            var list = go.components;
            for (int i = 0; i < list.Count; i++)
            {
                list[i].EngineTransformChanged();
            }
        }

        var ch = t.children;
        for (int i = 0; i < ch.Count; i++)
        {
            NotifySubtree(ch[i]);
        }
    }
}
