using System.Collections.Concurrent;
using Engine;

namespace Tovrel.Building;

/// <summary>Makes the scene unit of a node: a scene object carrying the component of the node's unit class.</summary>
public static class UnitFactory
{
    private static readonly string[] _namespaces = ["Tovrel.Building.", "Tovrel.Building.Units."];

    private static readonly ConcurrentDictionary<UnitType, Type?> _classes = new();

    /// <summary>The unit class of a type, or null when the type names none; a type the program does not know shows as a placeholder box.</summary>
    public static Type? GetUnitClass(UnitType type) =>
        !type.isKnown ? typeof(PlaceholderUnit) : _classes.GetOrAdd(type, static t => _Find(t.name));

    /// <summary>The node's scene unit, initialised with the node; null when its type is not a unit class.</summary>
    public static Unit? Build(UnitRefer node)
    {
        var type = GetUnitClass(node.unitType);
        if (type == null)
        {
            Log.Error("Can not create unit of type " + node.unitType.name);
            return null;
        }
        var sceneObject = new SceneObject(node.displayName);
        var unit = (Unit)sceneObject.AddComponent(type);
        return unit.Init(node);
    }

    /// <summary>Adds a unit of class <typeparamref name="T"/> to an existing scene object, with a node of its own.</summary>
    public static T Build<T>(IBuildManager manager, SceneObject sceneObject, ValidateFlag addFlags, ValidateFlag removeFlags, UnitOption options, Unit? selectionMaster = null)
        where T : Unit, new()
    {
        var unit = sceneObject.AddComponent<T>();
        unit.options = options;
        unit.selectionMaster = selectionMaster;
        unit.Init(manager);
        unit.AddDirty(addFlags);
        unit.RemoveDirty(removeFlags);
        return unit;
    }

    /// <summary>As the other overload, on a new scene object named <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static T Build<T>(IBuildManager manager, Transform parent, string? name, ValidateFlag addFlags, ValidateFlag removeFlags, UnitOption options, Unit? selectionMaster = null)
        where T : Unit, new()
    {
        var sceneObject = new SceneObject(name ?? "unnamed");
        sceneObject.Transform.SetParent(parent, false);
        return Build<T>(manager, sceneObject, addFlags, removeFlags, options, selectionMaster);
    }

    private static Type? _Find(string className)
    {
        foreach (var ns in _namespaces)
        {
            var type = typeof(Unit).Assembly.GetType(ns + className);
            if (type != null && type.IsSubclassOf(typeof(Unit)) && !type.IsAbstract)
                return type;
        }
        return null;
    }
}
