/*
 * Looks up a method by reflection and binds it to its target as an ordinary Action, so a wrong
 * name throws at Bind.
 */
using System.Reflection;

namespace Tarvoline.Platform;

/// <summary>Finds a behaviour's parameterless method by name, for timers and messages called by name.</summary>
internal static class MethodByName
{
    public static Action Bind(object target, string methodName) =>
        (Action)Find(target.GetType(), methodName).CreateDelegate(typeof(Action), target);

    private static MethodInfo Find(Type type, string methodName)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Private methods of a base class are not found through the derived type, hence the walk
        // upwards; the most derived void match wins.
        for (var t = type; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(methodName, flags, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        throw new ArgumentException($"{type.Name} has no parameterless void method named '{methodName}'");
    }
}
