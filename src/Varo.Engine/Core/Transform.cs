/*
 * Keeps a tree of local poses and derives world poses from it on demand. Setters write local
 * values and call MarkDirty, which marks the whole subtree; world getters call Refresh, which
 * first brings the ancestors up to date and then caches the result. World setters convert into the
 * parent's space and store only local values. A clean transform therefore has clean ancestors, and
 * code that writes a local field directly must call MarkDirty afterwards. SetParent also keeps the
 * scene's root list and the object's lifecycle state in step with the tree.
 */
using System.Numerics;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Core;

/// <summary>
/// Position, rotation and scale relative to a parent. World values are derived and cached; changing a
/// local value marks the subtree for recomputation and flags <see cref="HasChanged"/> for the physics layer.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// List order is sibling order, which Find and FindDeep follow when names repeat.
    /// </summary>
    [NonSerialized] internal readonly List<Transform> children = new(2);
    [NonSerialized] private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    /// <summary>
    /// True while the cached world values are out of date. It is separate from HasChanged: reading
    /// a world value clears this one only.
    /// </summary>
    [NonSerialized] private bool dirty = true;
    [NonSerialized] private Vector3 worldPosition;
    [NonSerialized] private Quaternion worldRotation = Quaternion.Identity;
    [NonSerialized] private Vector3 lossyScale = Vector3.One;
    [NonSerialized] private Matrix4x4 localToWorld = Matrix4x4.Identity;
    // A root's pose is its local one; its matrix is only built when someone asks for it (drawing, a child).
    [NonSerialized] private bool matrixDirty;

    /// <summary>Set whenever this transform or an ancestor moves; the physics layer clears it after syncing.</summary>
    public bool HasChanged { get; set; }

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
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

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// A root reports 0, wherever it stands among the scene's roots.
    /// </summary>
    public int GetSiblingIndex() => parent is null ? 0 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            return;
        }
        parent.children.Remove(this);
        // The upper bound is taken after the removal, so it means the last place: with three
        // children, int.MaxValue clamps to 2 and the child goes in behind the other two.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a descendant by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // For "Body/Arm" the first pass matches "Body" and moves start to 5; the second finds no
        // further slash, matches "Arm" and stops. The first sibling with a matching name is taken
        // with no backtracking, so a second "Body" is not searched even if only that one has an
        // "Arm".
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (part.SequenceEqual(child.gameObject.Name))
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
            if (slash < 0)
            {
                break;
            }
            start = slash + 1;
        }
        return current;
    }

    /// <summary>A descendant at any depth with this name, depth first.</summary>
    public Transform? FindDeep(string childName)
    {
        // A child is tested before its own descendants, and its whole subtree before the next
        // sibling. This transform itself is not a candidate.
        foreach (var child in children)
        {
            if (child.gameObject.Name == childName)
            {
                return child;
            }
            var found = child.FindDeep(childName);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Counts a transform as a child of itself, which lets SetParent reject both self-parenting and
    /// cycles with one test.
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

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent))
        {
            return;
        }
        if (newParent is not null && newParent.IsChildOf(this))
        {
            Log.Error("Cannot parent " + Name + " under its own descendant " + newParent.Name + ".");
            return;
        }
        // World pose and runnable state are read before any link changes, because Refresh and
        // IsRunnable could give other answers under the new parent.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var oldScene = gameObject.scene;
        var wasRunnable = gameObject.IsRunnable;

        // An object is listed either in its parent's children or among its scene's roots, so it
        // leaves one list here and joins the other below.
        if (parent is not null)
        {
            parent.children.Remove(this);
        }
        else
        {
            oldScene?.RemoveRoot(gameObject);
        }
        parent = newParent;
        newParent?.children.Add(this);

        // An object that loses its parent stays in the scene it was in; one that gains a parent
        // moves to the parent's scene with its subtree.
        var newScene = newParent is not null ? newParent.gameObject.scene : oldScene;
        if (newParent is null)
        {
            newScene?.AddRoot(gameObject);
        }
        if (!ReferenceEquals(oldScene, newScene))
        {
            Lifecycle.SetSceneRecursive(this, newScene);
        }

        if (worldPositionStays)
        {
            // The cached world pose still belongs to the old parent, so this write is never skipped as unchanged.
            PlaceInParent(position, rotation);
            // Divides out the new parent's scale per axis: a world scale of 2 under a parent scale
            // of 4 becomes 0.5. On an axis where the parent's scale is zero, the world scale is
            // kept as the local one instead of dividing.
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X != 0f ? scale.X / parentScale.X : scale.X,
                parentScale.Y != 0f ? scale.Y / parentScale.Y : scale.Y,
                parentScale.Z != 0f ? scale.Z / parentScale.Z : scale.Z);
        }
        // Needed even when the local values stay the same, since the same local pose under another
        // parent is another world pose. It also covers the scale written just above.
        MarkDirty();
        // Comes last, so that the lifecycle code sees the final parent, scene and pose.
        Lifecycle.Reevaluate(gameObject, wasRunnable);
    }

    // Local values

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition == value)
            {
                return;
            }
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // The first test spares the normalisation for an unchanged value. The second catches
            // input that differs only in length: (0, 0, 0, 2) normalises to the identity and must
            // not flag an unrotated transform as moved.
            if (localRotation == value)
            {
                return;
            }
            var normalized = Quaternion.Normalize(value);
            if (localRotation == normalized)
            {
                return;
            }
            localRotation = normalized;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value)
            {
                return;
            }
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local Euler angles in degrees, read back in 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    // World values

    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldPosition;
        }
        set
        {
            if (SamePosition(value))
            {
                return;
            }
            var local = parent is null ? value : parent.InverseTransformPoint(value);
            // A dirty child cannot be compared in world space, so SamePosition answers false for
            // it; this test still catches a write that leaves the local value unchanged.
            if (localPosition == local)
            {
                return;
            }
            localPosition = local;
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set
        {
            if (SameRotation(value))
            {
                return;
            }
            var normalized = Quaternion.Normalize(value);
            // Solves world = parent * local for local, the inverse of the product in Refresh.
            // Normalising again keeps rounding errors from building up.
            var local = parent is null ? normalized : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * normalized);
            if (localRotation == local)
            {
                return;
            }
            localRotation = local;
            MarkDirty();
        }
    }

    /// <summary>World Euler angles in degrees, read back in 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return lossyScale;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            RefreshMatrix();
            return localToWorld;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vec3.Forward, Rotation);
        set => Rotation = Quat.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vec3.Right, Rotation);

    public Vector3 Up => Vector3.Transform(Vec3.Up, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) => SetWorldPose(position, rotation);

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Compares the raw rotation first; SetLocalPose compares again after normalising, which
        // catches a rotation that differs only in length.
        if (localPosition == position && localRotation == rotation)
        {
            return;
        }
        SetLocalPose(position, Quaternion.Normalize(rotation));
    }

    /// <summary>
    /// Writes position and rotation together, so the subtree is marked once rather than twice.
    /// </summary>
    internal void SetWorldPose(Vector3 position, Quaternion rotation)
    {
        if (SamePosition(position) && SameRotation(rotation))
        {
            return;
        }
        PlaceInParent(position, rotation);
    }

    // Compared with what is at hand, without working out a world pose that nobody asked for.
    private bool SamePosition(Vector3 position) => parent is null ? localPosition == position : !dirty && worldPosition == position;

    private bool SameRotation(Quaternion rotation) => parent is null ? localRotation == rotation : !dirty && worldRotation == rotation;

    /// <summary>
    /// Converts a world pose to the parent's space without first comparing it with the cached world
    /// pose. SetParent depends on that, because its cache dates from the old parent.
    /// </summary>
    private void PlaceInParent(Vector3 position, Quaternion rotation)
    {
        var normalized = Quaternion.Normalize(rotation);
        if (parent is null)
        {
            SetLocalPose(position, normalized);
        }
        else
        {
            SetLocalPose(parent.InverseTransformPoint(position), Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * normalized));
        }
    }

    /// <summary>
    /// Writing the pose a transform already has moves nothing, so it flags nothing: otherwise the physics layer
    /// would push an unchanged pose into the body (and through the collision tree) at every step.
    /// </summary>
    private void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        if (localPosition == position && localRotation == rotation)
        {
            return;
        }
        localPosition = position;
        localRotation = rotation;
        MarkDirty();
    }

    /// <summary>Written by the physics layer after a step: moves the transform without flagging it as moved by the game.</summary>
    internal void SetWorldPoseFromPhysics(Vector3 position, Quaternion rotation)
    {
        SetWorldPose(position, rotation);
        // Clears the flag on this transform only. Children moved along with it keep theirs, so the
        // physics layer can still see that they moved.
        HasChanged = false;
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        // Refresh is enough here, as the matrix is not read and a root need not build one.
        Refresh();
        // Undoes translation, then rotation, then scale. With no rotation, a world position of x =
        // 10 and a scale of 2, the point x = 14 gives 4 and then 2. A zero scale axis gives 0,
        // which avoids infinities and NaN.
        var local = Vector3.Transform(worldPoint - worldPosition, Quaternion.Inverse(worldRotation));
        return new Vector3(
            lossyScale.X != 0f ? local.X / lossyScale.X : 0f,
            lossyScale.Y != 0f ? local.Y / lossyScale.Y : 0f,
            lossyScale.Z != 0f ? local.Z / lossyScale.Z : 0f);
    }

    /// <summary>
    /// Applies rotation only, so the length is kept; TransformVector applies scale as well, and
    /// TransformPoint scale and position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorldMatrix);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        // In Self space the translation is turned by the rotation but not scaled, so its length is
        // in world units in both cases.
        Position = relativeTo == Space.World ? Position + translation : Position + TransformDirection(translation);
    }

    /// <summary>Rotates by Euler angles in degrees, about local axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var delta = Quat.Euler(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            // A delta on the right acts before the existing rotation, hence about the object's own
            // axes; on the left, as below, it acts after it, hence about the world axes.
            LocalRotation = localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self)
        {
            LocalRotation = localRotation * Quat.AngleAxis(degrees, axis);
        }
        else
        {
            Rotation = Quat.AngleAxis(degrees, axis) * Rotation;
        }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        // Rotates the offset from the point: from (2, 0, 0) around (1, 0, 0), 180 degrees about
        // the Y axis turns the offset (1, 0, 0) into (-1, 0, 0) and ends at the origin.
        var position = point + Vector3.Transform(Position - point, q);
        SetWorldPose(position, q * Rotation);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vec3.Up);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - Position;
        // Within a distance of about 1e-6 there is no usable direction, so the rotation is left
        // alone.
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = Quat.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>
    /// Goes through the whole subtree and does not stop at children that are already dirty: such a
    /// child may have had HasChanged cleared since, and stopping would leave its move unflagged.
    /// The cost grows with the size of the subtree.
    /// </summary>
    private void MarkDirty()
    {
        dirty = true;
        HasChanged = true;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }
        if (parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            lossyScale = localScale;
            matrixDirty = true;
        }
        else
        {
            // Must run first, because the lines below read the parent's cached fields directly,
            // not through its properties.
            parent.RefreshMatrix();
            // Vectors are rows in System.Numerics, so the left factor acts first: local, then
            // parent. The translation sits in the fourth row, from which the world position is
            // taken.
            localToWorld = LocalMatrix() * parent.localToWorld;
            matrixDirty = false;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            // A plain product per axis, in which rotations between the levels play no part.
            lossyScale = parent.lossyScale * localScale;
            worldPosition = new Vector3(localToWorld.M41, localToWorld.M42, localToWorld.M43);
        }
        dirty = false;
    }

    private void RefreshMatrix()
    {
        Refresh();
        // Holds only for a root, as Refresh builds a child's matrix at once.
        if (matrixDirty)
        {
            localToWorld = LocalMatrix();
            matrixDirty = false;
        }
    }

    /// <summary>
    /// Scale, then rotation, then translation: with scale 2, no rotation and position x = 10, the
    /// local point x = 1 lands on 12.
    /// </summary>
    private Matrix4x4 LocalMatrix() =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>
    /// Copies the local pose and scale only; parent and children stay as they are.
    /// </summary>
    internal void CopyLocalFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkDirty();
    }

    /// <summary>
    /// Links the child without SetParent's cycle check, root list, scene or lifecycle steps, and
    /// keeps its local values. The child must not be in another parent's list, since it is not
    /// removed from one.
    /// </summary>
    internal void AttachChildForClone(Transform child)
    {
        child.parent = this;
        children.Add(child);
        child.MarkDirty();
    }

    /// <summary>
    /// Only cuts the link: the object is not added to the scene's roots, and world values already
    /// cached remain readable.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }
}
