using System.Collections;
using System.Collections.Concurrent;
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
                case IList list when value.GetType().IsGenericType && IsSceneType(value.GetType().GetGenericArguments()[0]):
                    var newList = (IList)Activator.CreateInstance(value.GetType())!;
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

    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var current = t; current != null && current != typeof(Component); current = current.BaseType)
        {
            list.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        return [.. list];
    });
}
