/*
 * Clones a game object tree in separate passes, because a field may refer to an object that is
 * copied later. CopyTree first builds the objects and components and records source-to-copy pairs
 * in a map. CopyFields then fills the components through CopyValue, which uses that map to
 * redirect references, and OnCloned runs once the fields are complete. Last, the clone is
 * parented, posed and given a scene before Lifecycle.Reevaluate starts its callbacks.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Varo.Engine.Scenes;

namespace Varo.Engine.Core;

/// <summary>
/// Deep-copies a hierarchy with its components. Value fields are copied; references into the template's
/// own hierarchy are remapped to the copies; references outside it are kept; arrays, lists and
/// [Serializable] classes are copied with the same remapping. Fields marked [NonSerialized] and delegates
/// are left at their constructor values.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
    {
        if (template.destroyed)
        {
            throw new ArgumentException("Cannot clone a destroyed object.", nameof(template));
        }
        // Pairs are matched by object identity, whatever equality the objects define themselves.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var clone = CopyTree(template, map);
        foreach (var (source, copy) in map)
        {
            // Transforms are left out because CopyTree has already copied their local values and
            // linked the new parents; copying their fields here would overwrite that.
            if (source is Component sourceComponent && sourceComponent is not Transform)
            {
                CopyFields(sourceComponent, (Component)copy, map);
            }
        }
        // A separate loop, so that a component rebuilding its state can rely on the fields of the
        // other copies being filled in.
        foreach (var (source, copy) in map)
        {
            if (source is Component sourceComponent)
            {
                ((Component)copy).OnCloned(sourceComponent);
            }
        }

        if (parent is not null)
        {
            // Attached before posing, since a world pose can be turned into local values only
            // against the final parent. With no position and worldPositionStays false, the local
            // values copied from the template stay, now relative to this parent.
            parent.AttachChildForClone(clone.Transform);
            if (position.HasValue)
            {
                clone.Transform.SetWorldPose(position.Value, rotation ?? Quaternion.Identity);
            }
            else if (worldPositionStays)
            {
                clone.Transform.SetWorldPose(template.Transform.Position, template.Transform.Rotation);
            }
            if (parent.gameObject.scene is { } parentScene)
            {
                Lifecycle.SetSceneRecursive(clone.Transform, parentScene);
            }
        }
        else
        {
            if (position.HasValue)
            {
                clone.Transform.SetWorldPose(position.Value, rotation ?? Quaternion.Identity);
            }
            // A clone without a parent becomes a scene root, so it is also entered in the scene's
            // root list; a parented clone just takes over its parent's scene.
            var scene = Engine.Current.SceneManager.SceneForNewObjects;
            Lifecycle.SetSceneRecursive(clone.Transform, scene);
            scene.AddRoot(clone);
        }
        // Awake and OnEnable run now, with the clone already placed.
        Lifecycle.Reevaluate(clone, false);
        return clone;
    }

    /// <summary>The clone's copy of a component of the template's root object.</summary>
    public static Component FindCounterpart(Component templateComponent, GameObject clone) =>
        clone.components[templateComponent.GameObject.components.IndexOf(templateComponent)];

    /// <summary>
    /// Copies one object, then its children recursively, adding each pair to the map. Destroyed
    /// components and children are skipped and get no map entry, so a reference to one of them
    /// still points at the template's instance after cloning.
    /// </summary>
    private static GameObject CopyTree(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(source.Name, (Scene?)null)
        {
            Tag = source.Tag,
            IsStatic = source.IsStatic,
        };
        copy.Layer = source.Layer;
        // Done before components are attached, so they join an object that is already inactive.
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.components)
        {
            if (component is Transform || component.destroyed)
            {
                continue;
            }
            // Accepts a non-public parameterless constructor as well. It runs here, before the
            // template's values are copied over its results.
            var componentCopy = (Component)Activator.CreateInstance(component.GetType(), true)!;
            if (component is SwitchableComponent behaviour)
            {
                ((SwitchableComponent)componentCopy).SetEnabledSilently(behaviour.EnabledField);
            }
            copy.AttachComponentSilently(componentCopy);
            map[component] = componentCopy;
        }
        foreach (var child in source.Transform.children)
        {
            if (child.gameObject.destroyed)
            {
                continue;
            }
            var childCopy = CopyTree(child.gameObject, map);
            copy.Transform.AttachChildForClone(childCopy.Transform);
            // The child was built without a parent, so its active state has to be worked out again
            // now that it has one.
            childCopy.RecomputeActiveInHierarchy();
        }
        return copy;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Walks up the base types because reflection does not return a base class's private
        // fields; DeclaredOnly keeps inherited fields from being listed twice.
        for (var current = t; current is not null && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // This keeps runtime bookkeeping out of clones: a cloned Behaviour starts with
                // started false and its slots at -1, even if the template is already running.
                if (field.IsDefined(typeof(NonSerializedAttribute), false))
                {
                    continue;
                }
                if (typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    continue;
                }
                fields.Add(field);
            }
        }
        return fields.ToArray();
    });

    private static void CopyFields(object source, object target, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            var value = field.GetValue(source);
            field.SetValue(target, CopyValue(value, map));
        }
    }

    /// <summary>
    /// Picks the copy rule by runtime type, and the order matters: engine objects are caught before
    /// the [Serializable] test, so they are remapped or kept but not deep-copied. A value that
    /// matches no rule is shared between template and clone.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        if (value is null)
        {
            return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is decimal)
        {
            return value;
        }
        if (value is EngineObject engineObject)
        {
            return map.TryGetValue(engineObject, out var mapped) ? mapped : value;
        }
        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var copy = Array.CreateInstance(elementType, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), map), i);
            }
            return copy;
        }
        // Matches List<> itself; a class derived from it falls through to the later rules.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list)
            {
                copy.Add(CopyValue(item, map));
            }
            return copy;
        }
        if (type.IsValueType)
        {
            // Structs may hold references (rare); copy their fields with remapping when they do.
            return ContainsReferences(type) ? CopyObject(value, map) : value;
        }
        // The attribute is not looked up on base classes, so a subclass needs its own. Without a
        // parameterless constructor the instance stays shared.
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        {
            return CopyObject(value, map);
        }
        return value;
    }

    /// <summary>
    /// Checks nested structs recursively. Vector3 has just float fields and gives false, so it is
    /// copied whole; a struct with a string or class field gives true and is rebuilt field by
    /// field.
    /// </summary>
    private static bool ContainsReferences(Type type)
    {
        foreach (var field in FieldsOf(type))
        {
            var fieldType = field.FieldType;
            if (!fieldType.IsValueType || (!fieldType.IsPrimitive && !fieldType.IsEnum && fieldType != type && ContainsReferences(fieldType)))
            {
                return true;
            }
        }
        return false;
    }

    private static object CopyObject(object value, Dictionary<EngineObject, EngineObject> map)
    {
        var type = value.GetType();
        // The copy stays boxed as object, so for a struct SetValue changes this box and not a
        // temporary.
        var copy = type.IsValueType ? Activator.CreateInstance(type)! : Activator.CreateInstance(type, true)!;
        foreach (var field in FieldsOf(type))
        {
            field.SetValue(copy, CopyValue(field.GetValue(value), map));
        }
        return copy;
    }
}
