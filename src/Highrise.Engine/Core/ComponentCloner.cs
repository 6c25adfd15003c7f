/*
 * Rewires a copied component through reflection: RemapReferences walks the instance fields that
 * FieldsOf lists and replaces each scene reference found in the map, which leads from source
 * objects to their copies. It handles single references, arrays and generic lists of scene types,
 * and leaves other fields as they are. The map must already hold the whole copied hierarchy, since
 * a reference missing from it keeps its old target. Field lists are cached per component type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Highrise.Engine;

/// <summary>
/// After a copy, points a component's references to objects and components of the copied hierarchy
/// at their copies, the way a copied object keeps its inner wiring.
/// </summary>
internal static class ComponentCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static void RemapReferences(Component component, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(component.GetType()))
        {
            var value = field.GetValue(component);
            switch (value)
            {
                case null:
                    continue;
                case GameObject or Component when map.TryGetValue(value, out var copy):
                    field.SetValue(component, copy);
                    break;
                // A memberwise copy shares its array with the source, so the array is cloned
                // before any element changes. With only A in the map, [A, B, null] becomes [A's
                // copy, B, null].
                case Array array when IsSceneType(array.GetType().GetElementType()):
                    var newArray = (Array)array.Clone();
                    for (int i = 0; i < newArray.Length; i++)
                    {
                        if (newArray.GetValue(i) is { } item && map.TryGetValue(item, out var mapped))
                        {
                            newArray.SetValue(mapped, i);
                        }
                    }

                    field.SetValue(component, newArray);
                    break;
                // Lists are rebuilt for the same reason, in order and with nulls kept. Collections
                // of other element types stay shared unless OnCloned replaces them.
                case IList list when value.GetType().IsGenericType && IsSceneType(value.GetType().GetGenericArguments()[0]):
                    var newList = NewListLike(value);
                    foreach (var item in list)
                    {
                        newList.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                    }

                    field.SetValue(component, newList);
                    break;
            }
        }
    }

    private static bool IsSceneType(Type? type) =>
        type != null && (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type));

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Only generic lists of scene objects get here; the list types' own constructors are never trimmed away.")]
    private static IList NewListLike(object list) => (IList)Activator.CreateInstance(list.GetType())!;

    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type)
    {
        if (Fields.TryGetValue(type, out var known))
        {
            return known;
        }

        var list = new List<FieldInfo>(type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        // Reflection on a derived type does not return the private fields of its base classes, so
        // each level is read with DeclaredOnly, which also keeps a field from being listed twice.
        // The walk stops before Component, so its own fields, such as the owning GameObject, are
        // not remapped here.
        for (var current = type.BaseType; current != null && current != typeof(Component); current = current.BaseType)
        {
            list.AddRange(DeclaredFields(current));
        }

        return Fields.GetOrAdd(type, [.. list]);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Base types between a component and Component are component types too, and the annotation on Component keeps their fields.")]
    private static FieldInfo[] DeclaredFields(Type componentBase) =>
        componentBase.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
}
