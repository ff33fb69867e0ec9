using System.Reflection;

namespace Pool.Engine;

/// <summary>
/// Marks a static, parameterless method that builds a scene. <see cref="Register"/> finds them all,
/// so adding a scene needs no edit to a shared list.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SceneAttribute(string name) : Attribute
{
    public string Name { get; } = name;

    /// <summary>Registers every scene builder of an assembly with a game.</summary>
    public static void Register(Runtime runtime, Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var attr = method.GetCustomAttribute<SceneAttribute>();
                if (attr == null)
                    continue;
                if (method.GetParameters().Length != 0 || method.ReturnType != typeof(void))
                    throw new InvalidOperationException($"Scene builder {type.Name}.{method.Name} must be static void and take no arguments.");
                var build = method.CreateDelegate<Action>();
                runtime.Scenes.Register(attr.Name, build);
            }
        }
    }
}
