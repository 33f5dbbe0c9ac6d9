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
    /// <summary>The scene's warm-up, as a scene service: what is started, and whether it has ended.</summary>
    public sealed class Job
    {
        public Task? Running;
        /// <summary>True once the warm-up ended (or when none was started, as in tests that build scenes directly).</summary>
        public bool Done => Running == null || Running.IsCompleted;
    }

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
                FillLambdaCache(type);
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

    /// <summary>
    /// A lambda that captures nothing is made into a delegate the first time its line runs, and the
    /// compiler keeps that delegate in a static field of the class's lambda holder ("&lt;&gt;c", field
    /// "&lt;&gt;9__N_M" for method "&lt;Name&gt;b__N_M"). Making them here spares the first song (and the
    /// first of every screen) those allocations. The delegate is the one the line would make itself.
    /// </summary>
    private static void FillLambdaCache(Type holder)
    {
        if (holder.Name != "<>c" || !holder.IsNested) return;
        var instance = holder.GetField("<>9", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)?.GetValue(null);
        if (instance == null) return;
        foreach (var field in holder.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        {
            if (!field.Name.StartsWith("<>9__", StringComparison.Ordinal) || !typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
            string suffix = "b__" + field.Name["<>9__".Length..];
            var method = holder.GetMethods(All).FirstOrDefault(m => m.Name.EndsWith(suffix, StringComparison.Ordinal) && m.Name.StartsWith('<'));
            if (method == null) continue;
            try
            {
                if (field.GetValue(null) == null) field.SetValue(null, Delegate.CreateDelegate(field.FieldType, instance, method));
            }
            catch (Exception e) when (e is ArgumentException or MemberAccessException or FieldAccessException or InvalidOperationException) { }
        }
    }
}
