using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pendlow.Engine.Hosting;

/// <summary>
/// Compiles the methods of the given assemblies on a worker thread while the loading screen shows,
/// so the first result screen, the first panel of a kind and the first song's frames do not stop to
/// compile code they meet for the first time. Nothing is run: only compiled.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts compiling at a low priority; the task ends with the number of methods compiled.</summary>
    public static Task<int> Start(params Assembly[] assemblies) => Task.Factory.StartNew(() =>
    {
        Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
        int n = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                    try { RuntimeHelpers.PrepareMethod(method.MethodHandle); n++; }
                    catch (Exception e) when (e is ArgumentException or BadImageFormatException or InvalidOperationException or NotSupportedException or TypeLoadException) { }
                }
            }
        }
        return n;
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
