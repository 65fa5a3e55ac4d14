/*
 * Walks the types of the given assemblies and has the runtime compile each declared method that
 * has a body and no open generic parameters, on the calling thread. Constructors are left out, as
 * GetMethods does not return them.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vellomir.Desktop;

/// <summary>Compiles the code of the first frame on a spare core while the window opens, so the first frame is not spent compiling.</summary>
internal static class JitWarmup
{
    public static void Prepare(params Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
        {
            Type[] types;
            // Types that fail to load appear as null in the exception's list; the others are still
            // prepared.
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.IsGenericTypeDefinition || type.IsInterface) continue;
                foreach (var m in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static))
                {
                    if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) continue;
                    // A method the runtime refuses to prepare is skipped, so one refusal does not
                    // end the walk.
                    try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException) { }
                }
            }
        }
    }
}
